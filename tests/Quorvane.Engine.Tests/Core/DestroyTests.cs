/*
 * Pins down when a destroy request takes effect. A request made during a frame leaves the object
 * findable and its hooks running until the frame has been drawn; only then do OnDisable and
 * OnDestroy run and the object disappear. Drawing is the exception, as a destroyed element is
 * already left out of that frame's draw list. The tests cover whole objects, object trees and
 * single behaviours, using Recorder hooks that write to a shared HookLog and frame numbers to time
 * the request.
 */
namespace Quorvane.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_DuringUpdate_ObjectStaysFindableAndTickedThatFrame_AndIsGoneNextFrame()
    {
        var log = new HookLog();
        Recorder victim = null!;
        bool foundInLateUpdate = false;
        using var game = Fixture.Game(r =>
        {
            var killer = Fixture.Add<Recorder>(r.CreateObject("Killer"), log);
            // Created after Killer and so updated after it, which lets the log show Victim still
            // being updated once its destruction was asked for.
            victim = Fixture.Add<Recorder>(r.CreateObject("Victim"), log);
            killer.WhenUpdate = self =>
            {
                if (self.Frame != 2) return;
                self.Runtime.Find("Victim")!.Destroy();
                log.Add("destroy asked");
            };
            killer.WhenLateUpdate = self =>
            {
                if (self.Frame == 2) foundInLateUpdate = self.Runtime.Find("Victim") is not null;
            };
        });
        game.Runtime.Drawn += _ => log.Add("Drawn");
        game.Step();
        // Drops the wake and start entries and all of frame 1, so the order below can only be met
        // by frame 2, the frame of the request.
        log.Clear();

        game.Step();

        Assert.True(foundInLateUpdate);
        log.AssertOrder("destroy asked", "Victim.Update", "Victim.LateUpdate", "Drawn", "Victim.OnDisable", "Victim.OnDestroy");
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Null(game.Runtime.Find("Victim"));

        log.Clear();
        game.Step(2);
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("Victim."));
    }

    [Fact]
    public void Destroy_Parent_TakesItsTreeWithIt_AndEveryWokenChildHearsOnDestroy()
    {
        var log = new HookLog();
        SceneObject parent = null!, child = null!, grandchild = null!, sleeper = null!;
        using var game = Fixture.Game(r =>
        {
            parent = r.CreateObject("Parent");
            child = r.CreateObject("Child", parent);
            grandchild = r.CreateObject("Grandchild", child);
            sleeper = r.CreateObject("Sleeper", parent);
            // Switched off while the scene is built, so it never wakes.
            sleeper.SetActive(false);
            Fixture.Add<Recorder>(parent, log);
            Fixture.Add<Recorder>(child, log);
            Fixture.Add<Recorder>(grandchild, log);
            Fixture.Add<Recorder>(sleeper, log);
        });
        game.Step();

        parent.Destroy();
        Assert.False(child.IsDestroyed); // not before the end of the frame
        game.Step();

        Assert.Equal(1, log.Count("Parent.OnDestroy"));
        Assert.Equal(1, log.Count("Child.OnDestroy"));
        Assert.Equal(1, log.Count("Grandchild.OnDestroy"));
        // An object that never woke has nothing to tear down, but it is gone all the same.
        Assert.False(log.Contains("Sleeper.OnDestroy"));
        Assert.All(new[] { parent, child, grandchild, sleeper }, o => Assert.True(o.IsDestroyed));
        Assert.Null(game.Runtime.Find("Parent"));
        // The scene's root list has to let go of the object too, not just the lookup by name.
        Assert.DoesNotContain(parent, game.Runtime.Scenes.Roots);

        log.Clear();
        game.Step();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Destroy_Behaviour_RemovesOnlyThatComponentAtEndOfFrame()
    {
        var log = new HookLog();
        Recorder doomed = null!, kept = null!;
        using var game = Fixture.Game(r =>
        {
            var obj = r.CreateObject("Obj");
            doomed = Fixture.Add<Recorder>(obj, log);
            kept = Fixture.Add<Recorder>(obj, log);
        });
        game.Step();

        game.Runtime.Destroy(doomed);
        // Both behaviours have the same type and GetComponent gives the first, so getting doomed
        // back shows it is still attached. After the step the same call gives kept.
        Assert.Same(doomed, doomed.SceneObject.GetComponent<Recorder>());
        game.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, kept.SceneObject.GetComponent<Recorder>());
        Assert.NotNull(game.Runtime.Find("Obj"));
        // Counts are taken after the destruction, so the next frame should add exactly 1 to kept
        // and 0 to doomed.
        int keptUpdates = kept.UpdateCount, doomedUpdates = doomed.UpdateCount;
        game.Step();
        Assert.Equal(keptUpdates + 1, kept.UpdateCount);
        Assert.Equal(doomedUpdates, doomed.UpdateCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroy_DuringUpdate_LeavesThatFramesDrawingTheSameForRootAndChildObjects(bool destroyRoot)
    {
        var drawnPerFrame = new List<int>();
        SceneObject root = null!, child = null!;
        using var game = Fixture.Game(r =>
        {
            root = Fixture.Canvas(r, "Root");
            // The only object here with an image, so a list count of 1 means Child was drawn.
            child = Fixture.Element(r, root, "Child", 0, 0, 100, 100);
            var killer = r.CreateObject("Killer").AddComponent<Recorder>();
            killer.WhenUpdate = self =>
            {
                // Frame 2 is the second of the three steps, which makes the expected counts 1
                // before the request, 0 in its frame and 0 after.
                if (self.Frame == 2) (destroyRoot ? root : child).Destroy();
            };
        });
        game.Runtime.Drawn += list => drawnPerFrame.Add(list.Count);

        game.Step(3);

        // The element is drawn while alive and not after: the frame of the request draws as a child
        // destroy does, whether the request was for the element or for the root above it.
        Assert.Equal(new[] { 1, 0, 0 }, drawnPerFrame);
    }
}
