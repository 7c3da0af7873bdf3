/*
 * Drives the main menu's daily reward pop-up with a fixed clock and prepared settings. MainMenuOn
 * writes the last moment of play and the stored day before the menu starts, since the calendar
 * decides at start-up what to show. The tests then read the result from the settings, the static
 * LevelReward and the animator states. They cover the choice of day, first runs and unreadable
 * texts, changes of locale, and collecting the coins. Moments are stored as text in the current
 * culture, so Written must run under the same culture as the game whose text it is compared with.
 */
using System.Globalization;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Meta;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Meta;

/// <summary>The daily reward calendar of the main menu, on days the test chooses.</summary>
public sealed class DailyRewardsTests
{
    private const string Popup = "Canvas/PopUps/DailyReward";

    /// <summary>
    /// A null quitText or storedDay leaves that key unset, which is how a first run is made. The
    /// clock gives the same moment on each call, so a time stored later in the test equals enter.
    /// </summary>
    private static HeadlessGame MainMenuOn(DateTime enter, string? quitText, int? storedDay)
    {
        var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            LocalClock.Now = () => enter;
            if (quitText is not null) rt.Settings.SetString(DailyRewards.QuitKey, quitText);
            if (storedDay is int d) rt.Settings.SetInt(DailyRewards.LevelRewardKey, d);
        }, contentRoot: HeadlessGame.FindContent());
        game.Start(MainSceneLayout.Name).Step(2);
        return game;
    }

    /// <summary>
    /// Keeps whole seconds but no fractions, so the moments compared through it should be whole
    /// seconds too.
    /// </summary>
    private static string Written(DateTime d) => d.ToString(CultureInfo.CurrentCulture);

    /// <summary>The calendar's cases: (quit, enter, stored day) to the day shown (0 for no pop-up).</summary>
    public static TheoryData<DateTime, DateTime, int, int> Days => new()
    {
        { new(2026, 3, 5, 18, 0, 0), new(2026, 3, 6, 9, 0, 0), 2, 3 },
        { new(2026, 3, 5), new(2026, 3, 8), 2, 1 },
        { new(2025, 12, 31), new(2026, 1, 1), 3, 4 },
        { new(2025, 12, 30), new(2026, 1, 1), 3, 1 },
        { new(2025, 2, 28), new(2025, 3, 1), 1, 2 },
        { new(2024, 2, 28), new(2024, 3, 1), 1, 2 }, // a leap year keeps the calendar's rule
        { new(2024, 2, 29), new(2024, 3, 1), 1, 2 },
        { new(2026, 4, 30), new(2026, 5, 1), 4, 5 },
        { new(2026, 4, 29), new(2026, 5, 1), 4, 1 },
        { new(2026, 3, 31), new(2026, 4, 1), 4, 5 },
        { new(2026, 3, 5, 8, 0, 0), new(2026, 3, 5, 20, 0, 0), 2, 0 },
        { new(2026, 3, 5), new(2026, 3, 6), 6, 1 },
        { new(2026, 3, 5), new(2026, 3, 6), 0, 1 },
        // Mended: gaps of months or years are not the next day.
        { new(2026, 1, 31), new(2026, 3, 1), 2, 1 },
        { new(2024, 12, 31), new(2026, 1, 1), 2, 1 },
        { new(2025, 1, 31), new(2026, 2, 1), 2, 1 },
        { new(2025, 3, 31), new(2026, 1, 1), 2, 1 },
    };

    /// <summary>
    /// The calendar date decides, not 24 hours: from 18:00 on 5 March to 9:00 on 6 March is 15
    /// hours, yet stored day 2 becomes 3. A longer gap starts again at 1, day 6 wraps to 1, and the
    /// same date shows nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Days))]
    public void ComingBack_ShowsTheDayAndStoresIt(DateTime quit, DateTime enter, int storedDay, int shown)
    {
        using var game = MainMenuOn(enter, Written(quit), storedDay);
        var store = game.Runtime.Settings;
        var popup = game.Obj(Popup);
        // On the same date the pop-up stays away and both stored values must be left as they were.
        if (shown == 0)
        {
            Assert.NotEqual(DailyRewards.ArrivalState, popup.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(storedDay, store.GetInt(DailyRewards.LevelRewardKey));
            Assert.Equal(Written(quit), store.GetString(DailyRewards.QuitKey));
            return;
        }
        Assert.Equal(DailyRewards.ArrivalState, popup.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(shown, store.GetInt(DailyRewards.LevelRewardKey));
        Assert.Equal(shown, DailyRewards.LevelReward);
        // Comparing with day == shown tests both directions: the shown day must be animated and
        // white, and the other days must be neither.
        for (int day = 1; day <= DailyRewardLayout.Days; day++)
        {
            var entry = game.Obj(Popup + "/AnimationHolder/Body/Day" + day);
            Assert.Equal(day == shown, entry.GetComponent<Animator>()!.CurrentStateName == DailyRewards.DayState);
            Assert.Equal(day == shown, entry.Find("Image")!.GetComponent<Image>()!.Color == Microsoft.Xna.Framework.Color.White);
        }
    }

    [Fact]
    public void FirstRun_NoPopUp_StoresDayZero_ThenAPauseStoresTheMoment()
    {
        var enter = new DateTime(2026, 3, 5, 10, 0, 0);
        using var game = MainMenuOn(enter, null, null);
        var store = game.Runtime.Settings;
        Assert.NotEqual(DailyRewards.ArrivalState, game.Obj(Popup).GetComponent<Animator>()!.CurrentStateName);
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0, store.GetInt(DailyRewards.LevelRewardKey, -1));
        Assert.False(store.HasKey(DailyRewards.QuitKey));

        // The pause is what stores the moment; just before it the key was still absent.
        game.SetPaused(true);
        Assert.Equal(Written(enter), store.GetString(DailyRewards.QuitKey));
        // Looks in the settings file on disk, so a pause that changed the settings in memory alone
        // would fail.
        Assert.Contains("\"VremeQuit\"", File.ReadAllText(game.SettingsPath));
    }

    /// <summary>Mended: a damaged or foreign moment neither crashes nor stops the menu.</summary>
    [Theory]
    [InlineData("not a date at all", false)]
    [InlineData("", false)]
    [InlineData("2026-03-05T10:00:00", true)]
    public void UnreadableMoment_CountsAsAFirstRun_AndTheMenuTakesPresses(string stored, bool readable)
    {
        using var game = MainMenuOn(new DateTime(2026, 3, 6, 10, 0, 0), stored, 3);
        // Stored day 3 with a readable moment one day earlier gives 4; an unreadable moment resets
        // the day to 0.
        Assert.Equal(readable ? 4 : 0, game.Runtime.Settings.GetInt(DailyRewards.LevelRewardKey));
        Assert.Equal(readable ? 0 : 1, game.Log.Lines.Count(l => l.StartsWith("The last moment of play cannot be read", StringComparison.Ordinal)));
        // A readable moment brings up the pop-up, which has to be collected before the play button
        // can be tapped.
        if (readable) game.TapOn(Popup + "/AnimationHolder/Body/CollectButton").StepSeconds(1.5f);
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo(CharacterSelectLayout.Name);
    }

    /// <summary>Mended: the locale changed between two runs; the old text is read, or counts as a first run, and the menu goes on.</summary>
    [Fact]
    public void WrittenInAnotherLocale_IsReadWithoutAFault()
    {
        // Formatted outside the culture switch, so the game running month-first meets a day-first
        // text.
        var quit = new DateTime(2026, 3, 5, 18, 0, 0).ToString(TestCultures.DayFirst);
        TestCultures.With(TestCultures.MonthFirst, () =>
        {
            using var game = MainMenuOn(new DateTime(2026, 3, 6, 9, 0, 0), quit, 2);
            // 5 March written day-first may be read as 3 May or not at all, so any day from 0 to 6
            // is accepted; what matters is that the menu carries on.
            Assert.InRange(game.Runtime.Settings.GetInt(DailyRewards.LevelRewardKey), 0, 6);
            // Called directly instead of tapped, because the pop-up may not have appeared.
            game.Obj(Popup).GetComponent<DailyRewards>()!.Collect();
            game.StepSeconds(1.5f);
            game.TapOn("Canvas/MainMenu/PlayButton");
            game.RunTo(CharacterSelectLayout.Name);
        });
    }

    /// <summary>Texts written in the current locale's own form are read back, day-first locales too.</summary>
    [Fact]
    public void WrittenInADayFirstLocale_ReadBackInIt_IsTheNextDay()
        => TestCultures.With(TestCultures.DayFirst, () =>
        {
            // Written runs inside the culture switch, so the text is made and read in the same
            // locale.
            using var game = MainMenuOn(new DateTime(2026, 3, 6, 9, 0, 0), Written(new DateTime(2026, 3, 5, 18, 0, 0)), 2);
            Assert.Equal(3, DailyRewards.LevelReward);
        });

    [Fact]
    public void CollectPressedTwice_CountsTheDaysCoinsOnceInTenSteps_ThenLeaves()
    {
        var enter = new DateTime(2026, 3, 6, 9, 0, 0);
        using var game = MainMenuOn(enter, Written(new DateTime(2026, 3, 5, 18, 0, 0)), 2);
        // Gives the pop-up time to arrive before its button is tapped.
        game.StepSeconds(0.7f);
        var text = game.Obj(Popup + "/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text").GetComponent<Text>()!;
        var seen = new List<string>();
        game.TapOn(Popup + "/AnimationHolder/Body/CollectButton");
        game.TapOn(Popup + "/AnimationHolder/Body/CollectButton");
        // Reads the text once per step and records changes, for at most 60 steps. The empty list
        // yields null, so the first text is recorded too.
        for (int i = 0; i < 60 && seen.LastOrDefault() != "300"; i++)
        {
            if (seen.LastOrDefault() != text.Value) seen.Add(text.Value);
            game.Step();
        }
        // Catches what the last step changed, including a count that has run past 300.
        if (seen.LastOrDefault() != text.Value) seen.Add(text.Value);
        // Day 3 pays 300 in ten steps of 30: 30, 60 and so on to 300. A second count started by
        // the second tap would break this sequence.
        Assert.Equal(Enumerable.Range(1, 10).Select(k => (k * 30).ToString(CultureInfo.InvariantCulture)), seen.SkipWhile(v => v == "0"));
        Assert.True(game.Audio.Played.Count(s => s == DailyRewards.CoinSound) >= 10);

        game.StepSeconds(0.5f);
        // Half a second later the total must be unchanged, which rules out a late second count.
        Assert.Equal("300", text.Value);
        Assert.Equal(DailyRewards.DepartingState, game.Obj(Popup).GetComponent<Animator>()!.CurrentStateName);
        // The departing pop-up must stop blocking input, or the play button below could not be
        // pressed.
        Assert.False(game.Obj(Popup).GetComponent<UiGroup>()!.BlocksInput);
        // The moment of the previous day has been replaced by this entry's, so coming back on the
        // same date falls under the no-pop-up case.
        Assert.Equal(Written(enter), game.Runtime.Settings.GetString(DailyRewards.QuitKey));
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo(CharacterSelectLayout.Name);
    }

    [Fact]
    public void DaySix_CollectCountsNothing_MarksItTaken_AndLeaves()
    {
        // Stored day 5 followed by the next date gives day 6, the last in the calendar.
        using var game = MainMenuOn(new DateTime(2026, 3, 6, 9, 0, 0), Written(new DateTime(2026, 3, 5, 18, 0, 0)), 5);
        Assert.Equal(6, DailyRewards.LevelReward);
        game.StepSeconds(0.7f);
        var rewards = game.Obj(Popup).GetComponent<DailyRewards>()!;
        game.TapOn(Popup + "/AnimationHolder/Body/CollectButton").StepSeconds(1f);
        Assert.True(rewards.rewardCompleted);
        // Unlike day 3, the coin text stays at zero, though the reward is still marked as
        // completed and the pop-up departs.
        Assert.Equal("0", rewards.moneyText!.Value);
        Assert.Equal(DailyRewards.DepartingState, game.Obj(Popup).GetComponent<Animator>()!.CurrentStateName);
    }
}
