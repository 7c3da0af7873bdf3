/*
 * Tests the pump by carrying it onto the water with the pointer and checking animation states,
 * positions and locks. xUnit creates a new instance for each test case, so each gets its own
 * CareLevel, which the constructor searches for the pump, its SideTool and the target, and which
 * Dispose releases. Tests that need the pump working call TouchTheWater, which returns with the
 * pointer still down, leaving each test to decide when to let go.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The water removal pump of Rex's level, with the game's own level definition.</summary>
public sealed class SideToolTests : IDisposable
{
    private readonly CareLevel care = new(CareLevel.Rex);
    private readonly SceneObject pump;
    private readonly SideTool side;
    private readonly SceneObject water;

    public SideToolTests()
    {
        pump = care.Level.sidetoolsHolder!.Find(SideTool.WaterRemovalToolName)!;
        side = pump.GetComponent<SideTool>()!;
        water = side.target!;
    }

    public void Dispose() => care.Dispose();

    private void TouchTheWater()
    {
        care.Game.Press(care.At(pump)).Move(care.At(water), 10);
        Assert.True(care.Game.StepUntil(() => side.doingWork, 1f), "the pump never started on the water");
    }

    [Fact]
    public void Pump_OnTheWater_FliesOntoIt_WorksForItsLength_ThenEveryToolComesBack()
    {
        var start = pump.LocalPosition;
        var phaseTools = side.itemsHolder!;
        // Any active phase tool will do; it stands for the others when the lock is checked at the
        // end.
        var aTool = phaseTools.Children.First(c => c.HasComponent<ItemDragScript>() && c.ActiveSelf && c.HasComponent<HoldItemOverItem>());
        TouchTheWater();
        string active = pump.Name + SideTool.ActiveSuffix;
        // Timing starts when the working state is seen, not at doingWork, because the elapsed time
        // is compared with the animation's length.
        Assert.True(care.Game.StepUntil(() => side.anim!.IsInState(active), 1f));
        float began = care.Game.Runtime.Clock.Time;
        // Brings the water's position into the space of the pump's parent: water at (100, 50) and
        // a parent at (30, -20) would give (70, 70).
        var goal = water.LocalPosition - pump.Parent!.LocalPosition;
        Assert.Equal(new Vector2(goal.X, goal.Y), new Vector2(pump.LocalPosition.X, pump.LocalPosition.Y));
        Assert.False(phaseTools.ActiveSelf);
        Assert.False(care.Level.mainButtonsHolder!.ActiveSelf);
        Assert.True(water.GetChild(0).GetComponent<Engine.Animation.Animator>()!.IsInState(SideTools.WaterName + SideTool.ActiveSuffix));
        Assert.Contains(SideTools.WaterSound, care.Game.Audio.Played);

        // Letting go during the work leaves the pump where it works.
        care.Game.Release().StepSeconds(0.5f);
        Assert.Equal(new Vector2(goal.X, goal.Y), new Vector2(pump.LocalPosition.X, pump.LocalPosition.Y));
        Assert.True(side.doingWork);

        Assert.True(care.Game.StepUntil(() => !side.anim!.IsInState(active), 5f));
        // The tolerance is 0.025 seconds, one and a half sixtieths, since a state change is
        // noticed only between steps.
        Assert.Equal(side.activeAnimationLength, care.Game.Runtime.Clock.Time - began, 1.5f / 60f);
        Assert.True(phaseTools.ActiveSelf);
        Assert.True(care.Level.mainButtonsHolder.ActiveSelf);
        care.WaitHome(pump);
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(pump.LocalPosition.X, pump.LocalPosition.Y));
        Assert.False(side.doingWork);
        // Being visible again is not enough: the drag script must also be enabled for the tool to
        // be usable.
        Assert.True(aTool.GetComponent<ItemDragScript>()!.Enabled, "the phase tools stay locked");
    }

    [Fact]
    public void Release_AsTheWorkStarts_NeitherRescalesNorSendsThePumpBack()
    {
        var drag = pump.GetComponent<ItemDragScript>()!;
        TouchTheWater();
        // Without this check the test could pass for the wrong reason, with a release that no
        // longer reaches an enabled drag script.
        Assert.True(drag.Enabled, "the lock came before the finger could lift");
        care.Game.Release();
        Assert.Equal(drag.scaleVector, pump.LocalScale);
        Assert.False(drag.returningToStartPosition);
    }

    [Fact]
    public void WaterRemovalTool_OnTheSameWaterAgain_DoesNoWork()
    {
        TouchTheWater();
        care.Game.Release();
        care.WaitHome(pump);
        // The first run leaves the water's trigger shape disabled, which is the state the second
        // touch meets.
        Assert.False(water.GetComponent<TriggerShape>()!.Enabled);
        // Nothing is expected to happen, so there is no condition to wait for and a fixed half
        // second has to do.
        care.Game.Press(care.At(pump)).Move(care.At(water), 10).StepSeconds(0.5f);
        Assert.False(side.doingWork);
        care.Game.Release();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Indicator_ShowsWhileHeld_AndWithoutOneThePumpStillWorks(bool withIndicator)
    {
        // Kept before the field is cleared, so the same object can be checked in both cases.
        var marker = side.indicator!;
        if (!withIndicator) side.indicator = null;
        care.Game.Press(care.At(pump)).Step(2);
        // With the field null the marker must stay hidden even while the pump is held.
        Assert.Equal(withIndicator, marker.ActiveSelf);
        care.Game.Move(care.At(water), 10);
        Assert.True(care.Game.StepUntil(() => side.doingWork, 1f));
        Assert.False(marker.ActiveSelf);
        care.Game.Release();
        Assert.True(care.Game.StepUntil(() => !side.doingWork, 5f));
    }
}
