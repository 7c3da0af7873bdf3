using Quorvane.Engine;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>
/// On a finished mark: when its "ItemDoneAnimation" ends (an animation event) in the level's last
/// phase, the level controller checks the tool that owns the mark, which shows the next-patient
/// button once the phase is done. Earlier phases move on by themselves. Every row hands the marks
/// over again, so a tool of an earlier row that was never used still names this mark: the owner is
/// the one whose work is done, or the last patient's button would never show.
/// </summary>
public sealed class NextPatientReveal : Behaviour
{
    public void MarkDone()
    {
        var level = LevelManager.levelManager;
        if (level is null || level.currentPhase != level.phaseQuests.Count - 1) return;
        foreach (var item in level.allItems)
            if (item?.GetComponent<HoldItemOverItem>() is { } tool && tool.finishedUsingItemMarkHolder == SceneObject && tool.CheckIfAllItemsAreFinished())
            {
                level.CheckIfItemIsfinishedAndGoToNextPhase(tool);
                return;
            }
    }
}
