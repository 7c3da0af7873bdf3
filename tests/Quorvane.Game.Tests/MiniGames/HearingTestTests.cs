/*
 * Plays the hearing test from the drop of the headphones to the close of the pop-up. After the
 * drop the buttons arrive, then one instrument sounds while the menu music is silenced; an answer,
 * the end of the sound or closing leads on from there. The game picks the instrument, so tests
 * read testingSoundIndex once Listen has returned and choose right or wrong buttons from it. Each
 * ending is also checked for the music's volume, which the game has to give back.
 */
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Game.Frame;
using Quorvane.Game.MiniGames.HearingTest;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>The hearing test in Leo's level, opened by dropping the headphones on his ear, played with the scripted pointer.</summary>
public sealed class HearingTestTests : IDisposable
{
    /// <summary>
    /// Time from the drop to the test sound: the wait before the buttons come plus the time they
    /// take to arrive.
    /// </summary>
    private const float Listening = HearingTest.ArriveDelay + HearingTest.ArriveSeconds;

    private readonly CareLevel care;
    private readonly HoldItemOverItem headphones;
    private readonly SceneObject popup;
    private readonly HearingTest test;

    public HearingTestTests()
    {
        care = MiniGameLevel.Open(MiniGameLevel.Leo, 12);
        headphones = MiniGameLevel.DropOnTarget(care, MiniGameTools.HeadphonesName);
        popup = headphones.itemPopup!;
        test = popup.GetComponent<HearingTest>()!;
    }

    public void Dispose() => care.Dispose();

    private SoundPlayer Music => SoundManager.Instance!.menuMusic!;

    /// <summary>
    /// Players are found by the sound bank's names and buttons by the layout's. One index serves
    /// both, so the two lists must stay in the same order.
    /// </summary>
    private SoundPlayer Player(int i) => popup.Find(SoundBank(i))!.GetComponent<SoundPlayer>()!;

    private static string SoundBank(int i) => Game.Content.SoundBank.InstrumentNames[i];

    private string ButtonPath(int i) => $"AnimationHolder/Body/{HearingTestLayout.ButtonsName}/{HearingTestLayout.Instruments[i].Name}";

    /// <summary>
    /// Goes through a real tap at the button's present place on the screen, so the button must be
    /// reachable and not just wired up.
    /// </summary>
    private void Press(int instrument) => care.Game.Tap(MiniGameLevel.At(care, popup, ButtonPath(instrument)));

    private void PressReplay() => care.Game.Tap(MiniGameLevel.At(care, popup, "AnimationHolder/Body/" + HearingTestLayout.ReplayName));

    private Animator Buttons => test.buttonsAnimator!;

    /// <summary>Waits from the drop until the test sound plays.</summary>
    private void Listen() => Assert.True(care.Game.StepUntil(() => test.gameStarted, Listening + 0.2f), "no test sound");

    [Fact]
    public void PressesWhileTheButtonsArrive_AreIgnored_ThenOneInstrumentPlaysWithTheMusicSilenced()
    {
        care.Game.StepSeconds(1.2f);
        Assert.Equal(HearingTest.ButtonsArriveState, Buttons.CurrentStateName);
        for (int i = 0; i < HearingTest.InstrumentCount; i++)
        {
            // Called directly as well as tapped, so the method itself must ignore early answers,
            // whatever state the button is in.
            test.SoundSelected(i);
            Press(i);
        }
        Assert.False(test.gameStarted);
        Assert.False(headphones.itemsDone[0]);
        Assert.Equal(HearingTest.ButtonsArriveState, Buttons.CurrentStateName);
        // The music plays on at its normal volume until the test sound starts.
        Assert.Equal(AppObjects.MusicVolume, Music.Volume);

        Listen();
        Assert.Equal(0f, Music.Volume);
        // Compares all four players at once: for index 2 the pattern must be false, false, true,
        // false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == test.testingSoundIndex), Enumerable.Range(0, 4).Select(i => Player(i).IsPlaying));
    }

    [Fact]
    public void RightAnswer_StopsTheSound_FinishesTheHeadphonesAndCountsForThePhase_AndGivesTheMusicBack()
    {
        var level = care.Level;
        Listen();
        // Kept in a local because the checks below need the instrument that was playing when the
        // answer was given.
        int heard = test.testingSoundIndex;
        care.Game.Audio.Clear();
        Press(heard);
        Assert.False(Player(heard).IsPlaying);
        Assert.Equal(HearingTest.CorrectStates[heard], Buttons.CurrentStateName);
        Assert.True(headphones.itemsDone[0]);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.Equal("ItemDoneAnimation", headphones.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        Assert.Contains(HearingTest.RightSound, care.Game.Audio.Played);
        Assert.Equal(AppObjects.MusicVolume, Music.Volume);
        var drag = headphones.GetComponent<ItemDragScript>()!;
        // The headphones are on their way home and let go, yet their drag is enabled.
        Assert.True(drag.Enabled && drag.returningToStartPosition && !drag.isHoldingItem);

        // Further presses change nothing.
        Press((heard + 1) % 4);
        // The button after the heard one is a wrong answer (3 wraps to 0), so had it counted, the
        // state would have changed.
        Assert.Equal(HearingTest.CorrectStates[heard], Buttons.CurrentStateName);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
    }

    [Fact]
    public void WrongAnswer_StopsTheSoundAndGivesTheMusicBackAtOnce_ThenPressesWaitForTheReplay()
    {
        Listen();
        int heard = test.testingSoundIndex;
        // Two further on is never the heard one: 0 gives 2 and 3 gives 1.
        int wrong = (heard + 2) % 4;
        care.Game.Audio.Clear();
        Press(wrong);
        Assert.False(Player(heard).IsPlaying);
        Assert.Equal(AppObjects.MusicVolume, Music.Volume);
        Assert.Equal(HearingTest.WrongChoiceState, Buttons.CurrentStateName);
        Assert.Contains(HearingTest.WrongSound, care.Game.Audio.Played);
        Assert.False(headphones.itemsDone[0]);
        Assert.True(test.replayControl!.ActiveSelf);

        // Until the replay has started a new sound, no press counts.
        Press(heard);
        // This press was the right instrument, so only the wait for the replay can have kept it
        // from counting.
        Assert.False(headphones.itemsDone[0]);
        Assert.Equal(HearingTest.WrongChoiceState, Buttons.CurrentStateName);

        PressReplay();
        Assert.Equal(HearingTest.RestartGameState, Buttons.CurrentStateName);
        Assert.False(test.replayControl.ActiveSelf);
        // Stops 0.1 s short of the restart; the next step ends 0.05 s past it, which pins the
        // start between the two.
        care.Game.StepSeconds(HearingTest.RestartSeconds - 0.1f);
        Assert.False(test.gameStarted);
        care.Game.StepSeconds(0.15f);
        Assert.True(test.gameStarted);
        Assert.True(Player(test.testingSoundIndex).IsPlaying);
        Assert.Equal(0f, Music.Volume);
        // Reads the index again, because the replay starts a new sound that need not be the
        // earlier one.
        Press(test.testingSoundIndex);
        Assert.True(headphones.itemsDone[0]);
    }

    [Fact]
    public void SoundEndedUnanswered_ShowsTheReplay()
    {
        Listen();
        Assert.False(test.replayControl!.ActiveSelf);
        // Waits out the whole clip without answering. The replay appears, but the round stays
        // open.
        care.Game.StepSeconds(Player(test.testingSoundIndex).Clip!.Length + 0.1f);
        Assert.True(test.replayControl.ActiveSelf);
        Assert.True(test.gameStarted, "the child may still answer");
    }

    [Theory]
    [InlineData(Listening + 0.8f)]  // while the sound plays
    [InlineData(Listening + 0.1f)]  // just before it starts: it starts while the pop-up goes away
    public void Close_StopsTheSound_AndTheMusicComesBack(float after)
    {
        // The tap comes 0.3 s before the given time: about 0.5 s into the sound in the first case,
        // about 0.2 s before it is due in the second.
        care.Game.StepSeconds(after - 0.3f);
        care.Game.Tap(MiniGameLevel.At(care, popup, "AnimationHolder/Body/CloseButton"));
        Assert.True(care.Game.StepUntil(() => !popup.ActiveSelf, 1f));
        // Gives a sound that was due during the closing time to show up, so silence afterwards
        // means it was stopped or never begun.
        care.Game.StepSeconds(0.5f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Player(i).IsPlaying));
        Assert.Equal(AppObjects.MusicVolume, Music.Volume);
        Assert.False(test.gameStarted);
        Assert.False(headphones.itemsDone[0]);
        // The headphones can be picked up again.
        Assert.True(headphones.GetComponent<ItemDragScript>()!.Enabled);
    }

    [Fact]
    public void Child_HearsTheInstrumentPressesItsButtonAndCloses_ThePhaseLeadsOnToARowThatTakesPresses()
    {
        Listen();
        Press(test.testingSoundIndex);
        // Lets the answer's effects run for a moment before the shared closing steps begin.
        care.Game.StepSeconds(0.5f);
        MiniGameLevel.CloseAndGoOn(care, popup, "hearing test");
    }
}
