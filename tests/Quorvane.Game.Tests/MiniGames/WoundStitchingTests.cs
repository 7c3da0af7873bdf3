/*
 * Plays the wound-stitching mini-game with a scripted pointer, from dragging the needle tool onto
 * Bella's cut to the state the level is left in. The first class uses a short level made for it:
 * its constructor opens the pop-up, Sew leads the needle through named points, and the tests read
 * the threads, the wound's animation state, the sounds and the quest counts. Closing and reopening
 * go through the same pointer path. The second class runs Bella's own level, where two other tools
 * are treated before the needle.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.MiniGames.WoundStitching;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>
/// Bella's level with the needle leading a row of one and the brush after it: the scripted child
/// drags the needle onto her cut, which opens the stitching pop-up, and sews with the pointer.
/// </summary>
public sealed class WoundStitchingTests : IDisposable
{
    private readonly CareLevel care;
    private readonly HoldItemOverItem needle;
    private readonly SceneObject popup;
    /// <summary>
    /// The lower-case game is the mini-game on the pop-up, while the upper-case Game below is the
    /// headless runner that moves the pointer and the clock.
    /// </summary>
    private readonly NeedleControls game;

    public WoundStitchingTests()
    {
        // Each phase has one tool, so finishing the needle completes the first phase. The tests
        // that look for the next-phase button depend on this.
        care = new CareLevel(CareLevel.Bella, CareLevel.Definition(CareLevel.Bella, 2, "1,1", "17,0"));
        needle = care.Tool(StitchingLayout.NeedleName).GetComponent<HoldItemOverItem>()!;
        popup = needle.itemPopup!;
        game = popup.GetComponent<NeedleControls>()!;
        Open();
    }

    public void Dispose() => care.Dispose();

    private HeadlessGame Game => care.Game;

    private SceneObject Cut => needle.targetItems[0];

    /// <summary>Drags the needle tool onto the cut and waits until the pop-up is open and its game started.</summary>
    private void Open()
    {
        // The press point is read from the tool's current position, so the tool has to be at rest
        // in its place first.
        care.WaitHome(needle.SceneObject);
        Game.Press(care.At(needle.SceneObject)).Move(care.At(Cut), 15);
        // The finger stays down until the pop-up is up, because it is reaching the cut that opens
        // it, not letting go.
        Assert.True(Game.StepUntil(() => popup.ActiveInHierarchy, 2f), "the cut did not open the stitching pop-up");
        Game.Release();
        Assert.True(Game.StepUntil(() => game.gameStarted, 2f));
        Game.StepSeconds(1f);
    }

    /// <summary>
    /// Threads are numbered from 1 in the tests, as in the point names, but stored from 0.
    /// </summary>
    private SceneObject Thread(int n) => game.threads[n - 1];

    /// <summary>
    /// The character at index 8 is the thread's digit: "Collider12" gives '1' and so the path
    /// Thread1/Collider12. This holds for single-digit thread numbers only.
    /// </summary>
    private Vector2 Point(string name) => care.At(popup.Find("AnimationHolder/Body/WoundTilt/Thread" + name[8] + "/" + name)!);

    /// <summary>The finger goes down on the needle and leads it through the points, resting on each.</summary>
    private void Sew(params string[] points)
    {
        Game.Press(care.At(game.needle!)).Step(2);
        // The needle trails the finger, so the 10 frames of rest let it reach a point before the
        // finger moves on.
        foreach (var p in points) Game.Move(Point(p), 12).Step(10);
        Game.Release();
    }

    private bool Sewn(int n) => NeedleControls.IsSewn(Thread(n));

    /// <summary>
    /// Counts since the last Audio.Clear, so a test clears the record before the action it
    /// measures.
    /// </summary>
    private int Played(string sound) => Game.Audio.Played.Count(s => s == sound);

    /// <summary>
    /// A thread value of 0 means that no thread may be sewn. In the second case Collider21 starts
    /// thread 2 but Collider12 ends thread 1, so the pair does not match and the wound stays
    /// "Empty".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Collider11", "Collider12" }, 1, "FirstStich")]
    [InlineData(new[] { "Collider21", "Collider12" }, 0, "Empty")]          // an end point without its own start
    [InlineData(new[] { "Collider12", "Collider11" }, 0, "Empty")]          // backwards
    [InlineData(new[] { "Collider31", "Collider32" }, 3, "FirstStich")]     // the wound follows the count, not the thread
    [InlineData(new[] { "Collider11", "Collider12", "Collider11", "Collider12" }, 1, "FirstStich")] // a sewn thread does not count again
    public void Sewing_FromAStartToItsOwnEnd_SewsThatThreadOnce(string[] points, int thread, string woundState)
    {
        Game.Audio.Clear();
        Sew(points);
        for (int n = 1; n <= 3; n++) Assert.Equal(n == thread, Sewn(n));
        Assert.Equal(thread == 0 ? 0 : 1, game.threadsPatched);
        Assert.Equal(thread == 0 ? 0 : 1, Played(NeedleScript.StitchedSound));
        Assert.Equal(woundState, game.woundAnimationHolder!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
    }

    [Fact]
    public void FingerFarOutsideTheBox_TheNeedleStopsAtItsEdge_WithItsTouchAreaOff()
    {
        var corner = new Vector2(0f, Game.Runtime.Screen.Height); // the screen's top-left corner
        Game.Press(care.At(game.needle!)).Step(2).Move(corner, 10).Step(60);
        var camera = Game.Runtime.Camera;
        // World units per canvas unit: twice the orthographic size is the visible height, divided
        // by the canvas's reference height. With a height of 1280, a size of 6.4 would give 0.01.
        float k = 2f * camera.OrthographicSize / Canvas.ReferenceHeight;
        var at = game.needle!.Position;
        // The box is centred on the camera. Its top-left corner is therefore half the width to the
        // left and half the height up, both scaled to world units.
        Assert.Equal(camera.Position.X - NeedleControls.BoxHalfSize.X * k, at.X, 3);
        Assert.Equal(camera.Position.Y + NeedleControls.BoxHalfSize.Y * k, at.Y, 3);
        Assert.False(game.needle.GetComponent<BoxShape>()!.Enabled);
        // Back inside, it catches up and sews again.
        Game.Move(Point("Collider11"), 12).Step(10).Move(Point("Collider12"), 12).Step(10).Release();
        // The finger was not lifted between the edge and the stitch, so leaving the box does not
        // end the press.
        Assert.True(game.needle.GetComponent<BoxShape>()!.Enabled);
        Assert.True(Sewn(1));
    }

    [Fact]
    public void Reopened_StartsAgain_WithTheNeedleHome_AndKeepsTheTiltDrawnForTheCut()
    {
        // InRange accepts both ends, so one is taken off the top to keep MaxWoundAngle itself out
        // of the allowed angles.
        Assert.InRange(game.woundAngle1, NeedleControls.MinWoundAngle, NeedleControls.MaxWoundAngle - 1);
        Assert.Equal(game.woundAngle1, game.woundAnimationHolder!.Parent!.LocalEulerAngles.Z, 3);
        Sew("Collider11", "Collider12");
        Assert.True(Sewn(1));
        Game.Tap(care.At(popup.Find("AnimationHolder/Body/CloseButton")!));
        Assert.True(Game.StepUntil(() => !popup.ActiveInHierarchy, 2f));
        // One stitch of three leaves the cut undone, which is why the needle can be dragged onto
        // it again.
        Assert.False(needle.itemsDone[0]);
        Open();
        Assert.Equal(0, game.threadsPatched);
        Assert.False(Sewn(1));
        // The count, the thread and the needle start over, but the tilt compared below must equal
        // the one from the first opening.
        Assert.Equal(game.needleStartPosition, game.needle!.Position);
        Assert.Equal(game.woundAngle1, game.woundAnimationHolder.Parent!.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void OneFingerPlay_ATapOnTheNeedleAndAHoverAlongEachThread_StitchTheCut()
    {
        Quorvane.Game.Frame.OneFingerPlay.Set(Game.Runtime, true);
        foreach (var (from, to) in new[] { ("Collider11", "Collider12"), ("Collider21", "Collider22"), ("Collider31", "Collider32") })
        {
            // In this mode a tap takes the needle and a second tap puts it down. The moves between
            // them are made with no finger pressed, so Carrying is checked after both taps.
            Game.Tap(care.At(game.needle!)).Step(2);
            Assert.True(Game.Runtime.Input.Carrying, "a tap did not take the needle");
            Game.Move(Point(from), 12).Step(10).Move(Point(to), 12).Step(10);
            Game.Tap(Point(to)).Step(2);
            Assert.False(Game.Runtime.Input.Carrying);
        }
        for (int n = 1; n <= 3; n++) Assert.True(Sewn(n), $"thread {n} not sewn by hovering");
        // The cut is marked done a short time after the last stitch, not in the same frame.
        Game.StepSeconds(0.25f);
        Assert.True(needle.itemsDone[0]);
    }

    [Fact]
    public void ClosedRightAfterTheLastStitch_TheButtonBarAndTheNextPhaseButtonStillShow()
    {
        Sew("Collider11", "Collider12");
        Sew("Collider21", "Collider22");
        Sew("Collider31", "Collider32");
        // Closing before this mark would leave the cut undone, as after a single stitch. Closing
        // right at it tests that the level still gets its buttons back when the pop-up goes early.
        Assert.True(Game.StepUntil(() => needle.itemsDone[0], 1f));
        Game.Tap(care.At(popup.Find("AnimationHolder/Body/CloseButton")!));
        Game.StepSeconds(1.5f);
        Assert.True(care.Level.mainButtonsHolder!.ActiveSelf, "the button bar stays hidden");
        Assert.True(care.Level.nextPhaseButton!.ActiveInHierarchy, "no way on after an early close");
    }

    [Fact]
    public void AllThreeSewn_StitchTheCutOnBella_FinishTheNeedle_AndTheClosedPopUpLeadsToTheNextPhase()
    {
        var level = care.Level;
        var attention = game.closeButtonFinishedAnimationHolder!;
        Assert.False(attention.ActiveSelf);
        // Threads 2 and 3 go first, so "SecondStich" shows that the wound's picture follows the
        // number sewn and not which threads they are.
        Sew("Collider21", "Collider22");
        Sew("Collider31", "Collider32");
        Assert.Equal("SecondStich", game.woundAnimationHolder!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Game.Audio.Clear();
        Sew("Collider11", "Collider12");
        Assert.Equal("ThirdStich", game.woundAnimationHolder.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.Contains("BigParticle", Game.Audio.Played);
        Game.StepSeconds(0.25f);
        Assert.True(needle.itemsDone[0]);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.True(attention.ActiveSelf);
        // The cut's first child holds two pictures: the first is shown until the cut is stitched,
        // the second from then on.
        var pictures = Cut.GetChild(0);
        Assert.False(pictures.GetChild(0).GetComponent<Image>()!.Enabled);
        Assert.True(pictures.GetChild(1).GetComponent<Image>()!.Enabled);
        // The tray is looked at only once the finish has written its log line, since the tools may
        // still be locked before that.
        Assert.True(Game.StepUntil(() => Game.Log.Lines.Any(l => l.Contains(NeedleControls.FinishedLogLine, StringComparison.Ordinal)), 3f));
        Assert.True(needle.GetComponent<ItemDragScript>()!.Enabled, "the tray stays locked after the win");

        Game.Tap(care.At(popup.Find("AnimationHolder/Body/CloseButton")!));
        Assert.True(Game.StepUntil(() => !popup.ActiveInHierarchy, 2f));
        Assert.True(level.nextPhaseButton!.ActiveInHierarchy, "no way on after the phase's last quest");
        Game.Tap(care.At(level.nextPhaseButton));
        Assert.True(Game.StepUntil(() => level.currentPhase == 1, 2f));
        Game.StepSeconds(0.8f);
        var brush = care.Tool("Item0");
        Game.Press(care.At(brush)).Step(2);
        // Checked while the finger is down, because the tool is held only during the press.
        Assert.True(brush.GetComponent<ItemDragScript>()!.isHoldingItem, "the next row's tool cannot be picked up");
        Game.Release();
        // Looks through the log of the whole run, so an unset reference or a missing sprite at any
        // step fails the test.
        Assert.DoesNotContain(Game.Log.Lines, l => l.Contains("is not set", StringComparison.Ordinal) || l.Contains("Missing sprite", StringComparison.Ordinal));
    }
}

/// <summary>Bella's own level: her first row, the disinfectant and the tweezers, then the needle that stitches her cut, with the scripted pointer only.</summary>
public sealed class BellaStitchingPlayThroughTests
{
    [Fact]
    public void TheFirstRow_EndsWithTheNeedleStitchingHerCut()
    {
        // No definition is passed, so the needle comes after the level's own earlier tools and its
        // quest is the third of the row.
        using var care = new CareLevel(CareLevel.Bella);
        var level = care.Level;
        var child = new ScriptedChild(care.Game);
        foreach (var name in new[] { "Item15", "Item16" }) child.Treat(care.Tool(name).GetComponent<HoldItemOverItem>()!);
        // Both tools must have counted before the needle is used, or the final count of 3 would
        // not show that the needle added one.
        Assert.Equal(2, level.phaseQuestsCompleted[0]);

        var needle = care.Tool(StitchingLayout.NeedleName).GetComponent<HoldItemOverItem>()!;
        var popup = needle.itemPopup!;
        var game = popup.GetComponent<NeedleControls>()!;
        care.Game.Press(care.At(needle.SceneObject)).Move(care.At(needle.targetItems[0]), 15);
        Assert.True(care.Game.StepUntil(() => popup.ActiveInHierarchy, 2f), "the needle did not open the stitching pop-up on Bella's cut");
        care.Game.Release();
        Assert.True(care.Game.StepUntil(() => game.gameStarted, 2f));
        care.Game.StepSeconds(1f);
        foreach (var thread in game.threads)
        {
            care.Game.Press(care.At(game.needle!)).Step(2);
            // Children 2 and 3 of a thread are used as its start and end points, in that order,
            // since sewing backwards does not count.
            care.Game.Move(care.At(thread.GetChild(2)), 12).Step(10).Move(care.At(thread.GetChild(3)), 12).Step(10).Release();
        }
        Assert.True(care.Game.StepUntil(() => needle.itemsDone[0], 1f), "three stitches did not finish the cut");
        Assert.Equal(3, level.phaseQuestsCompleted[0]);
        Assert.True(needle.targetItems[0].GetChild(0).GetChild(1).GetComponent<Image>()!.Enabled, "Bella's cut does not show its stitches");
    }
}
