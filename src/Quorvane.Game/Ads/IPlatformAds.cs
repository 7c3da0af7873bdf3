namespace Quorvane.Game.Ads;

/// <summary>How a video of the platform's ads service ended.</summary>
public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>The platform's own ads service: placements that are ready or not, shown with a result.</summary>
public interface IPlatformAds
{
    void Initialize(string gameId);

    bool IsReady(string placementId);

    void Show(string placementId, Action<ShowResult> result);
}
