using Quorvane.Engine;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>
/// On a finished mark: when its "ItemDoneAnimation" ends (an animation event) in the level's last
/// phase, the level controller checks the tool that owns the mark, which shows the next-patient
/// button once the phase is done. Earlier phases move on by themselves.
/// </summary>
public sealed class NextPatientReveal : Behaviour
{
    public void MarkDone()
    {
        var level = LevelManager.levelManager;
        if (level is null || level.currentPhase != level.phaseQuests.Count - 1) return;
        foreach (var item in level.allItems)
            if (item?.GetComponent<HoldItemOverItem>() is { } tool && tool.finishedUsingItemMarkHolder == SceneObject)
            {
                level.CheckIfItemIsfinishedAndGoToNextPhase(tool);
                return;
            }
    }
}
