namespace Quorvane.Game.Ads;

/// <summary>The ad network's one rewarded video of the process.</summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Started;
    event Action<double, string>? Rewarded;
    event Action? Closed;
    event Action? LeftApplication;

    void Load(AdRequest request, string unitId);

    bool IsLoaded();

    void Show();
}
