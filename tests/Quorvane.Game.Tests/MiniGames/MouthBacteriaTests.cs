/*
 * Plays the throat light and its bacteria pop-up: the light opens the game, uncovers germs in the
 * dark mouth, and lit germs are squashed by a press. Open and Close can be repeated within a test,
 * because the score carries over from one opening to the next. LightUp must come before Press for
 * a germ to count, and Squash joins the two for a list of germs. Reaching pointsForLevelComplete
 * finishes the light's target, and the phase moves on when no target is left.
 */
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Game.MiniGames.MouthBacteria;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>
/// Leo's level with the throat light leading a row of one and the brush after it: the scripted
/// child drops the light into his mouth, which opens the bacteria pop-up, moves the light about by
/// its torch and presses the germs it shows.
/// </summary>
public sealed class MouthBacteriaTests : IDisposable
{
    private const int Leo = 1;

    private readonly CareLevel care;
    private readonly HoldItemOverItem lightTool;
    private readonly SceneObject popup;
    private readonly MouthBacteriaItemGameManager game;

    public MouthBacteriaTests()
    {
        // Tool 13 is the light and tool 0 the brush, each alone in its row.
        care = new CareLevel(Leo, CareLevel.Definition(Leo, 2, "1,1", "13,0"));
        lightTool = care.Tool(MouthBacteriaLayout.LightToolName).GetComponent<HoldItemOverItem>()!;
        popup = lightTool.itemPopup!;
        game = popup.GetComponent<MouthBacteriaItemGameManager>()!;
        Open();
    }

    public void Dispose() => care.Dispose();

    private HeadlessGame Game => care.Game;

    private SceneObject Light => popup.Find("AnimationHolder/Body/" + Bacteria.LightName)!;

    private void Open()
    {
        // On a second opening the light may still be travelling back, and a press at a moving tool
        // could miss it.
        care.WaitHome(lightTool.SceneObject);
        Game.Press(care.At(lightTool.SceneObject)).Move(care.At(lightTool.targetItems[0]), 15);
        // The pop-up opens while the light is still held over the mouth; the release comes only
        // afterwards.
        Assert.True(Game.StepUntil(() => popup.ActiveInHierarchy, 2f), "the mouth did not open the bacteria pop-up");
        Game.Release().StepSeconds(1.3f);
    }

    private void Close()
    {
        Game.Tap(care.At(popup.Find("AnimationHolder/Body/CloseButton")!));
        Assert.True(Game.StepUntil(() => !popup.ActiveInHierarchy, 2f));
    }

    /// <summary>
    /// The index counts cells under the root, and the germ is the first child of its cell.
    /// </summary>
    private Bacteria Germ(int i) => game.rootObjectsForBacterias!.GetChild(i).GetChild(0).GetComponent<Bacteria>()!;

    /// <summary>Picks the light up by its torch and brings its beam over the germ; the light stays there.</summary>
    private void LightUp(int i)
    {
        Game.Press(care.At(Light.Find("Torch")!)).Step(2);
        Assert.True(Light.GetComponent<BlacknesDragScript>()!.isHoldingItem, "the light was not picked up");
        // The pointer goes to the germ's own point although the light was taken by its torch. The
        // extra steps give the light time to arrive before it is let go.
        Game.Move(care.At(Germ(i).SceneObject), 10).Step(30).Release().Step(3);
        Assert.True(Germ(i).visible, $"germ {i} is still in the dark under the light");
    }

    /// <summary>
    /// Says nothing of the result: a press on a dark or already squashed germ is a valid use too.
    /// </summary>
    private void Press(int i) => Game.Tap(care.At(Germ(i).SceneObject)).Step(2);

    private void Squash(params int[] germs)
    {
        foreach (int i in germs)
        {
            LightUp(i);
            Press(i);
            Assert.True(Germ(i).alreadySquashed, $"germ {i} was not squashed");
        }
    }

    [Fact]
    public void TheLight_DraggedToTheScreensCorner_StaysOverTheMouth_AndIsTakenAgainAtOnce()
    {
        var drag = Light.GetComponent<BlacknesDragScript>()!;
        var mouth = popup.Find("AnimationHolder/Body/DarkMouth")!;
        Game.Press(care.At(Light.Find("Torch")!)).Step(2);
        Assert.True(drag.isHoldingItem);
        // Aims two pixels inside the corner, far outside the mouth, then waits so that the light
        // has come to rest at its limit.
        Game.Move(new Microsoft.Xna.Framework.Vector2(Game.Runtime.Screen.Width - 2f, Game.Runtime.Screen.Height - 2f), 20).Step(30).Release().Step(3);
        var light = Light.LocalPosition;
        var centre = mouth.LocalPosition;
        // Light and mouth share the parent Body, so their local positions can be compared
        // directly.
        var half = mouth.Rect!.Size * 0.5f;
        Assert.InRange(light.X, centre.X - half.X, centre.X + half.X);
        Assert.InRange(light.Y, centre.Y - half.Y, centre.Y + half.Y);
        Game.Press(care.At(Light)).Step(2);
        Assert.True(drag.isHoldingItem, "the light left at the corner was not taken again by a press on it");
        Game.Release();
    }

    [Fact]
    public void TheTorch_LyingUnderAGermInTheDark_IsPickedUpThere()
    {
        // The light left where its torch lies under the third germ, out of the beam.
        var germ = Germ(2);
        var torch = Light.Find("Torch")!;
        // Shifts the light by the gap between torch and germ. With the light at (0, 0), the torch
        // at (3, -2) and the germ at (10, 5), the light goes to (7, 7) and the torch lands on (10,
        // 5).
        var underGerm = germ.SceneObject.Position - torch.Position + Light.Position;
        Light.Position = underGerm;
        Game.Step(3);
        // The beam is away from the torch, so the germ stays dark even with the torch beneath it.
        Assert.False(germ.visible);
        Game.Press(care.At(torch)).Step(2);
        Assert.True(Light.GetComponent<BlacknesDragScript>()!.isHoldingItem, "the dark germ took the press meant for the torch under it");
        Game.Release();
    }

    [Fact]
    public void ACoveredGerm_IgnoresPresses_OnceLitItSquashes_AndASecondPressDoesNotCount()
    {
        var germ = Germ(2);
        Assert.False(germ.visible);
        Press(2);
        Assert.False(germ.alreadySquashed);
        // The score is static, so squashes from an earlier test would show here if a new level did
        // not start from zero.
        Assert.Equal(0f, MouthBacteriaItemGameManager.points);

        Game.Audio.Clear();
        LightUp(2);
        Press(2);
        Assert.True(germ.alreadySquashed);
        Assert.Equal(1f, MouthBacteriaItemGameManager.points);
        Assert.Equal(Bacteria.ExplosionState, germ.GetComponent<Animator>()!.CurrentStateName);
        Assert.Contains(Bacteria.SquashSound, Game.Audio.Played);
        Press(2);
        // The squashed germ is still lit when pressed again, so it is its own state that keeps the
        // score at 1.
        Assert.Equal(1f, MouthBacteriaItemGameManager.points);
    }

    [Fact]
    public void SquashesCountAcrossOpenings_TheLastNeededSquashesTheRest_FinishesTheLight_AndTheClosedPopUpLeadsOn()
    {
        var level = care.Level;
        var attention = game.closeButtonFinishedAnimationHolder!;
        Squash(3, 0);
        Close();
        Open();
        // The two squashes made before closing still count, so three more are enough below.
        Assert.Equal(2f, MouthBacteriaItemGameManager.points);
        Squash(2, 4);
        // Four squashed, one short of the win, so nothing may call for closing yet.
        Assert.False(attention.ActiveSelf);
        Squash(6);
        Assert.Equal(game.pointsForLevelComplete, MouthBacteriaItemGameManager.points);
        Game.Step(2);
        int cells = game.rootObjectsForBacterias!.ChildCount;
        // Goes through the whole grid, including germs never pressed: the win plays their squashed
        // state too.
        for (int i = 0; i < cells; i++) Assert.Equal(MouthBacteriaItemGameManager.SquashedState, Germ(i).GetComponent<Animator>()!.CurrentStateName);
        Assert.True(lightTool.itemsDone[0]);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.True(attention.ActiveSelf);
        Assert.Equal(MouthBacteriaItemGameManager.ItemDoneState, game.checkMark!.GetComponent<Animator>()!.CurrentStateName);
        Assert.Contains(Game.Log.Lines, l => l.Contains(MouthBacteriaItemGameManager.FinishedLogLine, StringComparison.Ordinal));
        // A germ left over by the win does not count any more.
        LightUp(1);
        Press(1);
        // The win changes how the leftover germ looks but leaves its flag unset, so neither flag
        // nor score may move now.
        Assert.False(Germ(1).alreadySquashed);
        Assert.Equal(game.pointsForLevelComplete, MouthBacteriaItemGameManager.points);

        Close();
        Assert.True(level.nextPhaseButton!.ActiveInHierarchy, "no way on after the phase's last quest");
        Game.Tap(care.At(level.nextPhaseButton));
        Assert.True(Game.StepUntil(() => level.currentPhase == 1, 2f));
        Game.StepSeconds(0.8f);
        var brush = care.Tool("Item0");
        Game.Press(care.At(brush)).Step(2);
        Assert.True(brush.GetComponent<ItemDragScript>()!.isHoldingItem, "the next row's tool cannot be picked up");
        Game.Release();
        Assert.DoesNotContain(Game.Log.Lines, l => l.Contains("is not set", StringComparison.Ordinal) || l.Contains("Missing sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void AWinWithTargetsLeft_MarksTheFirstOnly_NoAttentionNoCount_AndReopeningReplaysTheCheckMark()
    {
        // targetItems and itemsDone are matched by index, so both must grow together. With a
        // second target open, the win cannot complete the tool.
        lightTool.targetItems.Add(Game.Runtime.CreateObject("AnotherThroat"));
        lightTool.itemsDone.Add(false);
        Squash(3, 0, 2, 4, 6);
        Game.StepSeconds(0.2f);
        Assert.True(lightTool.itemsDone[0]);
        Assert.False(lightTool.itemsDone[1]);
        Assert.False(game.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.Equal(0, care.Level.phaseQuestsCompleted[0]);

        var check = game.checkMark!.GetComponent<Animator>()!;
        Close();
        // Hides the mark by hand, so finding the done state after reopening proves that it was
        // played again.
        check.Play(MouthBacteriaLayout.CheckHiddenState);
        // The light's first target is done, so the game opens as it would from another target.
        care.Level.menuManager!.ShowPopUpMenu(popup);
        Game.Step(2);
        Assert.Equal(MouthBacteriaItemGameManager.ItemDoneState, check.CurrentStateName);
    }

    [Fact]
    public void OneFingerPlay_TheLightIsCarriedByATap_AndEachTapOnALitGermSquashesIt()
    {
        Quorvane.Game.Frame.OneFingerPlay.Set(Game.Runtime, true);
        // Three germs stay below the five needed, so the win cannot squash any of them in place of
        // a tap.
        foreach (int i in new[] { 3, 0, 2 })
        {
            Game.Tap(care.At(Light.Find("Torch")!)).Step(2);
            Assert.True(Game.Runtime.Input.Carrying, "a tap did not pick the light up");
            // The light follows the pointer with no finger down until the next tap.
            Game.Move(care.At(Germ(i).SceneObject), 10).Step(30);
            Game.Tap(care.At(Germ(i).SceneObject)).Step(3); // this tap puts the light down where it is
            Assert.False(Game.Runtime.Input.Carrying);
            Assert.True(Germ(i).visible, $"germ {i} is in the dark where the light was put down");
            // The pointer is free again, so this tap reaches the germ, where the one before only
            // put the light down.
            Press(i);
            Assert.True(Germ(i).alreadySquashed, $"a tap on lit germ {i} did not squash it");
            Assert.False(Game.Runtime.Input.Carrying, "a tap on a germ was taken for a carry");
        }
        // One point per germ: the taps that put the light down on them added nothing.
        Assert.Equal(3f, MouthBacteriaItemGameManager.points);
    }
}
