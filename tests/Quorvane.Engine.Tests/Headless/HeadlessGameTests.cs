/*
 * Drives a game without a window and checks what behaviours see of scripted pointer input, the
 * back button, pausing and stepping. Most tests build a small scene through Fixture.Game, let a
 * Recorder note one value per frame, then script the game and compare the notes. Scripted moves
 * run frames of their own, so the order of calls decides which frame sees what.
 */
using Microsoft.Xna.Framework;

namespace Quorvane.Engine.Tests.Headless;

public class HeadlessGameTests
{
    [Fact]
    public void Drag_MovingRightThenLeft_GivesMouseXOfThatSignAndMouseYZero()
    {
        var axes = new List<Vector2>();
        using var game = Fixture.Game(r =>
        {
            var reader = r.CreateObject("Reader").AddComponent<Recorder>();
            reader.WhenUpdate = self => axes.Add(new Vector2(self.PointerInput.GetAxis("Mouse X"), self.PointerInput.GetAxis("Mouse Y")));
        });
        game.Step();
        game.Press(100f, 600f);

        // Drops what the first step and the press recorded, so the list holds just the frames of
        // the move.
        axes.Clear();
        game.Move(300f, 600f, frames: 10);
        Assert.Equal(10, axes.Count);
        Assert.All(axes, a =>
        {
            // The move covers 200 pixels in 10 frames, so each frame sees 20 pixels times the axis
            // scale.
            Assert.Equal(20f * Input.InputState.AxisPerPixel, a.X, 1e-3f);
            Assert.Equal(0f, a.Y);
        });

        axes.Clear();
        game.Move(200f, 600f, frames: 5);
        Assert.All(axes, a => Assert.True(a.X < 0f, $"Mouse X {a.X}"));

        axes.Clear();
        // After the release the axes must read zero, while the pointer stays at its last position
        // and does not jump back.
        game.Release().Step();
        Assert.All(axes, a => Assert.Equal(Vector2.Zero, a));
        Assert.Equal(new Vector2(200f, 600f), game.PointerPosition);
    }

    [Fact]
    public void Drag_ThroughScript_HoldsThePointerUntilRelease()
    {
        var held = new List<bool>();
        using var game = Fixture.Game(r =>
        {
            var reader = r.CreateObject("Reader").AddComponent<Recorder>();
            reader.WhenUpdate = self => held.Add(self.PointerInput.PointerHeld);
        });

        // No step is run beforehand, so each recorded value comes from a frame that Drag itself
        // ran.
        game.Drag(new Vector2(100f, 100f), new Vector2(400f, 100f), frames: 4);

        // Press, four moves, release.
        Assert.Equal(new[] { true, true, true, true, true, false }, held);
    }

    [Fact]
    public void PressBack_IsSeenForExactlyOneFrame()
    {
        var framesSeen = new List<int>();
        using var game = Fixture.Game(r =>
        {
            var reader = r.CreateObject("Reader").AddComponent<Recorder>();
            reader.WhenUpdate = self =>
            {
                if (self.PointerInput.BackPressed) framesSeen.Add(self.Frame);
            };
        });
        game.Step(2);

        game.PressBack();
        game.Step(5);

        // The two steps before are frames 1 and 2, so the press shows in frame 3 and must be gone
        // in the frames after it.
        Assert.Equal(new[] { 3 }, framesSeen);
    }

    [Fact]
    public void SetPaused_True_DeliversPauseAndFramesDoNothingUntilResumed()
    {
        var log = new HookLog();
        Recorder awake = null!, disabled = null!;
        using var game = Fixture.Game(r =>
        {
            awake = Fixture.Add<Recorder>(r.CreateObject("Awake"), log);
            disabled = Fixture.Add<Recorder>(r.CreateObject("Off"), log);
            // A disabled behaviour must not be told about the pause, which the empty Pauses list
            // checks below.
            disabled.Enabled = false;
        });
        game.Step(3);
        int frame = game.Runtime.Clock.FrameCount;
        float time = game.Runtime.Clock.Time;
        int updates = awake.UpdateCount;

        game.SetPaused(true);
        // These ten steps must leave the frame count, the time and the update count just as they
        // were read before the pause.
        game.Step(10);

        Assert.Equal(new[] { true }, awake.Pauses);
        Assert.Empty(disabled.Pauses);
        Assert.True(game.Runtime.Paused);
        Assert.True(game.Audio.Paused);
        Assert.Equal(frame, game.Runtime.Clock.FrameCount);
        Assert.Equal(time, game.Runtime.Clock.Time);
        Assert.Equal(updates, awake.UpdateCount);

        game.SetPaused(false);
        game.Step();

        Assert.Equal(new[] { true, false }, awake.Pauses);
        Assert.False(game.Audio.Paused);
        // Resuming carries on from the old count: the skipped steps are not made up, so one step
        // adds one frame.
        Assert.Equal(frame + 1, game.Runtime.Clock.FrameCount);
        Assert.Equal(updates + 1, awake.UpdateCount);
    }

    [Fact]
    public void SetPaused_SameValueTwice_DeliversItOnce()
    {
        Recorder r1 = null!;
        using var game = Fixture.Game(r => r1 = r.CreateObject("R").AddComponent<Recorder>());

        // The second call changes nothing, so the behaviour must hear of the pause once.
        game.SetPaused(true).SetPaused(true);

        Assert.Equal(new[] { true }, r1.Pauses);
    }

    [Fact]
    public void StepSeconds_OneSecondOfSixtiethFrames_RunsSixtyFrames()
    {
        using var game = Fixture.Game(_ => { });

        game.StepSeconds(1f);

        Assert.Equal(60, game.Runtime.Clock.FrameCount);
        // The time is a sum of sixty float steps, hence the small tolerance; the frame count must
        // be exact.
        Assert.Equal(1f, game.Runtime.Clock.Time, 1e-4f);
    }

    [Fact]
    public void SetPaused_WhileButtonHeld_DropsThePressSoReleaseAfterResumeDoesNotClick()
    {
        int clicks = 0;
        using var game = Fixture.Game(r =>
        {
            var ok = Fixture.Element(r, Fixture.Canvas(r), "Ok", 0, 0, 200, 100);
            ok.AddComponent(new Quorvane.Engine.UI.Button { OnClick = () => clicks++ });
        });
        game.Step();

        game.Press(Fixture.CanvasPoint(0, 0));
        // Pausing has to forget the held press. Otherwise the release made during the pause would
        // complete a click on the button, or show up as PointerUp, once the game resumes.
        game.SetPaused(true);
        game.Release(); // the finger leaves while the game is in the background
        game.SetPaused(false);
        game.Step(2);

        Assert.Equal(0, clicks);
        Assert.False(game.Runtime.Input.PointerUp);
    }
}
