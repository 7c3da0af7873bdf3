/*
 * Checks that an exception thrown by one behaviour is caught, described and recorded without
 * stopping the others. Build makes a scene with a Thrower between two Recorders, switches
 * Faults.Fatal off and starts the game. Thrower fails in the hook named by its Hook string, and
 * the tests then compare the recorders' update counts with the fault entries and log lines. With
 * Fatal on, the fault is instead thrown from Step once the frame is complete.
 */
using System.Collections;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.Diagnostics;

public class FaultLogTests
{
    /// <summary>Throws from the one hook it is told to, every time that hook runs.</summary>
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Compared with the labels passed to Fail. Some labels are not method names: "Contact"
        /// stands for OnTriggerEnter and "Press" for OnPointerDown.
        /// </summary>
        public string Hook = "";

        private void Fail(string hook)
        {
            if (Hook == hook) throw new InvalidOperationException("boom in " + hook);
        }

        protected internal override void Start() => Fail("Start");

        protected internal override void Update() => Fail("Update");

        protected internal override void LateUpdate() => Fail("LateUpdate");

        protected internal override void OnTriggerEnter(TriggerShape other) => Fail("Contact");

        protected internal override void OnPointerDown(PointerEvent e) => Fail("Press");

        public void Later() => Fail("Delayed");

        public IEnumerator Steps()
        {
            // The yield puts the throw in a later resume of the sequence, not in its first
            // stretch.
            yield return null;
            Fail("Sequence");
        }

        public void OnBeat() => Fail("AnimationEvent");
    }

    /// <summary>
    /// Each row pairs a Thrower label with the start of the expected fault text, which gives the
    /// kind of call, the type and the object's path. Renaming a Thrower method or the Faulty object
    /// changes that text.
    /// </summary>
    public static TheoryData<string, string> Hooks => new()
    {
        { "Start", "Start of Thrower on Canvas/Faulty failed" },
        { "Update", "Update of Thrower on Canvas/Faulty failed" },
        { "LateUpdate", "LateUpdate of Thrower on Canvas/Faulty failed" },
        { "Contact", "OnTriggerEnter of Thrower on Canvas/Faulty failed" },
        { "Press", "OnPointerDown of Thrower on Canvas/Faulty failed" },
        { "Delayed", "Delayed call Later of Thrower on Canvas/Faulty failed" },
        { "Sequence", "Sequence Steps of Thrower on Canvas/Faulty failed" },
        { "AnimationEvent", "Animation event OnBeat of Thrower on Canvas/Faulty failed" },
    };

    private static (HeadlessGame Game, Recorder Before, Recorder After) Build(string hook)
    {
        var log = new HookLog();
        Recorder before = null!, after = null!;
        var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var canvas = Fixture.Canvas(r);
            // One behaviour ticks before the faulty one and one after it, so a fault that left the frame would show.
            before = Fixture.Add<Recorder>(r.CreateObject("Before"), log);
            var faulty = Fixture.Element(r, canvas, "Faulty", 0, 0, 300, 300);
            var thrower = faulty.AddComponent(new Thrower { Hook = hook });
            var shape = faulty.AddComponent<BoxShape>();
            shape.Size = new Microsoft.Xna.Framework.Vector2(1f, 1f);
            var animator = faulty.AddComponent<Animator>();
            // The clip lasts 0.1 s and loops, with its event at 0.05 s, so the event fires several
            // times in the half second the theory runs and the single log line really tests for
            // repeats.
            animator.AddState("Beat", new AnimationClip("beat", 0.1f, loop: true).Event(0.05f, "OnBeat"));
            // Gives the shape on Faulty something to touch, which the Contact case needs.
            Fixture.Box(r, "Toucher", 0f, 0f, body: true);
            after = Fixture.Add<Recorder>(r.CreateObject("After"), log);
            after.WhenStart = _ =>
            {
                // Both calls go by method name, and those names reappear in the expected fault
                // text.
                thrower.Invoke(nameof(Thrower.Later), 0.05f);
                thrower.StartCoroutine(nameof(Thrower.Steps));
            };
        }));
        // Must be set before Start, because a fault in the first frames would otherwise be thrown
        // out of the game.
        game.Runtime.Faults.Fatal = false;
        game.Start("A");
        return (game, before, after);
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Frame_OneBehaviourThrows_OthersTickThatFrameAndTheNextAndTheFaultIsLoggedOnce(string hook, string expected)
    {
        var (game, before, after) = Build(hook);
        using var _ = game;
        // The point lies on the 300 by 300 Faulty element placed at 0, 0, so the Press case gets
        // its pointer event. The other cases make the same press to no effect.
        game.Press(Fixture.CanvasPoint(0, 0)).Release();
        // Half a second is well past the 0.05 s delay, the sequence's resume and the first
        // animation event.
        game.StepSeconds(0.5f);
        int updates = after.UpdateCount;
        game.Step(2);

        Assert.Contains(game.Runtime.Faults.Entries, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.Equal(1, game.Log.Lines.Count(l => l.StartsWith(expected, StringComparison.Ordinal)));
        // The count has to rise in both extra frames. Equality with the recorder created earlier
        // then shows that no frame was cut short between the two.
        Assert.Equal(updates + 2, after.UpdateCount);
        Assert.Equal(before.UpdateCount, after.UpdateCount);
    }

    [Fact]
    public void Frame_AHookThatThrowsEveryFrame_IsCountedEachTime_AndWrittenDownOnce()
    {
        var (game, _, _) = Build("Update");
        using var __ = game;
        // Taken after Build, so faults raised while starting are left out. Ten frames with one
        // throw each must add exactly 10.
        int before = game.Runtime.Faults.Count;
        game.Step(10);
        Assert.Equal(before + 10, game.Runtime.Faults.Count);
        Assert.Single(game.Runtime.Faults.Entries, e => e.StartsWith("Update of Thrower", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_FaultWhileFatal_CompletesTheFrameThenThrows()
    {
        var (game, _, after) = Build("Update");
        using var __ = game;
        // Build leaves Fatal off, so it is turned on here, once the scene is already running.
        game.Runtime.Faults.Fatal = true;
        int lateUpdatesBefore = after.UpdateCount;

        var ex = Assert.Throws<BehaviourFaultException>(() => game.Step());

        Assert.Contains("Update of Thrower on Canvas/Faulty failed", ex.Message, StringComparison.Ordinal);
        // After is created later than Faulty, so one more Update on it shows the throw waited for
        // the rest of the frame.
        Assert.Equal(lateUpdatesBefore + 1, after.UpdateCount);
    }

    [Fact]
    public void Runtime_FaultsFatalByDefaultInTests()
    {
        using var game = Fixture.Game(_ => { });
        Assert.True(game.Runtime.Faults.Fatal);
    }
}
