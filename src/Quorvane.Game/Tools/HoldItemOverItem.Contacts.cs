/*
 * Contact with a target becomes progress for a tool that is held or rubbed over it. OnTriggerEnter
 * starts the effects and remembers the target, OnTriggerStay spends that target's budget until
 * FinishTarget takes over, and OnTriggerExit ends the effects. Drop tools branch off to
 * DropContact at entry and skip the budget. A target is known by its index in targetItems, which
 * itemsDone, progressTimeByItem, fadeoutImages and fadeAlphas share, so these lists must keep the
 * same order.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tools;

/// <summary>Hold and rub: contact with an unfinished target uses up its budget, fading or shrinking its picture.</summary>
public sealed partial class HoldItemOverItem
{
    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (justDragToAppropriatePlace)
        {
            DropContact(other.SceneObject);
            return;
        }
        var t = other.SceneObject;
        if (Drag is not { isHoldingItem: true } || !targetItems.Contains(t)) return;
        // Raised before the dependency check, so even a target that only makes the required tool
        // blink comes last among its siblings.
        t.SetAsLastSibling();
        if (!DependencyMet(t)) return;
        int i = targetItems.IndexOf(t);
        activeTargetObject = t;
        if (itemParticlePlayWhenOverItem && !itemsDone[i]) OwnParticles()?.Play();
        if (!itemsDone[i] && itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim!.Play(animationName);
    }

    protected override void OnTriggerStay(TriggerShape other, float stepDuration)
    {
        if (Drag is not { isHoldingItem: true } || justDragToAppropriatePlace) return;
        // A rub tool spends budget only in steps where at least one mouse axis reads above
        // RubThreshold; resting on the target does nothing.
        if (rub && Input.GetAxis(InputState.MouseX) <= RubThreshold && Input.GetAxis(InputState.MouseY) <= RubThreshold) return;
        var t = other.SceneObject;
        if (!targetItems.Contains(t) || !DependencyMet(t)) return;
        int i = targetItems.IndexOf(t);
        if (itemsDone[i]) return;
        progressTimeByItem[i] -= itemsProgressSpeed * stepDuration;
        // The share of the budget used in this step: with progressTime 2, speed 1 and a step of
        // 0.02 it is 0.01. A progressTime of zero gives 1, which avoids the division.
        float step = progressTime > 0f ? itemsProgressSpeed * stepDuration / progressTime : 1f;
        // Fading stops once the alpha is below 0.5; FinishTarget clears the rest when the budget
        // runs out.
        if (fadeout && i < fadeoutImages.Count && i < fadeAlphas.Count && fadeoutImages[i] is { } fade && fadeAlphas[i] >= 0.5f)
        {
            // The alpha is kept unrounded: a colour's byte would lose part of every small step.
            fadeAlphas[i] = Math.Max(0f, fadeAlphas[i] - step);
            var c = fade.Color;
            fade.Color = new Color(c.R, c.G, c.B, (byte)MathF.Round(fadeAlphas[i] * 255f));
        }
        if (scale && i < fadeoutImages.Count && fadeoutImages[i] is { } shrink && shrink.SceneObject.LocalScale.X >= 0.3f)
        {
            var s = shrink.SceneObject.LocalScale;
            shrink.SceneObject.LocalScale = new Vector3(s.X - step, s.Y - step, s.Z);
        }
        bool finishedNow = progressTimeByItem[i] <= 0f;
        if (finishedNow) FinishTarget(i, t);
        // On the finishing step a rub tool without a dependency skips this, so the sound
        // FinishTarget has just stopped is not started again.
        if (soundNeedsToPlayWhenOnTarget && (!finishedNow || !(rub && !itemNeedsToBeDoneBeforeThisOne)))
        {
            if (SoundManager.soundOn == 1 && !SoundManager.IsSoundPlaying(soundName)) SoundManager.PlaySound(soundName);
        }
    }

    protected override void OnTriggerExit(TriggerShape other)
    {
        var t = other.SceneObject;
        if (!targetItems.Contains(t)) return;
        if (itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate)
        {
            if (!playAnimationWhenGrabbed) anim!.Play(IdleState);
            activeTargetObject = null;
        }
        if (itemNeedsToBeDoneBeforeThisOne && itemThatNeedToBeDone is { } required) required.anim?.Play(required.IdleState);
        if (soundNeedsToPlayWhenOnTarget && SoundManager.IsSoundPlaying(soundName)) SoundManager.StopSound(soundName);
        if (itemParticlePlayWhenOverItem) OwnParticles()?.Stop();
    }

    /// <summary>The dependency gate: without the required tool's work on this target, that tool blinks and nothing else happens.</summary>
    private bool DependencyMet(SceneObject target)
    {
        if (!itemNeedsToBeDoneBeforeThisOne) return true;
        if (CheckIfNeededItemIsFinishedForCurrentObject(target)) return true;
        if (itemThatNeedToBeDone?.anim is { } blink && !blink.IsInState(ToolStates.Blinking)) blink.Play(ToolStates.Blinking);
        return false;
    }
}
