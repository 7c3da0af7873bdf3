using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Exerciser;

/// <summary>The side tools beside the tray (the water pump): carried to their target, where they work by themselves.</summary>
public sealed partial class RandomChild
{
    /// <summary>How often, in a level with a side tool, the child reaches for it instead of a tray tool.</summary>
    private const double SideToolShare = 0.1;

    /// <summary>True when the child used a side tool this time.</summary>
    private bool UseASideTool(LevelManager level)
    {
        if (level.sidetoolsHolder is not { ActiveInHierarchy: true } holder || rng.NextDouble() >= SideToolShare) return false;
        var candidates = holder.Children.Where(o => o.ActiveInHierarchy && o.GetComponent<SideTool>() is { doingWork: false, target.ActiveInHierarchy: true }
            && o.GetComponent<ItemDragScript>() is { Enabled: true, returningToStartPosition: false }).ToList();
        if (candidates.Count == 0) return false;
        var tool = candidates[rng.Next(candidates.Count)];
        var side = tool.GetComponent<SideTool>()!;
        Remember($"carry {tool.Name} to {side.target!.Name}");
        Press(game.ScreenPointOf(tool));
        MoveTo(game.ScreenPointOf(side.target), 12);
        WaitUntil(() => side.doingWork, 2f);
        Release();
        WaitUntil(() => !side.doingWork, side.activeAnimationLength + 3f);
        WaitHome(tool);
        return true;
    }
}
