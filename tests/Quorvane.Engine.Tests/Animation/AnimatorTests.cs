/*
 * Steps a headless game frame by frame and checks how an Animator picks states, advances time,
 * fires clip events and samples tracks. Most tests go through Animated, which builds a panel with
 * an event sink and an animator, lets the test add states, and hands both components back. Time
 * moves only through game.Step, at 60 frames a second unless a test sets another frame length, so
 * the expected values follow from the number of frames. The sink records what the events call, and
 * the assertions read its lists.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.Animation;

/// <summary>Receives animation events by name.</summary>
public sealed class EventSink : Recorder
{
    public List<int> DingFrames { get; } = new();

    public List<string> Said { get; } = new();

    /// <summary>
    /// Nothing calls this method or Say directly: the clips name them as strings, so a rename here
    /// must be matched in the events.
    /// </summary>
    private void Ding() => DingFrames.Add(Frame);

    private void Say(string text) => Said.Add(text);
}

public class AnimatorTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>An "Panel" object with an animator and an event sink; the builder adds states.</summary>
    private static HeadlessGame Animated(Action<Animator> states, out Animator animator, out EventSink sink, Action<SceneObject>? more = null)
    {
        // A lambda cannot capture out parameters, so the builder fills these locals and they are
        // copied out afterwards. That relies on the builder having run by the time Fixture.Game
        // returns.
        Animator a = null!;
        EventSink s = null!;
        var game = Fixture.Game(r =>
        {
            var canvas = Fixture.Canvas(r);
            var obj = Fixture.Element(r, canvas, "Panel", 0, 0, 100, 100);
            s = obj.AddComponent<EventSink>();
            a = obj.AddComponent<Animator>();
            states(a);
            more?.Invoke(obj);
        });
        animator = a;
        sink = s;
        return game;
    }

    /// <summary>The "IsOpen" panel: Closed by default, Open while IsOpen is true.</summary>
    private static void OpenClose(Animator a)
    {
        // Closed is added first, and the tests expect the first state added to be the default.
        a.AddState("Closed", new AnimationClip("closed", 1f));
        a.AddState("Open", new AnimationClip("open", 1f));
        a.AddBool("IsOpen");
        a.AddTransition("IsOpen", true, "Open");
        a.AddTransition("IsOpen", false, "Closed");
    }

    [Fact]
    public void Play_ThenStepping_ReportsStateAndNormalizedTimeThatKeepsGrowingPastOneWhenNotLooping()
    {
        using var game = Animated(a =>
        {
            a.AddState("Idle", new AnimationClip("idle", 1f));
            a.AddState("Wave", new AnimationClip("wave", 1f));
        }, out var animator, out _);
        game.Step(5);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Play("Wave");
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // 30 frames are 0.5 s of a 1 s clip. The 60 below make 90 frames, so the normalized time
        // reads 1.5 instead of stopping at 1.
        game.Step(30);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, Tolerance);

        game.Step(60);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, Tolerance);
        Assert.True(animator.IsInState("Wave"));
    }

    [Fact]
    public void Play_FromNormalizedTime_StartsPartWayAndSkipsEarlierEvents()
    {
        using var game = Animated(a =>
        {
            a.AddState("Idle", null);
            a.AddState("Long", new AnimationClip("long", 2f).Event(0.25f, "Say", "early").Event(1.5f, "Say", "late"));
        }, out var animator, out var sink);
        game.Step();

        // The start is a fraction of the clip, not seconds: 0.5 of 2 s is 1 s, already past the
        // event at 0.25 s and still before the one at 1.5 s.
        animator.Play("Long", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, Tolerance);

        game.Step(30); // 0.5 s more: at 1.5 s of the 2 s clip
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, Tolerance);
        // Two more frames carry the clip clearly past 1.5 s, so rounding at the exact event time
        // cannot decide the result.
        game.Step(2);
        Assert.Equal(new[] { "late" }, sink.Said);
    }

    [Fact]
    public void BoolIsOpen_SetAndCleared_SwitchesStatesOnTheNextAnimationStep()
    {
        using var game = Animated(OpenClose, out var animator, out _);
        game.Step(3);
        Assert.Equal("Closed", animator.CurrentStateName);

        animator.SetBool("IsOpen", true);
        // Setting the parameter alone changes nothing; the transition is taken during the next
        // step.
        Assert.Equal("Closed", animator.CurrentStateName);
        game.Step();
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.True(animator.GetBool("IsOpen"));
        // The frame that made the switch already counts towards the new state's time, so ten more
        // give 11 frames.
        game.Step(10);
        Assert.Equal("Open", animator.CurrentStateName);
        // The state began with its transition and has not been restarted since.
        Assert.Equal(11f / 60f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, Tolerance);

        animator.SetBool("IsOpen", false);
        game.Step();
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void Transition_FromNamedStateOnly_IgnoresOtherStates()
    {
        using var game = Animated(a =>
        {
            a.AddState("Closed", new AnimationClip("closed", 1f));
            a.AddState("Open", new AnimationClip("open", 1f));
            a.AddState("Locked", new AnimationClip("locked", 1f));
            // The from argument limits the transition to Closed. Without it, as in OpenClose, the
            // animator would leave Locked for Open.
            a.AddTransition("IsOpen", true, "Open", from: "Closed");
        }, out var animator, out _);
        game.Step();
        animator.Play("Locked");

        animator.SetBool("IsOpen", true);
        // Several steps give a wrongly taken transition time to show.
        game.Step(3);

        Assert.Equal("Locked", animator.CurrentStateName);
    }

    [Fact]
    public void Event_AtItsTime_CallsTheMethodOnceOnTheObjectsBehaviours_WithOrWithoutStringArgument()
    {
        using var game = Animated(a =>
            a.AddState("Show", new AnimationClip("show", 1f).Event(0.5f, "Ding").Event(0.75f, "Say", "hello")),
            out _, out var sink);

        // 29 frames are about 0.483 s, just short of the event at 0.5 s.
        game.Step(29);
        Assert.Empty(sink.DingFrames);

        game.Step(2);
        Assert.Single(sink.DingFrames);
        // Frame 30 is exactly 0.5 s, so summed float time may cross it on that frame or on the
        // next.
        Assert.InRange(sink.DingFrames[0], 30, 31);
        Assert.Empty(sink.Said);

        // Now at 91 frames, past the end of the 1 s clip: the second event has fired and the first
        // has not fired again, as the clip does not loop.
        game.Step(60);
        Assert.Single(sink.DingFrames);
        Assert.Equal(new[] { "hello" }, sink.Said);
    }

    [Fact]
    public void Event_OnLoopingClip_FiresOncePerPass()
    {
        using var game = Animated(a => a.AddState("Spin", new AnimationClip("spin", 0.5f, loop: true).Event(0.25f, "Ding")),
            out _, out var sink);

        // Two seconds hold four passes of 0.5 s, with the event due at 0.25, 0.75, 1.25 and 1.75
        // s.
        game.Step(60 * 2);

        Assert.Equal(4, sink.DingFrames.Count);
    }

    [Fact]
    public void Event_AtStartOfLoopingClip_FiresEachPassAlsoWhenFramesEndExactlyOnPassBoundaries()
    {
        EventSink sink = null!;
        // Animated offers no frame length, so the game is built here. With 0.25 s frames every
        // second frame ends exactly where a pass ends, where an event at time 0 is easily lost or
        // doubled.
        using var game = Fixture.Game(r =>
        {
            var obj = r.CreateObject("Heart");
            sink = obj.AddComponent<EventSink>();
            obj.AddComponent<Animator>().AddState("Beat", new AnimationClip("beat", 0.5f, loop: true).Event(0f, "Ding"));
        }, frameSeconds: 0.25f);

        game.Step(7); // 1.75 s: passes began at 0, 0.5, 1.0 and 1.5 s

        Assert.Equal(4, sink.DingFrames.Count);
    }

    /// <summary>
    /// The easing belongs to the key being approached. Half way, QuadIn gives 0.5² = 0.25 of the 10
    /// units, QuadOut gives 1 - 0.25 = 0.75, and Constant holds the earlier key until the next one
    /// is reached.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.QuadIn, 2.5f)]
    [InlineData(Ease.QuadOut, 7.5f)]
    [InlineData(Ease.SineInOut, 5f)]
    [InlineData(Ease.Constant, 0f)]
    public void PositionTrack_HalfWayThrough_IsSampledWithTheKeysEasing(Ease ease, float expectedX)
    {
        using var game = Animated(a => a.AddState("Slide", new AnimationClip("slide", 1f)
            .Add(new PositionTrack("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, new Vector3(10f, 0f, 0f), ease)))),
            out var animator, out _);

        game.Step(30);
        Assert.Equal(expectedX, animator.SceneObject.LocalPosition.X, 0.01f);

        game.Step(60); // a finished clip holds its last key
        Assert.Equal(10f, animator.SceneObject.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void ScaleAndAlphaTracks_HalfWayThrough_SetScaleImageAlphaAndChildGroupAlpha()
    {
        // An empty path aims a track at the animator's own object, and "Badge" at the child of
        // that name. An alpha track sets the image colour on the panel but the group alpha on the
        // badge. Half way, the scale is 2 and an alpha of 0.5 is about 127 as a byte.
        SceneObject badge = null!;
        using var game = Animated(a => a.AddState("Pop", new AnimationClip("pop", 1f)
                .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(1f, new Vector3(3f))))
                .Add(new AlphaTrack("", new Key<float>(0f, 1f), new Key<float>(1f, 0f)))
                .Add(new AlphaTrack("Badge", new Key<float>(0f, 0f), new Key<float>(1f, 1f)))),
            out var animator, out _,
            obj =>
            {
                badge = obj.Runtime.CreateObject("Badge", obj);
                badge.MakeUi(new Vector2(10, 10));
                badge.AddComponent<UiGroup>();
            });

        game.Step(30);

        Assert.Equal(2f, animator.SceneObject.LocalScale.X, 0.01f);
        Assert.InRange(animator.SceneObject.GetComponent<Image>()!.Color.A, 126, 129);
        Assert.Equal(0.5f, badge.GetComponent<UiGroup>()!.Alpha, 0.01f);
    }

    [Fact]
    public void Animator_WhenObjectSwitchedOffAndOn_StartsOverInDefaultStateWithDefaultParameters()
    {
        using var game = Animated(OpenClose, out var animator, out _);
        animator.SetBool("IsOpen", true);
        game.Step(20);
        Assert.Equal("Open", animator.CurrentStateName);

        // The reset must show as soon as the object is active again, which is why the state,
        // parameter and time are checked before another step.
        animator.SceneObject.SetActive(false);
        game.Step(2);
        animator.SceneObject.SetActive(true);

        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.False(animator.GetBool("IsOpen"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // If the old parameter value had survived, these steps would take the transition back to
        // Open.
        game.Step(3);
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void Animator_KeepingItsStateOnDisable_GoesOnWhereItWasWhenSwitchedOffAndOn()
    {
        using var game = Animated(OpenClose, out var animator, out _);
        // Has to be set before the object is switched off, since it decides whether the state
        // outlives that.
        animator.keepAnimatorStateOnDisable = true;
        animator.SetBool("IsOpen", true);
        game.Step(20);
        Assert.Equal("Open", animator.CurrentStateName);
        float before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        animator.SceneObject.SetActive(false);
        game.Step(2);
        animator.SceneObject.SetActive(true);

        Assert.Equal("Open", animator.CurrentStateName);
        Assert.True(animator.GetBool("IsOpen"));
        // Compared without a tolerance: the two frames spent switched off must add no time at all.
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Animator_AddedWhileGameRuns_EntersItsDefaultStateOnItsFirstStep()
    {
        using var game = Fixture.Game(_ => { });
        game.Step();
        var obj = game.Runtime.CreateObject("Spawned");
        var animator = obj.AddComponent<Animator>();
        // The single key at time 0 gives the object a position it would not have otherwise, which
        // proves that the first step also applies the tracks and does not merely select the state.
        animator.AddState("Idle", new AnimationClip("idle", 1f)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(1f, 2f, 0f)))));

        game.Step();

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.LocalPosition);
    }
}
