using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Level;
using Quorvane.Game.Tests.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// The real "Level" scene for one patient, with a level definition of the test's own (or the
/// game's when none is given), opened and its tools revealed; and the scripted child's moves.
/// </summary>
internal sealed class CareLevel : IDisposable
{
    public const int Bella = 2;
    public const int Rex = 7;

    public CareLevel(int patient, string? levels = null, Action<LevelManager>? beforeReveal = null)
    {
        Game = PatientLevel.Open(patient, levels);
        beforeReveal?.Invoke(Level);
        Game.StepSeconds(2f); // the opening: injuries shown, the tray revealed
    }

    /// <summary>A definition for <paramref name="patient"/> with the given rows, e.g. ("1,1", "18,19").</summary>
    public static string Definition(int patient, int phases, string perPhase, string items)
        => LevelFixture.Levels((patient + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), phases, perPhase, items);

    public HeadlessGame Game { get; }

    /// <summary>Presses the next-phase button, which must be showing; the second row must come, and its brush must be one a finger can pick up.</summary>
    public void GoOnToTheSecondRow(string after)
    {
        Assert.True(Level.nextPhaseButton!.ActiveInHierarchy, $"no next-phase button after the {after}");
        Game.Tap(At(Level.nextPhaseButton));
        Assert.True(Game.StepUntil(() => Level.currentPhase == 1, 2f));
        Game.StepSeconds(0.8f);
        var brush = Tool("Item0");
        Game.Press(At(brush)).Step(2);
        Assert.True(brush.GetComponent<ItemDragScript>()!.isHoldingItem, "the next row cannot be picked up");
        Game.Release();
    }

    public LevelManager Level => LevelManager.levelManager!;

    public SceneObject Tool(string name) => Level.allItems.First(t => t?.Name == name)!;

    public TapingItem Taping(string name) => Tool(name).GetComponent<TapingItem>()!;

    public Vector2 At(SceneObject obj) => Game.ScreenPointOf(obj);

    /// <summary>Picks the tool up and drags it onto its target, holding until it lies there ready for taps; then lets go.</summary>
    public void GlideOnto(TapingItem tool, SceneObject target)
    {
        Game.Press(At(tool.SceneObject)).Move(At(target), 12);
        Assert.True(Game.StepUntil(() => tool.readyForTapping, 3f), $"{tool.SceneObject.Name} never settled on {target.Name}");
        Game.Release();
    }

    /// <summary>One tap on the tool where it lies.</summary>
    public void TapTool(TapingItem tool) => Game.Tap(At(tool.SceneObject));

    /// <summary>Taps until the target is finished, waiting out each tap's lock.</summary>
    public void TapToTheEnd(TapingItem tool, SceneObject target)
    {
        int i = tool.targetItems.IndexOf(target);
        for (int n = 0; n < tool.tapsNeeded && !tool.itemsDone[i]; n++)
        {
            TapTool(tool);
            Game.StepSeconds(TapingItem.TapLockSeconds + 0.05f);
        }
        Assert.True(tool.itemsDone[i], $"{target.Name} not finished after {tool.tapsNeeded} taps");
    }

    /// <summary>Steps until the tool is home and can be picked up again.</summary>
    public void WaitHome(SceneObject tool)
    {
        var d = tool.GetComponent<ItemDragScript>()!;
        Assert.True(Game.StepUntil(() => d.Enabled && !d.returningToStartPosition, 6f), $"{tool.Name} never came home");
    }

    public void Dispose() => Game.Dispose();
}
