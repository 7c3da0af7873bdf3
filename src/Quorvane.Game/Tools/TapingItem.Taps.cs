using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>The taps of the taping tool, the finish of a target with its phase-end reaction, and the movement lock.</summary>
public sealed partial class TapingItem
{
    /// <summary>How long a tap animates; taps meanwhile are ignored.</summary>
    public const float TapLockSeconds = 0.7f;

    /// <summary>With <see cref="hideTargetGraphics"/>, the target's picture goes this long after it is finished.</summary>
    public const float HideTargetDelay = 1f;

    private static readonly WaitForSeconds TapLock = new(TapLockSeconds);
    private static readonly WaitForSeconds HideTargetWait = new(HideTargetDelay);

    private IEnumerator Tap()
    {
        canTap = false;
        bool last = tapsOnItem >= tapsNeeded - 1;
        if (!string.IsNullOrEmpty(itemSound)) SoundManager.PlaySound(itemSound);
        anim!.Play(last ? SceneObject.Name + TapingFinalSuffix : animationName);
        tappingAnimationHolder!.SetActive(false);
        yield return TapLock;
        tapsOnItem++;
        if (tapsOnItem != tapsNeeded)
        {
            canTap = true;
            tappingAnimationHolder.SetActive(true);
            yield break;
        }

        var target = activeTargetObject;
        int i = target is null ? -1 : targetItems.IndexOf(target);
        if (i >= 0) itemsDone[i] = true;
        anim.Play(SceneObject.Name + IdleSuffix);
        drag.isHoldingItem = false;
        drag.returnToStartPosition = true;
        ShowMarkersOfUnfinished(false);
        if (CheckIfAllItemsAreFinished())
        {
            ReportCompletion();
        }
        else
        {
            // The next wound starts from the first tap again; kept from the last one, the counter
            // would never meet tapsNeeded and the tool would take no more taps.
            tapsOnItem = 0;
            canTap = true;
            readyForTapping = false;
        }
        if (hideTargetGraphics && target is not null)
        {
            yield return HideTargetWait;
            target.Find(AnimationHolderName)?.SetActive(false);
        }
        if (playFinishedItemUsingParticle && target is not null)
        {
            SoundManager.PlaySound(SmallParticleSound);
            target.Find(ParticleHolderName)?.GetComponent<ParticleEffect>()?.Play();
        }
        EnableMovementForAllItems();
        Level?.ActivateInnerItemsMovement();
    }

    /// <summary>The last target is done: one use counts, and a finished phase offers its button (or the camera step).</summary>
    private void ReportCompletion()
    {
        checkIcon.Play(CheckIconVisible);
        var level = Level;
        if (level is not null)
        {
            level.CountUse(SceneObject);
            checkIcon.Play(CheckIconFinished);
            if (level.CheckIfPhaseIsFinished())
            {
                SoundManager.PlaySound(BigParticleSound);
                level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
                if (level.currentPhase < level.phaseQuests.Count - 1) level.nextPhaseButton?.SetActive(true);
                else level.CameraButtonPhaseClicked();
            }
        }
        tutorialObjectHolder!.SetActive(false);
        buttonsHolder!.SetActive(true);
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone) level?.characterAnimator?.Play(CharacterIdle);
        readyForTapping = false;
    }

    // ---- movement lock: the tool's group and the level's outer tools (side tools keep theirs) ----

    public void EnableMovementForAllItems()
    {
        if (SceneObject.Parent is { } group)
            foreach (var c in group.Children)
                if (c.GetComponent<ItemDragScript>() is { } d) Unlock(d);
        if (Level is { } level)
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d) Unlock(d);
    }

    private static void Unlock(ItemDragScript d)
    {
        d.Enabled = true;
        d.returningToStartPosition = true;
    }

    public void DisableMovementForAllItemsAfterTime(float time) => StartCoroutine(LockAfter(time));

    private IEnumerator LockAfter(float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        if (SceneObject.Parent is { } group)
            foreach (var c in group.Children)
                if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
        if (Level is { } level)
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
    }
}
