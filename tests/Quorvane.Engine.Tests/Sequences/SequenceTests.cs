/*
 * Steps a headless game frame by frame and checks in which frame sequences and delayed calls of a
 * behaviour run, stop or freeze. WithSequencer builds a scene holding one Sequencer, whose Loop
 * and Ring are started by name, while Steps and the local enumerators write "what@frame" entries
 * to a HookLog. Tests then compare those entries or the Sequencer's counters with hand-counted
 * frames. Times are game time, so expected frames follow from the frame length and the clock's
 * time scale. Frame counts also depend on where a sequence starts: in Awake, in an Update hook, or
 * between two steps.
 */
using System.Collections;
using Quorvane.Engine.Headless;

namespace Quorvane.Engine.Tests.Sequences;

/// <summary>A behaviour with sequences and delayed calls that can be started by name.</summary>
public sealed class Sequencer : Recorder
{
    /// <summary>
    /// Counts resumptions, not starts: Loop yields before it counts, so starting it leaves 0 and
    /// each later frame adds one per running Loop.
    /// </summary>
    public int LoopTicks { get; private set; }

    public int Rings { get; private set; }

    /// <summary>
    /// Stays -1 until Ring has run, so it cannot be mistaken for a call in frame 0.
    /// </summary>
    public int RingFrame { get; private set; } = -1;

    /// <summary>
    /// Reached only through the string "Loop", so a rename must be carried into the tests'
    /// StartCoroutine and StopCoroutine calls.
    /// </summary>
    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            LoopTicks++;
        }
    }

    /// <summary>
    /// Reached only through the string "Ring" given to Invoke, IsInvoking and CancelInvoke.
    /// </summary>
    private void Ring()
    {
        Rings++;
        RingFrame = Frame;
    }
}

public class SequenceTests
{
    /// <summary>A game with one "S" sequencer; the action runs in its Awake (frame 0, time 0).</summary>
    private static HeadlessGame WithSequencer(out Sequencer s, Action<Sequencer>? onAwake = null, HookLog? log = null, float frameSeconds = HeadlessGame.DefaultFrame)
    {
        // A lambda cannot capture an out parameter, so this local carries the component out of the
        // scene callback.
        Sequencer made = null!;
        var game = Fixture.Game(r =>
        {
            made = r.CreateObject("S").AddComponent(new Sequencer { Log = log });
            // The hook is set after AddComponent, so a test that passes onAwake relies on Awake
            // running later than this line.
            made.WhenAwake = self => onAwake?.Invoke((Sequencer)self);
        }, frameSeconds);
        // Holds the component only because Fixture.Game has run the scene callback by the time it
        // returns.
        s = made;
        return game;
    }

    /// <summary>
    /// Logs one entry per step and an end entry in the resumption after the last yield. Started in
    /// frame 2 with count 3, it gives step0@2, step1@3, step2@4 and end@5, so it ends count frames
    /// after its start.
    /// </summary>
    private static IEnumerator Steps(Recorder owner, HookLog log, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}@{owner.Frame}");
            yield return null;
        }
        log.Add($"end@{owner.Frame}");
    }

    [Fact]
    public void StartCoroutine_RunsFirstStepInsideTheCall_ThenYieldNullResumesOncePerFrame()
    {
        var log = new HookLog();
        using var game = WithSequencer(out var s);
        game.Step(2);

        log.Add("before");
        var co = s.StartCoroutine(Steps(s, log, 3));
        log.Add("after");
        // step0 standing between "before" and "after" shows that the code up to the first yield
        // runs inside StartCoroutine, not in the next frame.
        Assert.Equal(new[] { "before", "step0@2", "after" }, log.Entries);

        game.Step();
        Assert.Equal("step1@3", log.Entries[^1]);
        game.Step(2);
        Assert.Equal(new[] { "before", "step0@2", "after", "step1@3", "step2@4", "end@5" }, log.Entries);
        Assert.True(co.IsDone);
    }

    /// <summary>
    /// The expected frame is the wait divided by the frame length, rounded up: 0.5 / 0.02 is 25,
    /// while 0.25 / 0.1 is 2.5 and so gives frame 3. A wait of 0 still costs one frame.
    /// </summary>
    [Theory]
    // frame length, wait, frame of resumption (waiting from time 0)
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(1f / 60f, 0f, 1)]
    public void WaitForSeconds_ResumesOnFirstFrameAtOrAfterThatGameTime(float frameSeconds, float wait, int expectedFrame)
    {
        int resumedAt = -1;
        float timeAtResume = -1f;
        IEnumerator Wait(Recorder owner)
        {
            yield return new WaitForSeconds(wait);
            resumedAt = owner.Frame;
            timeAtResume = owner.Clock.Time;
        }
        // Starting in Awake makes the wait count from time 0, so the frame number alone tells how
        // long it took.
        using var game = WithSequencer(out _, s => s.StartCoroutine(Wait(s)), frameSeconds: frameSeconds);

        // Stops one frame early to catch a wait that ends too soon; for the zero wait this steps 0
        // frames and checks that the start call itself did not run past the yield.
        game.Step(expectedFrame - 1);
        Assert.Equal(-1, resumedAt);
        game.Step();

        Assert.Equal(expectedFrame, resumedAt);
        // The small tolerance allows for rounding in the clock's float sum.
        Assert.True(timeAtResume >= wait - 1e-5f, $"resumed at {timeAtResume} s");
    }

    /// <summary>The frame the window steps: 1/60 s as a whole number of ticks, a little short of it.</summary>
    private static readonly float WindowFrame = (float)TimeSpan.FromSeconds(1.0 / 60.0).TotalSeconds;

    /// <summary>
    /// A wait of whole frames ends on its frame, however long the run has gone on (the clock's float
    /// sum of frames rounds away from the exact times) and with the window's own frame length.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.2f, 72, false)]
    [InlineData(100f, 2f, 120, false)]
    [InlineData(600f, 2f, 120, false)]
    [InlineData(10f, 1.2f, 72, true)]
    [InlineData(10f, 2f, 120, true)]
    public void WaitForSeconds_OfWholeFrames_ResumesOnItsFrame(float startAfter, float wait, int frames, bool windowFrame)
    {
        int resumedAt = -1;
        IEnumerator Wait(Recorder owner)
        {
            yield return new WaitForSeconds(wait);
            resumedAt = owner.Frame;
        }
        using var game = WithSequencer(out var s, frameSeconds: windowFrame ? WindowFrame : HeadlessGame.DefaultFrame);
        game.StepSeconds(startAfter);
        // The hook set below first runs in the next frame, so that is where the wait begins.
        int started = game.Runtime.Clock.FrameCount + 1;
        s.WhenUpdate = self =>
        {
            // Clears itself first, otherwise each further frame would start another wait.
            self.WhenUpdate = null;
            self.StartCoroutine(Wait(self));
        };

        // The first of these steps is the starting frame itself, so they end at started + frames -
        // 1. For 72 frames the wait is then one frame short of due, and the single step after it
        // must end it.
        game.Step(frames);
        Assert.Equal(-1, resumedAt);
        game.Step();
        Assert.Equal(started + frames, resumedAt);
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesInSameFrameAfterDrawn_AndAgainFromThereWaitsForNextFrame()
    {
        var log = new HookLog();
        IEnumerator TwoEnds(Recorder owner)
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end1@{owner.Frame}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end2@{owner.Frame}");
        }
        using var game = WithSequencer(out var s);
        // Marks the moment of drawing in the same log, so the entries show whether a resumption
        // came before or after it.
        game.Runtime.Drawn += _ => log.Add($"Drawn@{game.Runtime.Clock.FrameCount}");
        s.WhenUpdate = self =>
        {
            // Starts from Update, before the frame is drawn, so the first wait can still end in
            // frame 2.
            if (self.Frame == 2) self.StartCoroutine(TwoEnds(self));
        };

        game.Step(3);

        // end1 follows Drawn@2 in the same frame. The second wait begins after that drawing, so it
        // is not met again in frame 2 and ends after Drawn@3.
        Assert.Equal(new[] { "Drawn@1", "Drawn@2", "end1@2", "Drawn@3", "end2@3" }, log.Entries);
    }

    [Fact]
    public void YieldNestedEnumerator_RunsItInPlace_AndOuterGoesOnInTheStepTheInnerEnds()
    {
        var log = new HookLog();
        IEnumerator Outer(Recorder owner)
        {
            log.Add($"outer@{owner.Frame}");
            yield return Steps(owner, log, 2);
            log.Add($"outer.after@{owner.Frame}");
        }
        using var game = WithSequencer(out var s);
        game.Step();
        s.StartCoroutine(Outer(s));

        game.Step(3);

        // step0 runs in the frame the outer sequence starts, and end and outer.after share frame
        // 3: neither entering nor leaving the nested enumerator costs an extra frame.
        Assert.Equal(new[] { "outer@1", "step0@1", "step1@2", "end@3", "outer.after@3" }, log.Entries);
    }

    [Fact]
    public void YieldCoroutine_WaitsUntilThatSequenceEnds()
    {
        var log = new HookLog();
        IEnumerator Outer(Recorder owner)
        {
            // Unlike a yielded enumerator, this runs as a sequence of its own with a handle, and
            // the outer one waits on that handle.
            var inner = owner.StartCoroutine(Steps(owner, log, 2));
            yield return inner;
            log.Add($"outer.after@{owner.Frame}");
            // The inner handle must already count as done when the outer sequence goes on.
            Assert.True(inner.IsDone);
        }
        using var game = WithSequencer(out var s);
        game.Step();
        var outer = s.StartCoroutine(Outer(s));

        // Frame 2: the inner sequence is only at step1, so the outer one must still wait.
        game.Step();
        Assert.False(outer.IsDone);
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("outer.after"));

        game.Step();
        Assert.True(outer.IsDone);
        log.AssertOrder("end@3", "outer.after@3");
    }

    [Fact]
    public void StopCoroutineByName_StopsOnlySequencesStartedByThatName()
    {
        using var game = WithSequencer(out var s);
        game.Step();
        var byName1 = s.StartCoroutine("Loop");
        var byName2 = s.StartCoroutine("Loop");
        // 100 steps are far more than the frames run here, so this one can only be done if it was
        // stopped.
        var byEnumerator = s.StartCoroutine(Steps(s, new HookLog(), 100));
        game.Step(2);
        // Two loops over two frames give 4 ticks.
        Assert.Equal(4, s.LoopTicks);

        s.StopCoroutine("Loop");
        game.Step(2);

        Assert.Equal(4, s.LoopTicks);
        Assert.True(byName1!.IsDone);
        Assert.True(byName2!.IsDone);
        Assert.False(byEnumerator.IsDone);
    }

    [Fact]
    public void StopCoroutine_WithHandle_StopsThatOneOnly()
    {
        var logA = new HookLog();
        var logB = new HookLog();
        using var game = WithSequencer(out var s);
        game.Step();
        var a = s.StartCoroutine(Steps(s, logA, 100));
        var b = s.StartCoroutine(Steps(s, logB, 100));
        game.Step();

        s.StopCoroutine(a);
        game.Step(3);

        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        // A logged step0 at its start and step1 in the one frame before the stop. B went on for
        // three more frames, hence 5.
        Assert.Equal(2, logA.Entries.Count);
        Assert.Equal(5, logB.Entries.Count);
    }

    [Fact]
    public void StartCoroutineByName_UnknownMethod_LogsAndReturnsNull()
    {
        using var game = WithSequencer(out var s);

        // An unknown name does not throw; the caller gets null, which is why starts by a known
        // name use the null-forgiving mark.
        Assert.Null(s.StartCoroutine("NoSuchSequence"));
        Assert.Contains(game.Log.Lines, l => l.Contains("NoSuchSequence"));
    }

    [Fact]
    public void YieldUnknownValue_WaitsOneFrame_AndIsLoggedOnce()
    {
        int steps = 0;
        IEnumerator Numbers()
        {
            while (true)
            {
                steps++;
                yield return 0;
            }
        }
        using var game = WithSequencer(out var s);
        s.StartCoroutine(Numbers());
        game.Step(3);

        // One step inside StartCoroutine plus one in each of the three frames.
        Assert.Equal(4, steps);
        // The value is yielded four times but reported in a single line, so an endless sequence
        // does not flood the log.
        Assert.Single(game.Log.Lines, l => l.Contains("yielded Int32"));
    }

    [Fact]
    public void Invoke_ByName_CallsOnceOnFirstFrameAtOrAfterTheDelay()
    {
        using var game = WithSequencer(out var s, s => s.Invoke("Ring", 0.5f));
        Assert.True(s.IsInvoking("Ring"));

        // 0.5 s from time 0 falls due in frame 30, so after 29 frames nothing may have rung.
        game.Step(29);
        Assert.Equal(0, s.Rings);
        game.Step();
        Assert.Equal(1, s.Rings);
        Assert.Equal(30, s.RingFrame);
        Assert.False(s.IsInvoking("Ring"));

        // Runs on for more than another whole delay to show that the call does not repeat.
        game.Step(60);
        Assert.Equal(1, s.Rings);
    }

    [Fact]
    public void CancelInvoke_BeforeItIsDue_CallNeverHappens()
    {
        using var game = WithSequencer(out var s, s => s.Invoke("Ring", 0.5f));
        game.Step(10);

        s.CancelInvoke("Ring");
        // Reaches frame 70, well past frame 30 where the call would have been due.
        game.Step(60);

        Assert.Equal(0, s.Rings);
        Assert.False(s.IsInvoking("Ring"));
    }

    public enum OwnerChange { DisableBehaviour, DeactivateObject, DeactivateParent, DestroyObject }

    [Theory]
    [InlineData(OwnerChange.DisableBehaviour, true)]
    [InlineData(OwnerChange.DeactivateObject, false)]
    [InlineData(OwnerChange.DeactivateParent, false)]
    [InlineData(OwnerChange.DestroyObject, false)]
    public void Sequence_WhenOwnerChanges_KeepsRunningOnlyIfTheBehaviourWasMerelyDisabled(OwnerChange change, bool keepsRunning)
    {
        // Built without WithSequencer because one case needs a parent object to deactivate.
        Sequencer s = null!;
        SceneObject parent = null!;
        using var game = Fixture.Game(r =>
        {
            parent = r.CreateObject("Parent");
            s = r.CreateObject("S", parent).AddComponent<Sequencer>();
        });
        game.Step();
        var co = s.StartCoroutine("Loop")!;
        game.Step(2);
        Assert.Equal(2, s.LoopTicks);

        switch (change)
        {
            case OwnerChange.DisableBehaviour: s.Enabled = false; break;
            case OwnerChange.DeactivateObject: s.SceneObject.SetActive(false); break;
            case OwnerChange.DeactivateParent: parent.SetActive(false); break;
            case OwnerChange.DestroyObject: s.SceneObject.Destroy(); break;
        }
        game.Step(3);

        // A destroyed owner still runs in the frame it was destroyed in (the destroy lands at its end).
        int expected = keepsRunning ? 5 : change == OwnerChange.DestroyObject ? 3 : 2;
        // Two ticks came before the change. Three more frames make 5 if the sequence goes on,
        // while deactivation stops it at 2.
        Assert.Equal(expected, s.LoopTicks);
        Assert.Equal(!keepsRunning, co.IsDone);
    }

    [Fact]
    public void Sequence_OfObjectSwitchedOffAndOnAgain_DoesNotComeBack()
    {
        using var game = WithSequencer(out var s);
        game.Step();
        var co = s.StartCoroutine("Loop")!;
        // No frame passes between off and on, so the sequence must end at the switch itself; a
        // check made only once per frame would miss it.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);

        game.Step(3);

        Assert.True(co.IsDone);
        Assert.Equal(0, s.LoopTicks);
    }

    [Fact]
    public void SceneReplaced_EndsEverySequenceAndDelayedCallOfTheOldScene()
    {
        Sequencer s = null!;
        // The second callback makes an empty scene, the one loaded below as "B".
        using var game = Fixture.Game(r => s = r.CreateObject("S").AddComponent<Sequencer>(), _ => { });
        game.Step();
        var loop = s.StartCoroutine("Loop")!;
        var wait = s.StartCoroutine(WaitLong());
        s.Invoke("Ring", 0.1f);
        // The pending Ring is not counted here, only the two sequences.
        Assert.Equal(2, game.Runtime.Sequences.RunningCount);

        game.Runtime.Scenes.LoadScene("B");
        game.Step();
        // Taken after the step that changes scenes, so a tick in that frame is allowed but none
        // later.
        int ticks = s.LoopTicks;
        game.Step(30);

        Assert.Equal("B", game.Runtime.Scenes.ActiveSceneName);
        Assert.True(loop.IsDone);
        Assert.True(wait.IsDone);
        Assert.Equal(0, game.Runtime.Sequences.RunningCount);
        Assert.Equal(ticks, s.LoopTicks);
        // The 0.1 s delay is about 6 frames, so it would have run out within the 30 stepped.
        Assert.Equal(0, s.Rings);

        static IEnumerator WaitLong()
        {
            yield return new WaitForSeconds(100f);
        }
    }

    [Fact]
    public void TimeScaleZero_FreezesWaitForSecondsButNotNextFrameWaits()
    {
        bool resumed = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
            resumed = true;
        }
        using var game = WithSequencer(out var s);
        game.Step();
        game.Runtime.Clock.TimeScale = 0f;
        s.StartCoroutine(Wait());
        s.StartCoroutine("Loop");

        game.Step(120);
        Assert.False(resumed);
        // yield return null counts frames, not game time, so Loop ticks on while the clock stands
        // still.
        Assert.Equal(120, s.LoopTicks);

        game.Runtime.Clock.TimeScale = 1f;
        // 0.1 s is 6 frames of 1/60 s; none of the 120 frozen frames counted towards it.
        game.Step(6);
        Assert.True(resumed);
    }
}
