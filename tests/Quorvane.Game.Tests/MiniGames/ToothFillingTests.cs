/*
 * Drives the tooth-filling mini-game and the shared mini-game finish through a headless run of
 * Mia's level. The first class opens the pop-up in its constructor, presses on Star1, leads the
 * pointer over the stars and then reads the filler's counters, the stars' alpha, the sounds played
 * and the level's quest counts. The second class calls GameFinished directly on a bare object,
 * after setting the level's counts by hand. Both reach the level through the static
 * LevelManager.levelManager, so a level must be open before that field is read.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.MiniGames;
using Quorvane.Game.MiniGames.ToothFilling;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>The filling pop-up of Mia's level, opened as the pen opens it, played with the scripted pointer.</summary>
public sealed class ToothFillingTests : IDisposable
{
    private readonly HeadlessGame game;
    private readonly SceneObject popup;
    private readonly ToothFillingGame filling;
    private readonly HoldItemOverItem pen;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each one starts with a freshly opened
    /// pop-up and no stars collected.
    /// </summary>
    public ToothFillingTests()
    {
        game = MiaLevel.Open();
        game.StepSeconds(2f);
        var level = LevelManager.levelManager!;
        pen = level.allItems.First(t => t?.Name == "Item5")!.GetComponent<HoldItemOverItem>()!;
        popup = pen.itemPopup!;
        // No drag takes place here, so the pen's current target is set by hand before the pop-up
        // opens. The win tests then expect the result at index 0 of itemsDone, the same index as
        // this target.
        pen.activeTargetObject = pen.targetItems[0];
        level.menuManager!.ShowPopUpMenu(popup);
        game.StepSeconds(0.6f);
        filling = popup.Find("Filler")!.GetComponent<ToothFillingGame>()!;
    }

    public void Dispose() => game.Dispose();

    private Vector2 Star(int n) => game.ScreenPointOf(popup.Find($"AnimationHolder/Body/Star{n}")!);

    private float Alpha(int n) => popup.Find($"AnimationHolder/Body/Star{n}")!.GetComponent<UiGroup>()!.Alpha;

    /// <summary>
    /// Leads a pointer that is already down, so the caller must press first. The move to a star is
    /// spread over 8 steps and followed by 2 frames of rest, in contrast to the one-step jump that
    /// a later test uses on purpose.
    /// </summary>
    private void Visit(params int[] stars)
    {
        foreach (int n in stars) game.Move(Star(n), 8).Step(2);
    }

    [Fact]
    public void StarsInOrder_Count_ARepeatIsIgnored_AnEarlierOneToo()
    {
        game.Press(Star(1)).Step(2);
        // Star1 was already reached by the press, so the path counts 1, 2 and 3. The second visits
        // to Star1 and Star2 change neither the count nor the last name.
        Visit(1, 2, 3, 2);
        Assert.Equal(3, filling.starsCollected);
        Assert.Equal("Star3", filling.lastColliderName);
        // A collected star is drawn at half alpha and one not yet reached at full alpha.
        Assert.Equal(0.5f, Alpha(2));
        Assert.Equal(1f, Alpha(4));
        game.Release();
    }

    [Fact]
    public void JumpAhead_ResetsThePath_AndTheFillerWaitsForTheNextPress()
    {
        game.Press(Star(1)).Step(2);
        Visit(2);
        // Emptying the record first ties the sound checked below to the jump and not to the
        // opening or the earlier stars.
        game.Audio.Clear();
        game.Move(Star(4), 1).Step(2); // a jump: no frame in between
        Assert.Equal(0, filling.starsCollected);
        Assert.Equal("", filling.lastColliderName);
        Assert.False(filling.isHoldingFingerDown);
        Assert.Equal(1f, Alpha(1));
        Assert.Contains("WrongFruitBlenderedSound", game.Audio.Played);
        // The finger is still down at this point. An unchanged position after the next move shows
        // that the filler no longer follows that press.
        var at = filling.SceneObject.Position;
        game.Move(Star(5), 6);
        Assert.Equal(at, filling.SceneObject.Position);
        game.Release();
    }

    [Fact]
    public void ReleaseBeforeTheWin_ResetsPlaysTheResetSound_AndTheHintComesThreeSecondsLaterThenEverySeven()
    {
        game.Press(Star(1)).Step(2);
        Visit(2, 3);
        game.Audio.Clear();
        game.Release();
        Assert.Equal(0, filling.starsCollected);
        Assert.Equal(1f, Alpha(2));
        Assert.Contains("WrongFruitBlenderedSound", game.Audio.Played);
        var hint = filling.tutorialHolder!;
        Assert.False(hint.ActiveSelf);
        // The checks sit on both sides of each due time. The first is at 2.9 s and 3.05 s for the
        // hint due at 3 s; the second is at 9.95 s and 10.1 s for the one due at 10 s, counted
        // from the release.
        game.StepSeconds(2.9f);
        Assert.False(hint.ActiveSelf);
        game.StepSeconds(0.15f);
        Assert.True(hint.ActiveSelf);
        // Hidden by hand so that the next showing can be told from this one.
        hint.SetActive(false);
        game.StepSeconds(6.9f);
        Assert.False(hint.ActiveSelf);
        game.StepSeconds(0.15f);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void OpenedUnderAHeldFinger_TheHintRunsOnOneTimerFromTheRelease()
    {
        // The pen's drag is still held when the pop-up opens; the finger lifts 0.3 s later.
        filling.SceneObject.SetActive(false);
        game.Press(new Vector2(20f, 20f)).Step();
        // Switching the filler off and on again makes it start while a finger is down, which the
        // constructor's opening does not do.
        filling.SceneObject.SetActive(true);
        game.StepSeconds(0.3f);
        game.Release();
        float released = game.Runtime.Clock.Time;
        var hint = filling.tutorialHolder!;
        var shown = new List<float>();
        // Eighteen seconds hold the showings due at 3, 10 and 17 s but not the one at 24 s. Hiding
        // the hint after each showing turns them into separate entries, so a second timer running
        // alongside would add entries or shift the times.
        while (game.Runtime.Clock.Time < released + 18f)
        {
            game.Step();
            if (!hint.ActiveSelf) continue;
            shown.Add(game.Runtime.Clock.Time - released);
            hint.SetActive(false);
        }
        Assert.Equal(3, shown.Count);
        for (int k = 0; k < 3; k++) Assert.InRange(shown[k], 3f + 7f * k - 0.05f, 3f + 7f * k + 0.05f);
    }

    [Fact]
    public void StarSixRightAfterFive_Wins_TheToothIsDoneTheCloseButtonWaitsThreeSeconds_LaterPressesDoNothing()
    {
        var level = LevelManager.levelManager!;
        int row = level.PhaseOf(pen.SceneObject);
        int counted = level.phaseQuestsCompleted[row];
        game.Press(Star(1)).Step(2);
        Visit(2, 3, 4, 5, 6);
        Assert.True(filling.gameWon);
        // Star6 ends the game without being counted, so the count stays at the five stars before
        // it.
        Assert.Equal(5, filling.starsCollected);
        var close = filling.closeFillingWindowButton!;
        Assert.False(close.Interactable);
        game.Release();
        var at = filling.SceneObject.Position;
        // A full press, drag and release after the win must leave the filler where it was.
        game.Press(Star(1)).Move(Star(3), 5).Release();
        Assert.Equal(at, filling.SceneObject.Position);
        // This wait ends a little over 1 s after the win, when the tooth is done but the close
        // button is still locked. The 2 s wait further down passes the three-second mark.
        game.StepSeconds(1.05f);
        Assert.True(pen.itemsDone[0]);
        Assert.Equal(counted + 1, level.phaseQuestsCompleted[row]);
        Assert.False(filling.holeInToothImageHolder!.Enabled);
        Assert.Null(popup.Find("AnimationHolder/Body/Filling/CariesPS"));
        Assert.False(close.Interactable);
        game.StepSeconds(2f);
        Assert.True(close.Interactable);
        Assert.True(filling.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.Contains("BigParticle", game.Audio.Played);
    }

    [Fact]
    public void Win_ForAToolWithFurtherTargets_MarksOnlyThisOne_AndCountsNothing()
    {
        var level = LevelManager.levelManager!;
        // The two lists are matched by index, so a target added to one needs an entry in the
        // other. With one of two targets still open, the tool is unfinished and the phase's count
        // must not move.
        pen.targetItems.Add(game.Runtime.CreateObject("AnotherTooth"));
        pen.itemsDone.Add(false);
        int counted = level.phaseQuestsCompleted[level.currentPhase];
        game.Press(Star(1)).Step(2);
        Visit(2, 3, 4, 5, 6);
        game.Release().StepSeconds(3.2f);
        Assert.True(pen.itemsDone[0]);
        Assert.False(pen.itemsDone[1]);
        Assert.Equal(counted, level.phaseQuestsCompleted[level.currentPhase]);
    }

    /// <summary>
    /// In "Star12" the first r is at index 3, so the digits after it give 12. "Sta" has no r and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("Star4", 4)]
    [InlineData("Star12", 12)]
    [InlineData("Sta", 0)]
    public void StarNumber_IsTheNumberAfterTheFirstR(string name, int n) => Assert.Equal(n, ToothFillingGame.StarNumber(name));
}

/// <summary>Mia's level with the run-long objects (so sounds are heard), without going through the menus.</summary>
internal static class MiaLevel
{
    public static HeadlessGame Open() => PatientLevel.Open(0);
}

/// <summary>The mini-game finish against the level's counts.</summary>
public sealed class ItemGameTests : IDisposable
{
    private readonly HeadlessGame game;

    /// <summary>
    /// A new level for each row of the table keeps the counts written by one case out of the next.
    /// </summary>
    public ItemGameTests()
    {
        game = MiaLevel.Open();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false, 0, 2, false, false)] // not part of the phase: counts untouched
    [InlineData(true, 0, 1, true, false)]   // the phase's last quest: the next-phase button
    [InlineData(true, 0, 3, false, false)]  // quests still open: nothing more
    [InlineData(true, 3, 0, false, true)]   // the last quest of the last phase: the camera step
    public void GameFinished_Table(bool partOfPhase, int phase, int missing, bool nextButton, bool camera)
    {
        var level = LevelManager.levelManager!;
        level.currentPhase = phase;
        // At least one quest is left open, so that the finish has one to complete. With missing at
        // 0 or 1 the count starts one short and the finish fills the phase; with 3, two quests
        // stay open afterwards.
        level.phaseQuestsCompleted[phase] = level.phaseQuests[phase] - Math.Max(1, missing);
        int before = level.phaseQuestsCompleted[phase];
        var itemGame = game.Runtime.CreateObject("Game").AddComponent(new ItemGame { partOfPhase = partOfPhase });
        game.Audio.Clear();
        itemGame.GameFinished();
        Assert.Equal(before + (partOfPhase ? 1 : 0), level.phaseQuestsCompleted[phase]);
        Assert.Equal(nextButton, level.nextPhaseButton!.ActiveSelf);
        // The camera step is recognised by the button's alpha being exactly 0 right after the
        // call; in the other cases it must differ from 0.
        Assert.Equal(camera, level.cameraPhaseButton!.GetComponent<UiGroup>()!.Alpha == 0f);
        // The sound and the idle character are expected in all four cases, even when the game is
        // not part of the phase.
        Assert.Contains("BigParticle", game.Audio.Played);
        Assert.Equal("CharacterIdle", level.characterAnimator!.CurrentStateName);
    }
}
