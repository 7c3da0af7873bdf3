/*
 * Takes a held tool from the finger onto an unfinished wound, then turns its presses from picking
 * up into tapping. Contact in OnTriggerEnter, or a call to GoToPositionAndAnimate, starts the
 * GlideOnto coroutine, which moves the tool in timed steps and ends in Arrive. Arrive sets
 * readyForTapping; while that is set, a press can only start a tap and a release changes nothing
 * here. Without wired, presses, contacts and calls are ignored.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>Press, release and contact of the taping tool, and its glide onto a wound.</summary>
public sealed partial class TapingItem
{
    /// <summary>Longest step of the glide, in world units, once per <see cref="GlideInterval"/>.</summary>
    public const float GlideStep = 0.2f;
    public const float GlideInterval = 0.02f;

    /// <summary>The glide ends this close to the target, in canvas units (a world unit is 128 of them on this camera).</summary>
    public const float GlideArrivalDistance = 10f;

    private static readonly WaitForSeconds GlideWait = new(GlideInterval);

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!wired) return;
        if (readyForTapping)
        {
            if (canTap && itemAnimatedWhenOverItem) StartCoroutine(Tap());
            return;
        }
        if (!drag.Enabled || CheckIfAllItemsAreFinished()) return;
        ShowMarkersOfUnfinished(true);
        buttonsHolder!.SetActive(false);
        tutorialImageHolder!.Sprite = thisItemTutorialImage;
        tutorialObjectHolder!.SetActive(true);
        checkIcon.Play(CheckIconInvis);
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone) Level?.characterAnimator?.Play(CharacterSad);
        // The wounds are drawn above their siblings while the tool is out.
        if (targetItems.Count > 0 && targetItems[0].Parent is { } p && p.Parent is { } grand)
            p.SetParent(grand, keepWorldPosition: true);
        if (swapItemGraphics) ShowGraphics(inUse: true);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        // Once the tool has arrived, lifting the finger must not bring the buttons back or hide
        // the tutorial.
        if (!wired || readyForTapping || !drag.Enabled) return;
        HideAllMarkers();
        tutorialObjectHolder!.SetActive(false);
        buttonsHolder!.SetActive(true);
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone) Level?.characterAnimator?.Play(CharacterIdle);
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        // A tool flying home is not held, so passing over a wound on the way starts no glide.
        if (!wired || !drag.isHoldingItem) return;
        var t = other.SceneObject;
        int i = targetItems.IndexOf(t);
        if (i < 0) return;
        activeTargetObject = t;
        // A finished wound still becomes activeTargetObject, but the tool does not glide onto it.
        if (itemsDone[i]) return;
        HideAllMarkers();
        tappingAnimationHolder!.SetActive(true);
        StartCoroutine(GlideOnto(t));
    }

    /// <summary>Starts the glide onto <paramref name="targetPosition"/>; the stay is the taps', so the time is not used.</summary>
    public void GoToPositionAndAnimate(SceneObject targetPosition, float timeOnPosition)
    {
        if (wired) StartCoroutine(GlideOnto(targetPosition));
    }

    private IEnumerator GlideOnto(SceneObject target)
    {
        buttonsHolder!.SetActive(false);
        tutorialObjectHolder!.SetActive(true);
        DisableMovementForAllItemsAfterTime(0f);
        // With this off, ItemDragScript.Update cannot fly the tool home mid-glide, even if
        // returningToStartPosition gets set.
        drag.returnToStartPosition = false;
        drag.isHoldingItem = true;
        // Canvas units to world units: at 128 per world unit, 10 becomes about 0.078.
        float arrival = GlideArrivalDistance * 2f * MainCamera.OrthographicSize / Canvas.ReferenceHeight;
        while (true)
        {
            var at = SceneObject.Position;
            var goal = target.Position;
            var toGoal = new Vector2(goal.X - at.X, goal.Y - at.Y);
            float distance = toGoal.Length();
            if (distance <= arrival) break;
            // The last step covers just what is left, so the tool cannot overshoot: from 0.5 away
            // it moves 0.2, 0.2, then 0.1.
            var step = distance > GlideStep ? toGoal * (GlideStep / distance) : toGoal;
            SceneObject.Position = new Vector3(at.X + step.X, at.Y + step.Y, at.Z);
            yield return GlideWait;
        }
        Arrive(target);
    }

    private void Arrive(SceneObject target)
    {
        if (ObjectAnimateWhenTargetReached)
            target.Find(AnimationHolderName)?.GetComponent<Engine.Animation.Animator>()?.Play(target.Name + ActiveSuffix);
        readyForTapping = true;
        var goal = target.Position;
        // Closes the gap the arrival distance allows, keeping the tool's own depth.
        SceneObject.Position = new Vector3(goal.X, goal.Y, SceneObject.Position.Z);
        if (setItemScaleWhenTargetReached) SceneObject.LocalScale = itemReachedScale;
        if (SceneObject.ChildCount > 1) SceneObject.GetChild(1).SetActive(true);
        Level?.DeactivateInnerItemsMovement();
    }
}
