/*
 * Runs small headless games to pin down how trigger contacts between overlapping boxes are
 * reported: enter, stay and exit hooks, which sides hear them, and how many pairs stay held. Most
 * tests build their pair through TwoBoxes, which puts a Recorder on both sides writing to one
 * shared HookLog. They then advance frames with Step and read the counters, the log order and
 * ContactCount. Contacts change on fixed steps, not at the moment a box is moved, so each change
 * is followed by enough frames for a fixed step to run.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>A moving "Tool" (with a body) and a resting "Target", both recorded; overlapping unless told not to.</summary>
    private static HeadlessGame TwoBoxes(HookLog log, out BoxShape tool, out BoxShape target, bool overlap = true, bool toolBody = true, bool targetBody = false)
    {
        // A lambda can't capture out parameters, so the boxes go through locals. They are set by
        // the time Fixture.Game returns, because it runs the builder itself.
        BoxShape a = null!, b = null!;
        var game = Fixture.Game(r =>
        {
            a = Fixture.Box(r, "Tool", 0f, 0f, body: toolBody);
            b = Fixture.Box(r, "Target", overlap ? 0.5f : 5f, 0f, body: targetBody);
            Fixture.Add<Recorder>(a.SceneObject, log);
            Fixture.Add<Recorder>(b.SceneObject, log);
        });
        tool = a;
        target = b;
        return game;
    }

    [Fact]
    public void Overlap_ForOneSecond_BeginsOnceThenStaysEachFixedStepOfTwentyMilliseconds()
    {
        var log = new HookLog();
        using var game = TwoBoxes(log, out var tool, out var target);
        var onTarget = target.SceneObject.GetComponent<Recorder>()!;
        var onTool = tool.SceneObject.GetComponent<Recorder>()!;

        game.Step(60); // one second of 1/60 frames: 50 fixed steps

        foreach (var side in new[] { onTarget, onTool })
        {
            Assert.Equal(1, side.EnterCount);
            // The first of the 50 fixed steps reports Enter and the other 49 report Stay, so no
            // step reports both to the same side.
            Assert.Equal(49, side.StayCount);
            Assert.Equal(0, side.ExitCount);
            // The duration handed to Stay is the fixed step, not the 1/60 second frame time.
            Assert.All(side.StayDurations, d => Assert.Equal(Clock.FixedDeltaTime, d));
        }
        // The two boxes form one contact, although both sides hear it.
        Assert.Equal(1, game.Runtime.Triggers.ContactCount);
        // Order is checked within each side only; which side hears first is left open.
        log.AssertOrder("Tool.Enter:Target", "Tool.Stay:Target");
        log.AssertOrder("Target.Enter:Tool", "Target.Stay:Tool");
    }

    [Fact]
    public void Overlap_WhenItEnds_BothSidesHearExitOnceAtTheNextStep()
    {
        var log = new HookLog();
        using var game = TwoBoxes(log, out var tool, out var target);
        game.Step(10);

        // The boxes are now 5.5 apart. Moving one reports nothing by itself; the steps that follow
        // find the overlap gone.
        tool.SceneObject.Position = new Vector3(-5f, 0f, 0f);
        game.Step(10);

        Assert.Equal(1, tool.SceneObject.GetComponent<Recorder>()!.ExitCount);
        Assert.Equal(1, target.SceneObject.GetComponent<Recorder>()!.ExitCount);
        Assert.Equal(0, game.Runtime.Triggers.ContactCount);
        int exit = log.IndexOf("Target.Exit:Tool");
        // Exit must close the contact for both sides: from the target's Exit onwards, no Stay may
        // appear in the log for either of them.
        Assert.DoesNotContain(log.Entries.Skip(exit), e => e.Contains("Stay"));
    }

    [Fact]
    public void Boxes_ApartThenMovedTogether_BeginWhenTheyFirstOverlap()
    {
        var log = new HookLog();
        using var game = TwoBoxes(log, out var tool, out _, overlap: false);
        game.Step(10);
        Assert.DoesNotContain(log.Entries, e => e.Contains("Enter"));

        // The target rests at 5, so the gap shrinks from 5 to 0.8. Three frames last 50 ms, long
        // enough for at least two fixed steps.
        tool.SceneObject.Position = new Vector3(4.2f, 0f, 0f);
        game.Step(3);

        Assert.Equal(1, log.Count("Target.Enter:Tool"));
        Assert.Equal(1, log.Count("Tool.Enter:Target"));
    }

    /// <summary>
    /// One body on either side is enough for a contact. With two bodies the pair still counts once,
    /// so each recorder hears one Enter and ContactCount is 1, not 2. With no body nothing is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void Overlap_DependingOnBodies_ReportsOncePerPairOrNeverWithoutABody(bool toolBody, bool targetBody, int enters)
    {
        var log = new HookLog();
        using var game = TwoBoxes(log, out var tool, out var target, toolBody: toolBody, targetBody: targetBody);

        game.Step(30);

        Assert.Equal(enters, tool.SceneObject.GetComponent<Recorder>()!.EnterCount);
        Assert.Equal(enters, target.SceneObject.GetComponent<Recorder>()!.EnterCount);
        Assert.Equal(enters, game.Runtime.Triggers.ContactCount);
    }

    public enum Removal { DisableShape, DeactivateObject, DestroyObject }

    /// <summary>
    /// The last column follows from what survives on the side that goes. Disabling the shape leaves
    /// its object and Recorder active, so that side still hears Exit. Deactivating or destroying
    /// the object silences its own Recorder, while the other side hears Exit in all six cases.
    /// </summary>
    [Theory]
    [InlineData("Target", Removal.DisableShape, true)]
    [InlineData("Target", Removal.DeactivateObject, false)]
    [InlineData("Target", Removal.DestroyObject, false)]
    [InlineData("Tool", Removal.DisableShape, true)]
    [InlineData("Tool", Removal.DeactivateObject, false)]
    [InlineData("Tool", Removal.DestroyObject, false)]
    public void Contact_WhenOneSideGoes_OtherSideHearsExit_AndGoneSideOnlyIfStillActive(string side, Removal how, bool goneSideHearsExit)
    {
        var log = new HookLog();
        using var game = TwoBoxes(log, out var tool, out var target);
        var gone = side == "Tool" ? tool : target;
        var stays = side == "Tool" ? target : tool;
        game.Step(10);
        // The contact must have begun before the removal, or there would be no Exit to wait for.
        Assert.Equal(1, stays.SceneObject.GetComponent<Recorder>()!.EnterCount);

        // Done from an Update, as game code does it.
        var driver = game.Runtime.CreateObject("Driver").AddComponent<Recorder>();
        driver.WhenUpdate = _ =>
        {
            // The driver keeps updating for all ten frames; this guard lets the removal happen in
            // just one of them.
            if (driver.UpdateCount != 1) return;
            switch (how)
            {
                case Removal.DisableShape: gone.Enabled = false; break;
                case Removal.DeactivateObject: gone.SceneObject.SetActive(false); break;
                case Removal.DestroyObject: gone.SceneObject.Destroy(); break;
            }
        };
        game.Step(10);

        // The name is read from the removed object itself, so it has to stay readable even after
        // Destroy.
        var other = gone.SceneObject.Name == "Tool" ? "Target" : "Tool";
        Assert.Equal(1, log.Count($"{other}.Exit:{gone.SceneObject.Name}"));
        Assert.Equal(goneSideHearsExit ? 1 : 0, log.Count($"{gone.SceneObject.Name}.Exit:{other}"));
        Assert.Equal(0, game.Runtime.Triggers.ContactCount);
        Assert.DoesNotContain(log.Entries.Skip(log.IndexOf($"{other}.Exit:{gone.SceneObject.Name}")), e => e.Contains("Stay"));
    }

    [Fact]
    public void Contact_ToDisabledBehaviour_IsStillDelivered()
    {
        var log = new HookLog();
        BoxShape target = null!;
        using var game = Fixture.Game(r =>
        {
            Fixture.Box(r, "Tool", 0f, 0f, body: true);
            target = Fixture.Box(r, "Target", 0.5f, 0f);
            var rec = Fixture.Add<Recorder>(target.SceneObject, log);
            // Only the listening behaviour is disabled. Its object and the box stay active, so the
            // contact itself goes on as usual.
            rec.Enabled = false;
        });
        var recorder = target.SceneObject.GetComponent<Recorder>()!;

        game.Step(10);
        Assert.Equal(1, recorder.EnterCount);
        Assert.True(recorder.StayCount > 0);

        game.Runtime.Find("Tool")!.Position = new Vector3(-5f, 0f, 0f);
        game.Step(3);
        Assert.Equal(1, recorder.ExitCount);
    }

    [Fact]
    public void Contact_OfShapesOnOneObject_IsNeverReported()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
        {
            var obj = r.CreateObject("Both");
            // One shape has a body and both lie at the same place, so this pair meets the
            // conditions for a contact except that both shapes share an object.
            obj.AddComponent(new BoxShape { HasBody = true, Size = new Vector2(1f, 1f) });
            obj.AddComponent(new BoxShape { Size = new Vector2(1f, 1f) });
            Fixture.Add<Recorder>(obj, log);
        });

        game.Step(30);

        Assert.DoesNotContain(log.Entries, e => e.Contains("Enter"));
    }
}
