namespace Quorvane.Game.Ads;

/// <summary>Where the stand-in services draw: their banner strip, and their cartoon (true to the callback when it ran to its end, false when closed early).</summary>
public interface IStandInScreen
{
    void ShowBanner();

    void PlayVideo(Action<bool> ended);
}
