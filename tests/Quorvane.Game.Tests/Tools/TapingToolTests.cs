/*
 * Plays the taping tools in the real level scene through CareLevel, which offers the glide, the
 * taps and the wait for the way home. A test usually glides the tool onto a wound, taps it until
 * the wound is finished, then checks animation states, quest counters and buttons. Each tap starts
 * a lock of TapLockSeconds, so the tests that tap by hand step the clock between taps. The last
 * tap finishes the wound only when its lock ends.
 */
using Quorvane.Engine.UI;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The taping tools on Bella's wounds in the real level scene: glide, taps, the finish and the phase-end reaction.</summary>
public sealed class TapingToolTests
{
    private const string Plaster = "Item18";
    private const string Bandage = "Item19";

    /// <summary>
    /// Two phases of one tool each, in the order of the list: 19 puts the bandage in phase 0 and 18
    /// the plaster in phase 1. Finishing the bandage therefore completes the first phase.
    /// </summary>
    private static CareLevel BandageFirst() => new(CareLevel.Bella, CareLevel.Definition(CareLevel.Bella, 2, "1,1", "19,18"));

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void Taps_PlayTheTapStateThenTapingFinalOnTheLast_AndFinishTheWound07sLater(int taps)
    {
        using var care = BandageFirst();
        var tool = care.Taping(Bandage);
        // Overrides the number of taps. With 1 the first tap is also the last, so no plain tap
        // state is expected at all.
        tool.tapsNeeded = taps;
        var wound = tool.targetItems[0];
        care.GlideOnto(tool, wound);
        Assert.Equal(wound.Position.X, tool.SceneObject.Position.X, 3);
        Assert.Equal(wound.Position.Y, tool.SceneObject.Position.Y, 3);

        var states = new List<string?>();
        for (int n = 1; n <= taps; n++)
        {
            care.TapTool(tool);
            states.Add(tool.anim!.CurrentStateName);
            // Stops 0.1 seconds before the lock ends to see the wound still open, then goes 0.15
            // further, which is 0.05 past the end. The next tap is then accepted, or the wound is
            // finished.
            care.Game.StepSeconds(TapingItem.TapLockSeconds - 0.1f);
            Assert.False(tool.itemsDone[0], $"finished before the lock of tap {n} ended");
            care.Game.StepSeconds(0.15f);
        }
        // For 3 taps this is the tap state twice and then the final state, whose name is the
        // tool's name plus the suffix. For 1 tap it is the final state alone.
        Assert.Equal(Enumerable.Repeat(TapingTools.TapState, taps - 1).Append(Bandage + TapingItem.TapingFinalSuffix), states);
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(1, care.Level.phaseQuestsCompleted[0]);
        // The bandage has wrapped the arm and stays there; the tool goes home and takes no more taps.
        Assert.True(wound.Find("AnimationHolder/Applied")!.ActiveInHierarchy);
        care.WaitHome(tool.SceneObject);
        Assert.False(tool.readyForTapping);
    }

    [Fact]
    public void Tap_WithinTheLockOfTheLast_IsIgnored()
    {
        using var care = BandageFirst();
        var tool = care.Taping(Bandage);
        care.GlideOnto(tool, tool.targetItems[0]);
        care.TapTool(tool);
        care.Game.StepSeconds(0.3f);
        care.TapTool(tool);
        care.Game.StepSeconds(0.5f);
        // The first tap is now 0.8 seconds old and the second 0.5. Under the 0.7 second lock named
        // in the test above, canTap is true only if the ignored tap did not start a new lock.
        Assert.Equal(1, tool.tapsOnItem);
        Assert.True(tool.canTap);
    }

    [Fact]
    public void Taps_WithItemAnimatedWhenOverItemOff_AreAllIgnored()
    {
        using var care = BandageFirst();
        var tool = care.Taping(Bandage);
        tool.itemAnimatedWhenOverItem = false;
        care.GlideOnto(tool, tool.targetItems[0]);
        // One tap more than needed, each after the previous lock would have ended, so neither too
        // few taps nor the lock can explain a count of 0.
        for (int n = 0; n < tool.tapsNeeded + 1; n++)
        {
            care.TapTool(tool);
            care.Game.StepSeconds(TapingItem.TapLockSeconds + 0.05f);
        }
        Assert.Equal(0, tool.tapsOnItem);
        Assert.False(tool.itemsDone[0]);
        Assert.True(tool.readyForTapping);
        Assert.NotEqual(TapingTools.TapState, tool.anim!.CurrentStateName);
    }

    [Theory]
    [InlineData("BandageSound", 3)]
    [InlineData("", 0)]
    public void TapSound_PlaysOnEveryTap_AndNoneWhenEmpty(string sound, int heard)
    {
        using var care = BandageFirst();
        var tool = care.Taping(Bandage);
        tool.itemSound = sound;
        care.GlideOnto(tool, tool.targetItems[0]);
        // Forgets what the press and the glide played, so only sounds from the taps onward are
        // counted.
        care.Game.Audio.Clear();
        care.TapToTheEnd(tool, tool.targetItems[0]);
        // The empty case counts the same clip name, which shows that no tap falls back to the
        // bandage sound.
        Assert.Equal(heard, care.Game.Audio.Played.Count(c => c == "BandageSound"));
    }

    [Theory]
    [InlineData(2, "1,1", "19,18", true)]  // before the last phase: the next-phase button, no slide by itself
    [InlineData(1, "1", "19", false)]      // in the last phase: the camera step hides the phase buttons
    public void FinishedPhase_OffersTheNextPhaseButton_OrTheCameraStepInTheLastPhase(int phases, string perPhase, string items, bool nextButton)
    {
        using var care = new CareLevel(CareLevel.Bella, CareLevel.Definition(CareLevel.Bella, phases, perPhase, items));
        var tool = care.Taping(Bandage);
        care.GlideOnto(tool, tool.targetItems[0]);
        care.TapToTheEnd(tool, tool.targetItems[0]);
        var level = care.Level;
        Assert.Equal(nextButton, level.nextPhaseButton!.ActiveSelf);
        Assert.Contains("BigParticle", care.Game.Audio.Played);
        // The hint panel goes and the button bar comes back.
        Assert.False(tool.tutorialObjectHolder!.ActiveSelf);
        Assert.True(level.mainButtonsHolder!.ActiveSelf);
        care.WaitHome(tool.SceneObject);
        // The tool is home and the phase is still 0: finishing a phase only offers the button and
        // does not move on by itself.
        Assert.Equal(0, level.currentPhase);
        if (nextButton)
        {
            care.Game.Tap(care.At(level.nextPhaseButton));
            Assert.True(care.Game.StepUntil(() => level.currentPhase == 1, 2f), "the next-phase button did not move on");
        }
        else
        {
            // Hidden here is read from the UI groups: one button has alpha 0 and the other no
            // longer takes presses.
            Assert.Equal(0f, level.cameraPhaseButton!.GetComponent<UiGroup>()!.Alpha);
            Assert.False(level.nextPhaseButton.GetComponent<UiGroup>()!.Interactable);
        }
    }

    [Fact]
    public void Plaster_OnBellasTwoScrapes_TakesTheTapsOfTheSecondToo_AndCountsOnce()
    {
        // The plaster comes first in the list here, so its quest belongs to phase 0.
        using var care = new CareLevel(CareLevel.Bella, CareLevel.Definition(CareLevel.Bella, 2, "1,1", "18,19"));
        var tool = care.Taping(Plaster);
        Assert.Equal(2, tool.targetItems.Count);
        // Loops over a copy, because a change to targetItems while the wounds are being finished
        // would make the loop throw.
        foreach (var wound in tool.targetItems.ToList())
        {
            care.GlideOnto(tool, wound);
            care.TapToTheEnd(tool, wound);
            care.WaitHome(tool.SceneObject);
            Assert.True(wound.Find("AnimationHolder/Applied")!.ActiveInHierarchy, $"no plaster left on {wound.Name}");
        }
        // Two wounds, one tool: the quest counts the tool once, after its last wound.
        Assert.Equal(1, care.Level.phaseQuestsCompleted[0]);
        Assert.True(care.Level.nextPhaseButton!.ActiveSelf);
    }

    [Fact]
    public void Press_ShowsTheHintAndTheWoundsMarker_ReleaseOffTheWoundPutsThemAway()
    {
        using var care = BandageFirst();
        var tool = care.Taping(Bandage);
        var buttons = care.Level.mainButtonsHolder!;
        care.Game.Press(care.At(tool.SceneObject)).Step(2);
        Assert.True(tool.tutorialObjectHolder!.ActiveSelf);
        Assert.Same(tool.thisItemTutorialImage, tool.tutorialImageHolder!.Sprite);
        Assert.True(tool.indicatorImagesObjects[0].ActiveSelf);
        Assert.False(buttons.ActiveSelf);
        Assert.True(tool.activeItemGraphicsHolder!.ActiveSelf);
        // The finger never left the tool's own place, so this release is off the wound. Hint and
        // marker go at once, while the active graphics stay until the tool is home.
        care.Game.Release().Step();
        Assert.False(tool.tutorialObjectHolder.ActiveSelf);
        Assert.False(tool.indicatorImagesObjects[0].ActiveSelf);
        Assert.True(buttons.ActiveSelf);
        care.WaitHome(tool.SceneObject);
        Assert.False(tool.activeItemGraphicsHolder.ActiveSelf);
    }

    [Fact]
    public void Press_OnAFinishedTool_ShowsNoHint()
    {
        using var care = BandageFirst();
        var tool = care.Taping(Bandage);
        care.GlideOnto(tool, tool.targetItems[0]);
        care.TapToTheEnd(tool, tool.targetItems[0]);
        care.WaitHome(tool.SceneObject);
        care.Game.Press(care.At(tool.SceneObject)).Step(3);
        // Guards the checks below: a press that missed the tool would show no hint either, and the
        // test would pass for nothing.
        Assert.True(tool.GetComponent<ItemDragScript>()!.isHoldingItem, "the press missed the tool");
        Assert.False(tool.tutorialObjectHolder!.ActiveSelf);
        Assert.All(tool.indicatorImagesObjects, m => Assert.False(m.ActiveSelf));
        care.Game.Release();
    }
}
