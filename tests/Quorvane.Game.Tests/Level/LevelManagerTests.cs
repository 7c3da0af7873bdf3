/*
 * Checks how LevelManager places a level's tools and marks, plays its opening, counts finished
 * uses and moves between phases. Each test builds its own LevelFixture, in most cases from
 * LevelFixture.Levels with an id, a phase count, the row sizes and the tool list; a kinds string
 * gives one letter per tool, H for hold, T for taping, V for video-locked and a dash for none.
 * Game time moves on through f.Game, so delays are checked by stepping to just before and just
 * after them. Several tests write currentPhase, the counters or the buttons directly to reach a
 * state without playing up to it.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Horizontal distance between neighbouring phases: a tool in phase p is expected at p * D plus
    /// its offset within the row.
    /// </summary>
    private const int D = LevelFixture.Distance;

    /// <summary>
    /// Drops Z and stays in the parent's space, so a result compares directly with the layout
    /// numbers, not with screen points.
    /// </summary>
    private static Vector2 Xy(Quorvane.Engine.SceneObject o) => new(o.LocalPosition.X, o.LocalPosition.Y);

    [Fact]
    public void SetUp_RowsOfThreeFiveAndTwo_PlaceToolsAndMarks()
    {
        // Phase 0: tools 0,1,2; phase 1: tools 3-7; phase 2: a taping tool (8) then a hold tool (9).
        using var f = new LevelFixture(LevelFixture.Levels("1", 3, "3,5,2", "0,1,2,3,4,5,6,7,8,9"), kinds: "HHHHHHHHTH------");
        // A row of three stands 200 apart around the phase's centre; phase 0 has no shift, so the
        // offsets are already the positions.
        float[] row0 = { -200f, 0f, 200f };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector2(row0[i], -540f), Xy(f.Tool(i)));
            var hold = f.Tool(i).GetComponent<HoldItemOverItem>()!;
            // The mark has the same index as the tool's slot and is moved along with it, so tool 0
            // at -200 has mark 0 at -200 + MarkOffsetX.
            Assert.Same(f.Marks[i], hold.finishedUsingItemMarkHolder);
            Assert.Equal(new Vector2(row0[i] + LevelManager.MarkOffsetX, LevelManager.MarkY), Xy(f.Marks[i]!));
        }
        // Five tools stand 140 apart. The first row used list positions 0 to 2, so this one starts
        // at tool 3, expected at D - 280.
        float[] row1 = { -280f, -140f, 0f, 140f, 280f };
        for (int i = 0; i < 5; i++) Assert.Equal(new Vector2(D + row1[i], -540f), Xy(f.Tool(3 + i)));
        // A row of two that starts with a taping tool stands 70 either side of its centre and
        // lower, at -600 instead of -540.
        Assert.Equal(new Vector2(2 * D - 70f, -600f), Xy(f.Tool(8)));
        Assert.Equal(new Vector2(2 * D + 70f, -600f), Xy(f.Tool(9)));
        // The five-row changed no marks; the two-row placed tool 9's current mark (mark 4's place stays).
        Assert.Equal(new[] { 3, 5, 2 }, f.Level.phaseQuests);
        Assert.Equal(new[] { 0, 0, 0 }, f.Level.phaseQuestsCompleted);
        // Woken: each tool drew one of its two candidates and recorded its start.
        Assert.Single(f.Tool(0).GetComponent<HoldItemOverItem>()!.targetItems);
        // These agree only if the tool is woken after it was placed; woken earlier, it would have
        // recorded the place it had before the layout.
        Assert.Equal(f.Tool(9).LocalPosition, f.Tool(9).GetComponent<ItemDragScript>()!.startPosition);
    }

    /// <summary>
    /// With a hold tool in the first slot of a row of two, the tool moves out to -110 instead of
    /// -70 and takes mark 3, not the mark of its slot number.
    /// </summary>
    [Fact]
    public void SetUp_TwoRowWithHoldToolFirst_GivesItMarkThree()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "2", "0,1"));
        Assert.Equal(new Vector2(-110f, -600f), Xy(f.Tool(0)));
        Assert.Same(f.Marks[3], f.Tool(0).GetComponent<HoldItemOverItem>()!.finishedUsingItemMarkHolder);
        Assert.Equal(new Vector2(-110f + LevelManager.MarkOffsetX, LevelManager.MarkY), Xy(f.Marks[3]!));
    }

    /// <summary>
    /// Level ids are compared as text, so "01" does not find level 1. Without a level there are no
    /// phases, and set-up treats the tools as unlisted.
    /// </summary>
    [Fact]
    public void SetUp_IdWrittenWithALeadingZero_MatchesNothing_AndEveryToolGoesWithItsTargets()
    {
        using var f = new LevelFixture(LevelFixture.Levels("01", 1, "3", "0,1,2"), kinds: "HT--");
        // A frame is run before IsDestroyed is read, so removals asked for during set-up have been
        // carried out.
        f.Game.Step();
        Assert.Equal(0, f.Level.numberOfPhases);
        Assert.True(f.Tool(0).IsDestroyed && f.Tool(1).IsDestroyed);
        Assert.False(f.Tool(2).IsDestroyed); // carries no tool kind: stays
        // The fixture gives a tool two candidate targets, so the first four belong to tools 0 and
        // 1, and they go with their tools.
        Assert.All(f.Targets.Take(4), t => Assert.True(t.IsDestroyed));
        Assert.NotNull(f.Level.characterAnimator); // the patient is still made
    }

    /// <summary>
    /// The list names tools 0 and 1 but the single row has one slot. Being listed is enough to
    /// survive; being placed and woken takes a slot.
    /// </summary>
    [Fact]
    public void SetUp_UnlistedToolsGo_AndAListedToolNoRowReachesStaysUnplacedAndAsleep()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "1", "0,1"), kinds: "HHH");
        f.Game.Step();
        Assert.True(f.Tool(2).IsDestroyed);
        Assert.False(f.Tool(1).IsDestroyed);
        // (10, 0) is where tool 1 stood before the layout. Its empty target list shows that it was
        // not woken, because waking draws a target.
        Assert.Equal(new Vector2(10f, 0f), Xy(f.Tool(1)));
        Assert.Empty(f.Tool(1).GetComponent<HoldItemOverItem>()!.targetItems);
    }

    /// <summary>
    /// Tool 0 fills the first slot. List position 1 holds the tool without a kind, and the position
    /// moves on only past a placed tool, so tools 2 and 3 are not reached although both are hold
    /// tools.
    /// </summary>
    [Fact]
    public void SetUp_ToolWithoutAKind_KeepsItsListPosition_SoTheRowsAfterItWaitOnIt()
    {
        // The next slots, and the next phase, try the same position again, as the level rules say.
        using var f = new LevelFixture(LevelFixture.Levels("1", 2, "3,1", "0,1,2,3"), kinds: "H-HH");
        Assert.Equal(new Vector2(-200f, -540f), Xy(f.Tool(0)));
        Assert.Equal(new Vector2(10f, 0f), Xy(f.Tool(1)));
        Assert.Equal(new Vector2(20f, 0f), Xy(f.Tool(2)));
        Assert.Equal(new Vector2(30f, 0f), Xy(f.Tool(3)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetUp_VideoLockedToolInAFiveRow_LockedUnlessItsKeyHoldsTheUnlock(bool unlocked)
    {
        // The unlock has to be in the settings before the level starts, because set-up decides
        // from it whether the tool can be used.
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "5", "0,1,2,3,4"), kinds: "HHVHH",
            beforeStart: rt => { if (unlocked) rt.Settings.SetString("Tool2", "Raspakovka"); });
        f.Game.Step();
        var tool = f.Tool(2);
        Assert.Equal(unlocked, tool.GetComponent<HoldItemOverItem>()!.Enabled);
        Assert.Equal(unlocked, tool.GetComponent<ItemDragScript>()!.Enabled);
        // An unlocked tool loses its VideoItem and can be dragged and used; a locked one keeps the
        // component while its other two are switched off.
        Assert.Equal(!unlocked, tool.GetComponent<VideoItem>() is not null);
        // Still locked, it is a bonus the phase does not wait for.
        Assert.Equal(unlocked ? 5 : 4, f.Level.phaseQuests[0]);
    }

    [Fact]
    public void SetUp_PatientIsCopiedFromItsTemplate_WithItsScaleAndPlace()
    {
        // Patient indices start at 0 and level ids at 1, so patient 3 needs the level with id "4".
        using var f = new LevelFixture(LevelFixture.Levels("4", 1, "1", "0"), patient: 3);
        var holder = f.Level.characterHolder!;
        var copy = Assert.Single(holder.Children);
        Assert.Equal("Patient3", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), copy.LocalScale);
        Assert.Equal(new Vector3(15f, -20f, 0f), copy.LocalPosition);
        // The level must drive the copy's own Animator; one taken from the template would animate
        // a figure other than the one in the holder.
        Assert.Same(copy.GetChild(0).GetComponent<Animator>(), f.Level.characterAnimator);
    }

    [Fact]
    public void OpeningSequence_HidesRowsThenShowsThem_AndRemovesTheCoverAfterOnePointSixFour()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "1", "0"));
        var group = f.Level.itemsHolderAnimator!.GetComponent<UiGroup>()!;
        // Straight after set-up the rows are transparent and take no input, while the cover image
        // is in the scene.
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.NotNull(f.Game.Runtime.Find("ItemsCoverImage"));
        f.Game.StepSeconds(1.3f);
        Assert.Equal("ShowItems", f.Level.itemsHolderAnimator.CurrentStateName);
        // 1.3 + 0.4 = 1.7 seconds, just past the 1.64 at which the cover is removed.
        f.Game.StepSeconds(0.4f);
        Assert.Null(f.Game.Runtime.Find("ItemsCoverImage"));
    }

    /// <summary>
    /// The count is compared for equality, not for "at least". With a target of 3 the answer is
    /// false at 0, 1 and 2, true at 3 and false again at 4, so a use counted twice would leave the
    /// phase unfinished.
    /// </summary>
    [Fact]
    public void CheckIfPhaseIsFinished_TrueExactlyAtTheCount()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "3", "0,1,2"));
        var level = f.Level;
        for (int i = 0; i < 3; i++)
        {
            Assert.False(level.CheckIfPhaseIsFinished());
            level.phaseQuestsCompleted[0]++;
        }
        Assert.True(level.CheckIfPhaseIsFinished());
        level.phaseQuestsCompleted[0]++;
        Assert.False(level.CheckIfPhaseIsFinished());
    }

    [Fact]
    public void NextPhase_FromEachPhase_SlidesResetsAndHandsTheMarksOver()
    {
        // Rows of 3, 5, 5, 1 and 1 begin at list positions 0, 3, 8, 13 and 14; the tool numbers
        // below follow from these.
        using var f = new LevelFixture(LevelFixture.Levels("1", 5, "3,5,5,1,1", "0,1,2,3,4,5,6,7,8,9,10,11,12,13,14"));
        var level = f.Level;
        level.NextPhaseClicked();
        // The phase changes about half a second after the press: still 0 at 0.45 seconds, 1 by
        // 0.55.
        f.Game.StepSeconds(0.45f);
        Assert.Equal(0, level.currentPhase);
        f.Game.StepSeconds(0.1f);
        Assert.Equal(1, level.currentPhase);
        Assert.Equal("Phase1To2", level.phasesAnimator!.CurrentStateName);
        for (int m = 0; m < 5; m++)
        {
            // The rows share one set of marks, so each mark must go back to not done before the
            // new row's tools use it.
            Assert.Equal("ItemNotDone", f.Marks[m]!.GetComponent<Animator>()!.CurrentStateName);
            Assert.Same(f.Marks[m], f.Tool(3 + m).GetComponent<HoldItemOverItem>()!.finishedUsingItemMarkHolder);
            Assert.Equal(f.Tool(3 + m).LocalPosition.X + LevelManager.MarkOffsetX, f.Marks[m]!.LocalPosition.X);
        }

        level.NextPhaseClicked();
        f.Game.StepSeconds(0.55f);
        Assert.Equal(2, level.currentPhase);
        Assert.Equal("Phase2To3", level.phasesAnimator.CurrentStateName);
        // The third row starts at list position 8, so tool 12 is its fifth tool and takes mark 4.
        Assert.Same(f.Marks[4], f.Tool(12).GetComponent<HoldItemOverItem>()!.finishedUsingItemMarkHolder);

        level.NextPhaseClicked();
        f.Game.StepSeconds(0.55f);
        Assert.Equal(3, level.currentPhase);
        Assert.Equal("Phase3To4", level.phasesAnimator.CurrentStateName);
        // Tool 13 stands alone in its row and takes mark 0. Entering this phase also zooms the
        // patient out, and the ear shrinks by 0.55 + 0.75 = 1.3 seconds after the press.
        Assert.Same(f.Marks[0], f.Tool(13).GetComponent<HoldItemOverItem>()!.finishedUsingItemMarkHolder);
        Assert.Equal("CharacterZoomOutAnimation", level.characterHolder!.GetComponent<Animator>()!.CurrentStateName);
        f.Game.StepSeconds(0.75f);
        Assert.Equal("SmallEarAnimation", f.Game.Runtime.Find("EarHolder/AnimationHolder")!.GetComponent<Animator>()!.CurrentStateName);

        level.NextPhaseClicked();
        f.Game.StepSeconds(0.55f);
        Assert.Equal(4, level.currentPhase);
        // The fifth phase has no slide of its own: the phase number goes up while the animator
        // keeps its state. A press in the last phase then changes nothing.
        Assert.Equal("Phase3To4", level.phasesAnimator.CurrentStateName);
        level.NextPhaseClicked();
        f.Game.StepSeconds(0.55f);
        Assert.Equal(4, level.currentPhase);
    }

    /// <summary>
    /// Entering the second phase hands five marks to list positions 3 to 7. This list ends at 3, so
    /// tool 3 gets mark 0 and the other four positions must be passed over without a fault.
    /// </summary>
    [Fact]
    public void NextPhase_ListPositionTheLevelLacks_IsSkipped()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 2, "3,1", "0,1,2,3"));
        f.Level.NextPhaseClicked();
        f.Game.StepSeconds(0.55f);
        Assert.Equal(1, f.Level.currentPhase);
        Assert.Same(f.Marks[0], f.Tool(3).GetComponent<HoldItemOverItem>()!.finishedUsingItemMarkHolder);
    }

    [Fact]
    public void PreviousPhase_FromTwo_ThenOne_ThenNothing()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 3, "3,5,5", "0,1,2,3,4,5,6,7,8,9,10,11,12"));
        var level = f.Level;
        // Setting the phase by hand skips the timed slides that lead here.
        level.currentPhase = 2;
        level.nextPhaseButton!.SetActive(false);
        level.PreviousPhaseClicked();
        Assert.True(level.nextPhaseButton.ActiveSelf);
        Assert.Equal("Phase3To2", level.phasesAnimator!.CurrentStateName);
        // Going back changes the phase within the call, unlike going forward, so no game time is
        // stepped before this check.
        Assert.Equal(1, level.currentPhase);
        level.PreviousPhaseClicked();
        // The first phase has nothing before it, so its back button goes; the further call below
        // leaves the phase at 0.
        Assert.False(level.previousPhaseButton!.ActiveSelf);
        Assert.Equal("Phase2To1", level.phasesAnimator.CurrentStateName);
        Assert.Equal(0, level.currentPhase);
        level.PreviousPhaseClicked();
        Assert.Equal(0, level.currentPhase);
    }

    [Fact]
    public void PreviousPhase_FromTheSecondRowReachedWithTheNextButton_OffersTheWayForwardAgain()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 3, "3,5,5", "0,1,2,3,4,5,6,7,8,9,10,11,12"));
        var level = f.Level;
        // The next button was pressed: it went, and the back button came.
        level.currentPhase = 1;
        level.nextPhaseButton!.SetActive(false);
        level.previousPhaseButton!.SetActive(true);
        // Pressing next hid that button, so this step back must show it again or the first row
        // could not be left.
        level.PreviousPhaseClicked();
        Assert.Equal(0, level.currentPhase);
        Assert.True(level.nextPhaseButton.ActiveSelf, "back on the first row with no way forward");
    }

    [Fact]
    public void AUseEndingAfterAStepBack_CountsForItsOwnRow_AndTheChildIsLedBackToTheWayOn()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 3, "1,1,1", "0,1,2"));
        var level = f.Level;
        // On the second row (reached with the next button), its only tool's last target done ...
        level.currentPhase = 1;
        level.phaseQuestsCompleted[0] = 1;
        var second = f.Tool(1).GetComponent<HoldItemOverItem>()!;
        // With every target marked done, the report below counts as the end of the whole tool
        // rather than of one target.
        for (int i = 0; i < second.itemsDone.Count; i++) second.itemsDone[i] = true;
        // ... the child steps back before the use has ended.
        level.PreviousPhaseClicked();
        // The level is on phase 0 while the report comes from a phase 1 tool. Counting it for the
        // current phase would give 2, 0, 0, and the equality check would then call the first row
        // unfinished.
        second.ReportCompletion();
        Assert.Equal(new[] { 1, 1, 0 }, level.phaseQuestsCompleted);
        // Within this time the level goes forward by itself to the row that was just finished, and
        // that row must offer its next button.
        f.Game.StepSeconds(1.5f);
        Assert.Equal(1, level.currentPhase);
        Assert.True(level.nextPhaseButton!.ActiveSelf, "the finished second row offers no way on");
    }

    /// <summary>
    /// A row whose count is already full gets no further report from its tools, so arriving there
    /// has to show the button by itself.
    /// </summary>
    [Fact]
    public void ARowReachedAgainWithEveryUseCounted_ShowsTheNextPhaseButton()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 3, "1,1,1", "0,1,2"));
        var level = f.Level;
        // Both rows done; the child stepped back to the first and presses the next button again.
        level.phaseQuestsCompleted[0] = 1;
        level.phaseQuestsCompleted[1] = 1;
        level.nextPhaseButton!.SetActive(false);
        level.NextPhaseClicked();
        f.Game.StepSeconds(1f);
        Assert.Equal(1, level.currentPhase);
        Assert.True(level.nextPhaseButton.ActiveSelf, "a finished row reached again has nothing to press");
    }

    [Fact]
    public void CheckIfItemIsfinishedAndGoToNextPhase_InTheLastPhase_ShowsTheNextPatientButton()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "1", "0"));
        var level = f.Level;
        var hold = f.Tool(0).GetComponent<HoldItemOverItem>()!;
        // The method is called directly, so the test sets up what a real use would have left
        // behind: the tool's targets done and its phase count full.
        for (int i = 0; i < hold.itemsDone.Count; i++) hold.itemsDone[i] = true;
        level.phaseQuestsCompleted[0] = 1;
        level.CheckIfItemIsfinishedAndGoToNextPhase(hold);
        Assert.True(level.nextPatientButton!.ActiveSelf);
    }

    /// <summary>
    /// The buttons are hidden through their UiGroup, so ActiveSelf stays true and does not tell
    /// whether the child can see or press them.
    /// </summary>
    [Fact]
    public void CameraButtonPhaseClicked_HidesTheThreePhaseButtonsButKeepsThemActive()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "1", "0"));
        f.Level.CameraButtonPhaseClicked();
        foreach (var b in new[] { f.Level.nextPhaseButton!, f.Level.previousPhaseButton!, f.Level.cameraPhaseButton! })
        {
            Assert.True(b.ActiveSelf);
            Assert.Equal(0f, b.GetComponent<UiGroup>()!.Alpha);
            Assert.False(b.GetComponent<UiGroup>()!.Interactable);
        }
    }

    [Fact]
    public void ScreenActions_DrawerGate_HandToggle_Clock_EarZoom()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "1", "0"));
        var level = f.Level;
        var drawer = level.settingsButtonHolder!.GetChild(0).GetComponent<Animator>()!;
        f.Game.StepSeconds(0.6f); // the drawer's first state has run past its end
        level.OpenSettings();
        Assert.Equal("OpenSettings", drawer.CurrentStateName);
        f.Game.StepSeconds(0.2f);
        level.CloseSettings(); // still animating: ignored
        Assert.Equal("OpenSettings", drawer.CurrentStateName);
        // 0.2 + 0.4 = 0.6 seconds after opening, the drawer's state has ended and the call that
        // was ignored before is accepted.
        f.Game.StepSeconds(0.4f);
        level.CloseSettings();
        Assert.Equal("CloseSettings", drawer.CurrentStateName);

        var hand = level.handAnimator!;
        // From HandIdle the toggle does not turn the hand. Once the hand is in one of the two turn
        // states, a press swaps it to the other.
        level.ToggleTurnHandButton();
        Assert.Equal("HandIdle", hand.CurrentStateName);
        Assert.Equal("CharacterClothes", level.characterAnimator!.CurrentStateName);
        hand.Play("FrontToBackTurn");
        level.ToggleTurnHandButton();
        Assert.Equal("BackToFrontTurn", hand.CurrentStateName);
        level.ToggleTurnHandButton();
        Assert.Equal("FrontToBackTurn", hand.CurrentStateName);

        level.PlayClockAnimation();
        Assert.True(level.clockAnimationHolder!.ActiveSelf);
        // The clock goes between 3.85 and 3.95 seconds after it was started.
        f.Game.StepSeconds(3.85f);
        Assert.True(level.clockAnimationHolder.ActiveSelf);
        f.Game.StepSeconds(0.1f);
        Assert.False(level.clockAnimationHolder.ActiveSelf);

        level.PlayEarZoomAnimation();
        var ear = f.Game.Runtime.Find("EarHolder/AnimationHolder")!.GetComponent<Animator>()!;
        // The ear grows after a delay of about one second: still idle at 0.95, growing by 1.05.
        f.Game.StepSeconds(0.95f);
        Assert.Equal("EarIdle", ear.CurrentStateName);
        f.Game.StepSeconds(0.1f);
        Assert.Equal("BigEarAnimation", ear.CurrentStateName);
    }
}
