using Quorvane.Engine;
using Quorvane.Game.Ads;

namespace Quorvane.Exerciser;

/// <summary>The child and the rewarded video: the offer answered, the cartoon watched to the end or closed early.</summary>
public sealed partial class RandomChild
{
    private const string WatchButtonPath = "AnimationHolder/Body/WatchButton";
    private const string LaterButtonPath = "AnimationHolder/Body/LaterButton";
    private const string OkButtonPath = "AnimationHolder/Body/OkButton";
    private const string VideoCloseButton = "CloseButton";

    /// <summary>How often the child watches an offered video rather than saying later.</summary>
    private const double WatchShare = 0.6;

    /// <summary>How often the child closes the cartoon before it ends (a skip: no reward).</summary>
    private const double SkipShare = 0.25;

    /// <summary>Watch or later on the offer, the tick on the not-available pop-up; any of its buttons when its layout differs.</summary>
    private void AnswerOffer(SceneObject offer)
    {
        Wait(0.4f);
        string path = offer.Find(OkButtonPath) is not null ? OkButtonPath : rng.NextDouble() < WatchShare ? WatchButtonPath : LaterButtonPath;
        if (offer.Find(path) is { ActiveInHierarchy: true } button) TapOn(button);
        else PressAButton();
        Wait(0.5f);
    }

    private void WatchOrSkip(SceneObject video)
    {
        Report.PopUps.Add(video.Name);
        if (rng.NextDouble() < SkipShare && video.Find(VideoCloseButton) is { } close)
        {
            Wait(rng.NextSingle() * StandInVideo.Duration * 0.5f);
            if (!video.IsDestroyed) TapOn(close);
        }
        else
        {
            WaitUntil(() => video.IsDestroyed, StandInVideo.Duration + 2f);
        }
        Wait(0.5f);
    }
}
