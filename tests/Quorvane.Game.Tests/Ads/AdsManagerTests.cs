/*
 * Follows a press on the padlocked tool through AdsManager to an advert service and back to the
 * unlocked tool. The fakes never finish or load a video by themselves: a test sets readiness,
 * presses, then invokes the stored callback or raises an event, and steps the game so the result
 * can take effect. The other tests cover failed loads in two scenes and the date from which
 * adverts run. The checks read dialogs, the tool's components, saved settings and log lines.
 */
using Quorvane.Game.Ads;
using Quorvane.Game.Tests.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Ads;

/// <summary>The ads front between the padlocked tool and the two advert services.</summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// The full rewarded path through the platform service: readiness opens the dialog, Watch
    /// starts the video, and only the Finished result unlocks the tool.
    /// </summary>
    [Fact]
    public void PlatformReady_ToolPressed_WatchFinished_ClosesTheDialogAndUnlocksForGood()
    {
        using var f = new AdsFixture();
        // Set after the level has started, so the press must ask for readiness afresh and not rely
        // on an answer from start-up.
        f.Platform.Ready = true;
        f.PressSponge();
        Assert.True(f.Dialog.ActiveSelf, "no watch-video dialog");

        f.PressWatch();
        // The fake keeps the result callback, so the video counts as still running until the test
        // invokes it.
        var show = Assert.Single(f.Platform.Shows);
        Assert.Equal(0, f.Network.Video.Shows);
        show(ShowResult.Finished);
        f.Game.StepSeconds(0.5f);

        Assert.False(f.Dialog.ActiveSelf);
        Assert.False(f.SpongeLocked);
        Assert.True(f.Sponge.GetComponent<ItemDragScript>()!.Enabled);
        // The saved setting is what makes the unlock last beyond this scene; removing the padlock
        // component alone would not.
        Assert.Equal(VideoItem.UnlockedValue, f.Game.Runtime.Settings.GetString("Tool34"));
        Assert.Equal(2, f.Platform.Initializations);
        // The reward flag is static and must be down again once the reward is given, or it could
        // be taken as a reward for a later video.
        Assert.False(AdsManager.rewardPlayer);
    }

    [Fact]
    public void OnlyTheNetworkLoaded_ItsVideoRewards_ThenItsCloseLoadsTheNext()
    {
        using var f = new AdsFixture();
        // Marks the network's video as loaded while the platform stays unready, so the manager has
        // to use the network.
        f.Network.Video.RaiseLoaded();
        f.PressSponge();
        Assert.True(f.Dialog.ActiveSelf);

        f.PressWatch();
        Assert.Equal(1, f.Network.Video.Shows);
        // The reward arrives before the video is closed, and it alone must unlock the tool and
        // shut the dialog.
        f.Network.Video.RaiseRewarded();
        f.Game.StepSeconds(0.5f);
        Assert.False(f.Dialog.ActiveSelf);
        Assert.False(f.SpongeLocked);
        Assert.Equal(1, f.LogCount("HandleRewardBasedVideoRewarded event received for 1 Tool"));

        // Loads made since start-up are counted first, so the check concerns only the one caused
        // by closing.
        int loads = f.Network.Video.Loads;
        f.Network.Video.RaiseClosed();
        Assert.Equal(loads + 1, f.Network.Video.Loads);
    }

    [Fact]
    public void PlatformVideoSkipped_LeavesTheDialogOpenAndTheToolLocked()
    {
        using var f = new AdsFixture();
        f.Platform.Ready = true;
        f.PressSponge();
        f.PressWatch();
        // Assert.Single returns the only stored callback, which is invoked at once with a skip.
        // The player stays at the dialog and may try again.
        Assert.Single(f.Platform.Shows)(ShowResult.Skipped);
        f.Game.StepSeconds(1f);

        Assert.True(f.Dialog.ActiveSelf);
        Assert.True(f.SpongeLocked);
        // The lock works by keeping the drag script disabled, so a skip must leave it that way.
        Assert.False(f.Sponge.GetComponent<ItemDragScript>()!.Enabled);
        Assert.Equal(1, f.LogCount("Video was skipped - Do NOT reward the player"));
    }

    [Fact]
    public void NoVideoAnywhere_ToolPressed_OpensTheNotAvailablePopUpOnly()
    {
        using var f = new AdsFixture();
        // Neither fake has been made ready, so the watch-video dialog would have nothing to offer
        // and must stay shut.
        f.PressSponge();
        Assert.True(f.NotAvailable.ActiveSelf);
        Assert.False(f.Dialog.ActiveSelf);
        Assert.True(f.SpongeLocked);

        // Its tick closes it and the level takes presses again.
        f.Game.Tap(f.Game.ScreenPointOf(f.NotAvailable.Find("AnimationHolder/Body/OkButton")!)).StepSeconds(0.5f);
        Assert.False(f.NotAvailable.ActiveSelf);
        // Checked besides the pop-up itself, because the menu's flag could stay set after the
        // pop-up has gone.
        Assert.False(f.Level.menuManager!.popupOpened);
    }

    [Fact]
    public void FirstLoadFailsWhileInTheLevel_OpensNotAvailable_OverAnOpenChoicePopUp()
    {
        using var f = new AdsFixture();
        // Reaches the pop-up as a sibling of the menu's first disabled object, then opens it
        // through the menu manager so that the manager counts it as open.
        var choice = f.Level.menuManager!.disabledObjects[0]!.Parent!.Find("FillingPopup")!;
        f.Level.menuManager.ShowPopUpMenu(choice);
        f.Game.StepSeconds(1.3f);

        f.Network.Video.RaiseFailed("no fill");
        f.Game.Step(2);
        // The failure notice must appear although another pop-up is open, and must not close that
        // one.
        Assert.True(f.NotAvailable.ActiveSelf);
        Assert.True(choice.ActiveSelf);
        Assert.Equal(1, f.LogCount("HandleRewardBasedVideoFailedToLoad event received with message: no fill"));
    }

    [Fact]
    public void LoadFailsInTheCarousel_OpensItsNotAvailablePopUp_WhichItsTickCloses()
    {
        // AdsFixture always starts the level, so this test sets up its own game to start in the
        // character selection scene.
        var network = new FakeAdNetwork();
        using var game = new Quorvane.Engine.Headless.HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            AdsManager.networkOverride = network;
            AdsManager.platformOverride = new FakePlatformAds();
        }, contentRoot: Quorvane.Engine.Headless.HeadlessGame.FindContent());
        game.Start(Quorvane.Game.Scenes.CharacterSelectLayout.Name).StepSeconds(1.5f);
        var menu = game.Menu();
        var popup = menu.disabledObjects[AdsManager.NotAvailableEntryInSelection]!;
        // Confirms that the index points at the right pop-up before its behaviour is tested; a
        // shifted list would otherwise mislead the rest.
        Assert.Equal(Quorvane.Game.Scenes.VideoDialogsLayout.NotAvailableName, popup.Name);

        network.Video.RaiseFailed("no fill");
        game.StepSeconds(1.3f);
        Assert.True(popup.ActiveSelf);
        game.TapOn("Canvas/PopUps/VideoNotAvailable/AnimationHolder/Body/OkButton").StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);
        Assert.False(menu.popupOpened);
    }

    /// <summary>The start date is read month first whatever the locale: a day-first locale would have read 6 February as 2 June.</summary>
    [Theory]
    [InlineData(2019, 2, 5, false, false)]
    [InlineData(2019, 2, 6, true, false)]
    [InlineData(2019, 2, 7, true, true)]
    [InlineData(2019, 2, 7, false, true)]
    [InlineData(2019, 3, 1, true, true)]
    public void BeforeAndAfterTheStartDate_BannerAndWatchFollowIt(int year, int month, int day, bool dayFirstLocale, bool started)
        => TestCultures.With(dayFirstLocale ? TestCultures.DayFirst : TestCultures.MonthFirst, () =>
        {
            // The hour is 23:00, so the switch follows the calendar day: late on the 6th is still
            // before the start, the 7th is after it. 1 March has a smaller day number than 7
            // February and still counts as started, so the whole date is compared.
            using var f = new AdsFixture(new DateTime(year, month, day, 23, 0, 0));
            Assert.Equal(started, f.Ads.CheckDate());
            Assert.Equal(started ? 1 : 0, f.Network.Banners);
            // The platform is made ready in all cases, so before the start date only the date
            // check can hold the video back.
            f.Platform.Ready = true;
            f.Ads.ShowVideoReward();
            Assert.Equal(started ? 1 : 0, f.Platform.Shows.Count);
        });
}
