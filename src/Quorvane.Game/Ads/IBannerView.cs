namespace Quorvane.Game.Ads;

/// <summary>The ad network's full-width banner at the top of the screen.</summary>
public interface IBannerView
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeftApplication;

    void Load(AdRequest request);

    void Show();
}
