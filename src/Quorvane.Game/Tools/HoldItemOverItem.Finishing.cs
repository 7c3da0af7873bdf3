/*
 * Work on a target ends here and is passed up to the tool, its parent tool and the phase.
 * FinishTarget marks one target and cleans up its effects; when no target is left,
 * ReportCompletion drops the tool and counts a use, which may complete the phase and start the
 * next. A sub-tool's use is not counted itself: its group completes one target of the parent, and
 * the parent is counted once all of its own targets are done. The Check methods read the same
 * itemsDone flags.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>Finishing: a target done, the tool done, the use counted for the phase.</summary>
public sealed partial class HoldItemOverItem
{
    /// <summary>The button of a sub-tools' panel, beside the sub-tools' holder; its first child shows when they are all done.</summary>
    public const string PanelButtonName = "Button";

    private void FinishTarget(int i, SceneObject t)
    {
        // Set first, because the completion check at the end reads it and OnTriggerStay uses it to
        // stop spending budget.
        itemsDone[i] = true;
        if (indicatorImagesObjects.Count > 0 && i < indicatorImagesObjects.Count) indicatorImagesObjects[i]?.SetActive(false);
        if (itemAnimatedWhenOverItem)
        {
            // A plain hold tool that animates while grabbed keeps its animation, since it is still
            // in the hand; others go idle.
            bool holdMode = !rub && !itemNeedsToBeDoneBeforeThisOne;
            if (!holdMode || !playAnimationWhenGrabbed) anim!.Play(IdleState);
        }
        if (i < fadeoutImages.Count && fadeoutImages[i] is { } pic)
        {
            if (scale)
            {
                // Shrinking stops below a scale of 0.3, so the leftover picture is made
                // transparent and its size is reset.
                pic.SceneObject.LocalScale = Vector3.One;
                pic.Color = pic.Color with { A = 0 };
            }
            else if (fadeout)
            {
                pic.Color = pic.Color with { A = 0 };
            }
        }
        if (playFinishedItemUsingParticle) SparkleFinishedTarget(t);
        if (soundNeedsToPlayWhenOnTarget) SoundManager.StopSound(soundName);
        if (hideTargetGraphics) t.Find(AnimationHolderName)?.SetActive(false);
        if (itemParticlePlayWhenOverItem) OwnParticles()?.Stop();
        if (CheckIfAllItemsAreFinished()) ReportCompletion();
    }

    /// <summary>The last target is done: drop, the mark animates, one use counts (a sub-tool counts for its parent's target).</summary>
    internal void ReportCompletion()
    {
        StopHoldingItem();
        PlayDoneMark(finishedUsingItemMarkHolder);
        var level = Level;
        if (subItem)
        {
            // The check must come first: it also refreshes subItemIndex, which the next line uses.
            // If the parent has three targets and index 1 is active, only itemsDone[1] is set, and
            // the parent's use waits for 0 and 2.
            if (CheckIfAllSubitemsAreDone() && parentItem?.GetComponent<HoldItemOverItem>() is { } parent)
            {
                if (subItemIndex >= 0 && subItemIndex < parent.itemsDone.Count) parent.itemsDone[subItemIndex] = true;
                if (parent.CheckIfAllItemsAreFinished())
                {
                    PlayDoneMark(parent.finishedUsingItemMarkHolder);
                    level?.CountUse(parent.SceneObject);
                }
            }
        }
        else
        {
            level?.CountUse(SceneObject);
        }
        if (level is not null) CelebrateIfPhaseFinished(level);
    }

    /// <summary>The phase's last use: the big sparkle, and the next phase unless this was the last one.</summary>
    private static void CelebrateIfPhaseFinished(LevelManager level)
    {
        if (!level.CheckIfPhaseIsFinished()) return;
        PlayBigSparkle(level);
        // With three phases, indexes 0 and 1 move on, while index 2 only gets the sparkle.
        if (level.currentPhase < level.phaseQuests.Count - 1) level.NextPhaseClicked();
    }

    private static void PlayBigSparkle(LevelManager? level)
    {
        SoundManager.PlaySound(Sounds.BigParticle);
        level?.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>A finished target's own sparkle, with its sound.</summary>
    private static void SparkleFinishedTarget(SceneObject? target)
    {
        SoundManager.PlaySound(Sounds.SmallParticle);
        target?.Find(ParticleHolderName)?.GetComponent<ParticleEffect>()?.Play();
    }

    private static void PlayDoneMark(SceneObject? markHolder) => markHolder?.GetComponent<Animator>()?.Play(LevelStates.MarkDone);

    /// <summary>
    /// An empty list gives true, so a tool without targets counts as finished.
    /// </summary>
    public bool CheckIfAllItemsAreFinished()
    {
        foreach (bool done in itemsDone)
            if (!done) return false;
        return true;
    }

    public bool CheckIfAppropriatePanelIsOpened()
    {
        foreach (var p in popupItems)
            if (p is not null && p.ActiveInHierarchy) return true;
        return false;
    }

    public bool CheckIfNeededItemIsFinishedForCurrentObject(SceneObject item)
    {
        int i = targetItems.IndexOf(item);
        var required = itemThatNeedToBeDone;
        // This tool's index is used in the required tool's flags, so both tools must list their
        // targets in the same order.
        return required is not null && i >= 0 && i < required.itemsDone.Count && required.itemsDone[i];
    }

    /// <summary>
    /// More than a check: it updates subItemIndex and, on success, plays the big sparkle and
    /// reveals the panel button's first child. The siblings include this tool itself, so its own
    /// flags must be set before the call.
    /// </summary>
    public bool CheckIfAllSubitemsAreDone()
    {
        var parent = parentItem?.GetComponent<HoldItemOverItem>();
        // Without an active target the earlier index stays; an unlisted one gives -1, which
        // ReportCompletion's range test rejects.
        if (parent?.activeTargetObject is { } active) subItemIndex = parent.targetItems.IndexOf(active);
        var siblings = SceneObject.Parent?.Children;
        if (siblings is not null)
            foreach (var s in siblings)
                if (s.GetComponent<HoldItemOverItem>() is { } sub && !sub.CheckIfAllItemsAreFinished()) return false;
        PlayBigSparkle(Level);
        var button = SceneObject.Parent?.Parent?.Find(PanelButtonName);
        if (button is { ChildCount: > 0 }) button.GetChild(0).SetActive(true);
        return true;
    }
}
