using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>A child treats wounds with the taping tools and drains Rex's mouth, with the scripted pointer only.</summary>
public sealed class CarePlayThroughTests
{
    [Fact]
    public void Bella_PlastersBandageAndCuff_FinishTheRow_AndTheNextPhaseButtonLeadsOn()
    {
        using var care = new CareLevel(CareLevel.Bella, CareLevel.Definition(CareLevel.Bella, 2, "3,1", "18,19,21,0"));
        var level = care.Level;
        foreach (var name in new[] { "Item18", "Item19", "Item21" })
        {
            var tool = care.Taping(name);
            Assert.True(tool.targetItems.Count > 0, $"{name} has no wound on Bella");
            foreach (var wound in tool.targetItems.ToList())
            {
                care.GlideOnto(tool, wound);
                care.TapToTheEnd(tool, wound);
                care.WaitHome(tool.SceneObject);
            }
        }
        Assert.Equal(3, level.phaseQuestsCompleted[0]);
        // A tool the level does not use stays parked off the tray, however often the group unlocked.
        Assert.True(care.Tool("Item39").LocalPosition.Y < -2000f, $"the unused camera came out to {care.Tool("Item39").LocalPosition}");
        care.GoOnToTheSecondRow("row");
        AssertWiredAndDrawn(care);
    }

    [Fact]
    public void Rex_ThePumpDrainsTheWater_AndHisFirstRowStillWorks()
    {
        using var care = new CareLevel(CareLevel.Rex);
        var pump = care.Level.sidetoolsHolder!.Find(SideTool.WaterRemovalToolName)!;
        var side = pump.GetComponent<SideTool>()!;
        var puddle = side.target!.GetChild(0);
        care.Game.Press(care.At(pump)).Move(care.At(side.target), 12).Release();
        Assert.True(care.Game.StepUntil(() => side.doingWork, 1f));
        Assert.True(care.Game.StepUntil(() => !side.doingWork, 5f));
        care.WaitHome(pump);
        Assert.True(puddle.GetComponent<Engine.UI.Image>()!.Color.A < 10, "the water is still there");

        var first = care.Tool("Item7");
        care.Game.Press(care.At(first)).Step(2);
        Assert.True(first.GetComponent<ItemDragScript>()!.isHoldingItem, "Rex's first tool cannot be picked up after the pump");
        care.Game.Release();
        AssertWiredAndDrawn(care);
    }

    /// <summary>Every picture the tools ask for exists and every field their layout must set is set.</summary>
    private static void AssertWiredAndDrawn(CareLevel care)
    {
        Assert.DoesNotContain(care.Game.Log.Lines, l => l.Contains("Missing sprite", StringComparison.Ordinal));
        Assert.DoesNotContain(care.Game.Log.Lines, l => l.Contains("is not set", StringComparison.Ordinal));
    }
}
