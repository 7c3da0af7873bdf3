using Quorvane.Engine;
using Quorvane.Game.Ads;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Ads;

/// <summary>The game's own stand-in services and their cartoon, in the real level.</summary>
public sealed class StandInAdsTests
{
    /// <summary>
    /// Searches anew at each call and gives null when no cartoon is showing, so it serves as the
    /// test for "still playing".
    /// </summary>
    private static SceneObject? Cartoon(AdsFixture f) => f.Game.Runtime.Find(AdStandInLayout.VideoName);

    [Fact]
    public void CartoonClosedEarly_IsASkip_ThenTheNetworksVideoWatchedToItsEnd_Unlocks()
    {
        using var f = new AdsFixture(standIns: StandInAdMode.Always);
        // Taken before the cartoon opens, so the same music source can be checked during and after
        // it.
        var music = SoundManager.Instance!.gameplayMusic!;
        f.PressSponge();
        f.PressWatch();
        Assert.NotNull(Cartoon(f));
        Assert.True(music.Mute, "the scene's music plays under the cartoon");
        f.Game.StepSeconds(2f);
        f.Game.Tap(f.Game.ScreenPointOf(Cartoon(f)!.Find("CloseButton")!)).StepSeconds(0.5f);
        Assert.Null(Cartoon(f));
        Assert.False(music.Mute);
        // A skip returns the player to the open dialog, which is why Watch can be pressed again
        // below without pressing the sponge.
        Assert.True(f.Dialog.ActiveSelf);
        Assert.True(f.SpongeLocked);
        Assert.Equal(1, f.LogCount("Video was skipped - Do NOT reward the player"));

        // The platform's placement is spent; the network's video is the one still loaded.
        f.PressWatch();
        // Fetched after the second press, because the first cartoon is gone and this is a new one.
        var video = Cartoon(f)!.GetComponent<StandInVideo>()!;
        f.Game.StepSeconds(StandInVideo.Duration / 2f);
        // Half the duration gives a progress near 0.5; the margin covers the frames already
        // stepped by PressWatch.
        Assert.InRange(video.Progress, 0.4f, 0.6f);
        // Half the video is already over, so a limit of one full duration is ample, and the step
        // ends as soon as the cartoon disappears.
        Assert.True(f.Game.StepUntil(() => Cartoon(f) is null, StandInVideo.Duration));
        f.Game.StepSeconds(0.5f);
        Assert.False(f.SpongeLocked);
        Assert.False(f.Dialog.ActiveSelf);
        // Two cartoons were shown but each network event is logged once, which proves that the
        // first one came from the platform service.
        Assert.Equal(1, f.LogCount("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, f.LogCount("HandleRewardBasedVideoClosed event received"));
    }

    /// <summary>
    /// Never differs from Fail in staying silent: it brings neither banner nor failure message,
    /// while Fail reports that the first load failed. Both leave the sponge press without a video.
    /// </summary>
    [Theory]
    [InlineData(StandInAdMode.Always, 1, 0)]
    [InlineData(StandInAdMode.Never, 0, 0)]
    [InlineData(StandInAdMode.Fail, 0, 1)]
    public void Modes_BannerAndFirstLoad(StandInAdMode mode, int bannersShown, int failures)
    {
        using var f = new AdsFixture(standIns: mode);
        Assert.Equal(bannersShown, f.LogCount("HandleAdLoaded event received"));
        Assert.Equal(bannersShown == 1, f.Game.Runtime.Find(AdStandInLayout.BannerName) is not null);
        Assert.Equal(failures, f.LogCount("HandleRewardBasedVideoFailedToLoad event received with message: " + StandInAdNetwork.NoFillMessage));
        f.PressSponge();
        Assert.Equal(mode == StandInAdMode.Always, f.Dialog.ActiveSelf);
        Assert.Equal(mode != StandInAdMode.Always, f.NotAvailable.ActiveSelf);
    }
}
