/*
 * Fixes the order in which the engine runs the parts of a frame and the lifecycle hooks of a
 * behaviour. The first test puts work for many steps into a single frame and checks their sequence
 * in a shared HookLog. The others take one rule each: waking after the scene is built, Start once
 * before the first Update, objects created mid-frame, and disabled behaviours. Several compare the
 * whole log for equality, so an added or repeated hook call fails them as well as a wrong order.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Yields before it writes, so the first entry comes when the sequence is resumed and not when
    /// it is started.
    /// </summary>
    private static IEnumerator EveryFrame(HookLog log)
    {
        while (true)
        {
            yield return null;
            log.Add("Seq.NextFrame");
        }
    }

    private static IEnumerator EveryEndOfFrame(HookLog log)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("Seq.EndOfFrame");
        }
    }

    [Fact]
    public void Frame_WithWorkForEveryStep_RunsContactsPressesStartUpdateSequencesAnimationLateUpdateDrawEndOfFrameDestroyThenSceneChange()
    {
        var log = new HookLog();
        BoxShape target = null!;
        Animator animator = null!;
        SceneObject doomed = null!;
        using var game = Fixture.Game(r =>
        {
            var canvas = Fixture.Canvas(r);
            Fixture.Add<PressRecorder>(Fixture.Element(r, canvas, "Pad", 0, 0, 200, 200), log);

            // Tool and Target start 6 units apart with boxes 1 unit wide, so there is no contact
            // until the test moves Target onto Tool.
            var tool = Fixture.Box(r, "Tool", -3f, -3f, body: true);
            target = Fixture.Box(r, "Target", 3f, -3f);
            Fixture.Add<Recorder>(target.SceneObject, log);

            var ticker = Fixture.Add<Recorder>(r.CreateObject("Ticker"), log);
            // Started in Awake, so both sequences are already running and waiting when the
            // measured frame begins.
            ticker.WhenAwake = t =>
            {
                t.StartCoroutine(EveryFrame(log));
                t.StartCoroutine(EveryEndOfFrame(log));
            };

            var animated = r.CreateObject("Animated");
            Fixture.Add<Recorder>(animated, log);
            animator = animated.AddComponent<Animator>();
            // The event sits at time 0 so that it fires in the very frame Play is called for. It
            // reaches Recorder.Mark by name, which writes the argument as it stands, without the
            // object's name in front.
            animator.AddState("Pulse", new AnimationClip("pulse", 1f).Event(0f, "Mark", "Animated.Event"));

            doomed = r.CreateObject("Doomed");
            Fixture.Add<Recorder>(doomed, log);
        }, r => Fixture.Add<Recorder>(r.CreateObject("Fresh"), log), frameSeconds: Clock.FixedDeltaTime);
        game.Runtime.Drawn += _ => log.Add("Drawn");
        game.Runtime.Scenes.SceneLoaded += (name, index) => log.Add($"SceneLoaded:{name}:{index}");
        // Lets the scene settle, so the Start calls of the objects built with it are over before
        // the measured frame.
        game.Step(3);

        // Everything below lands in the next frame: one fixed step per frame at this frame length.
        target.SceneObject.Position = new Vector3(-3f, -3f, 0f);
        // Made between frames, so it wakes at once and leaves just its Start for the next frame.
        Fixture.Add<Recorder>(game.Runtime.CreateObject("Late"), log);
        animator.Play("Pulse");
        doomed.Destroy();
        game.Runtime.Scenes.LoadScene("B");
        // Must come after the setup above, which already logs Late's Awake and OnEnable, and
        // before the press.
        log.Clear();
        // Runs the measured frame as well as pressing; there is no separate Step before the log is
        // checked.
        game.Press(Fixture.CanvasPoint(0, 0));

        // AssertOrder allows other lines in between, so only the relative order of these entries
        // is fixed. Fresh.Awake near the end shows that LoadScene waits until the old scene's
        // frame is finished.
        log.AssertOrder(
            "Target.Enter:Tool",
            "Pad.Down",
            "Late.Start",
            "Ticker.Update",
            "Seq.NextFrame",
            "Animated.Event",
            "Ticker.LateUpdate",
            "Drawn",
            "Seq.EndOfFrame",
            "Doomed.OnDestroy",
            "Fresh.Awake",
            "SceneLoaded:B:1");
    }

    [Fact]
    public void Awake_DuringSceneBuild_SeesFieldsSetAfterAddComponentAndObjectsMadeLater()
    {
        var log = new HookLog();
        bool sawLaterObject = false;
        using var game = Fixture.Game(r =>
        {
            var first = r.CreateObject("First").AddComponent<Recorder>();
            first.Log = log; // set only after AddComponent returned
            first.WhenAwake = self => sawLaterObject = self.Runtime.Find("Second") is not null;
            r.CreateObject("Second");
        });

        // These entries exist only if Awake ran after the builder had set Log; waking inside
        // AddComponent would have found it null and written nothing.
        Assert.Equal(new[] { "First.Awake", "First.OnEnable" }, log.Entries);
        Assert.True(sawLaterObject);
    }

    [Fact]
    public void Lifecycle_OverSeveralFrames_AwakeEnableStartOnceThenUpdateAndLateUpdateEachFrame()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r => Fixture.Add<Recorder>(r.CreateObject("R"), log));
        Assert.Equal(new[] { "R.Awake", "R.OnEnable" }, log.Entries);

        game.Step(3);

        Assert.Equal(new[]
        {
            "R.Awake", "R.OnEnable",
            "R.Start", "R.Update", "R.LateUpdate",
            "R.Update", "R.LateUpdate",
            "R.Update", "R.LateUpdate",
        }, log.Entries);
    }

    [Fact]
    public void Start_OfBehaviourDisabledAtBuild_WaitsUntilEnabledAndStillPrecedesItsFirstUpdate()
    {
        var log = new HookLog();
        Recorder late = null!;
        using var game = Fixture.Game(r =>
        {
            late = Fixture.Add<Recorder>(r.CreateObject("R"), log);
            // The object itself stays active, so Awake still runs, while OnEnable, Start and the
            // updates are held back.
            late.Enabled = false;
        });
        game.Step(3);
        Assert.Equal(new[] { "R.Awake" }, log.Entries);

        late.Enabled = true;
        game.Step(2);

        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate", "R.Update", "R.LateUpdate" }, log.Entries);
    }

    [Fact]
    public void CreateObject_DuringUpdate_WakesAtOnceButIsNotTickedUntilNextFrame()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
        {
            var spawner = r.CreateObject("Spawner").AddComponent<Recorder>();
            spawner.WhenUpdate = self =>
            {
                // Limits the spawning to one object, in frame 1.
                if (self.Frame != 1) return;
                Fixture.Add<Recorder>(self.Runtime.CreateObject("Spawned"), log);
                log.Add("spawned");
            };
        });

        game.Step();
        // Awake and OnEnable come before "spawned", so they ran inside the call that added the
        // behaviour. No Start or Update follows within the same frame.
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable", "spawned" }, log.Entries);

        game.Step();
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable", "spawned", "Spawned.Start", "Spawned.Update", "Spawned.LateUpdate" }, log.Entries);
    }

    [Fact]
    public void Update_OfDisabledBehaviour_IsNotCalledWhileItsObjectStaysActive()
    {
        var log = new HookLog();
        Recorder r1 = null!;
        using var game = Fixture.Game(r => r1 = Fixture.Add<Recorder>(r.CreateObject("R"), log));
        game.Step(2);
        Assert.Equal(2, r1.UpdateCount);

        r1.Enabled = false;
        game.Step(5);

        Assert.Equal(2, r1.UpdateCount);
        // Looks only at what follows OnDisable. If OnDisable were never logged, IndexOf would give
        // -1, nothing would be skipped, and the earlier LateUpdate entries would fail the check.
        Assert.DoesNotContain("R.LateUpdate", log.Entries.Skip(log.IndexOf("R.OnDisable")));
    }
}
