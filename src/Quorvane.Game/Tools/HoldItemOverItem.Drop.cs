/*
 * A drop tool acts once per touch: DropContact checks the target and its dependency, DropWork does
 * the job and DropTail handles what the target's done flag then calls for. Two jobs outlive the
 * touch as coroutines, the working period in WaitForItemToFinish and the flight in FlyOntoTarget.
 * Both lock the group's movement and hide its buttons first, and must give both back at their end.
 * They share itemsDone, activeTargetObject, alreadyWaiting and the drag flags with the rest of the
 * class, so the order in which these are set matters.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tools;

/// <summary>Drop mode: the tool does its work at the first touch of a target (a pop-up, a panel, a working period, a flight onto the target).</summary>
public sealed partial class HoldItemOverItem
{
    /// <summary>A drop tool does its work at the first touch of an unfinished target.</summary>
    private void DropContact(SceneObject t)
    {
        var d = Drag;
        if (d is not { isHoldingItem: true } || !targetItems.Contains(t)) return;
        t.SetAsLastSibling();
        if (!DependencyMet(t)) return;
        int i = targetItems.IndexOf(t);
        activeTargetObject = t;
        if (itemParticlePlayWhenOverItem && !itemsDone[i]) OwnParticles()?.Play();
        // A tool already working by itself is not started again: a second period would count the phase twice.
        if (!itemsDone[i] && !(needsWaitTime && alreadyWaiting) && DressingReady()) DropWork(t, i, d);
        // Runs even when DropWork was skipped, because a finished target may still have a pop-up
        // to show again.
        DropTail(i, d);
    }

    private void DropWork(SceneObject t, int i, ItemDragScript d)
    {
        bool dependent = itemNeedsToBeDoneBeforeThisOne;
        var menu = Level?.menuManager;
        // A waiting tool gets its flag at the end of WaitForItemToFinish instead, and a tool that
        // just opens a pop-up leaves it unset here, so touching the target again repeats the work.
        if (!justOpensPopup && !needsWaitTime) itemsDone[i] = true;
        foreach (var marker in indicatorImagesObjects) marker?.SetActive(false);
        if (opensPopup)
        {
            // Only a tool without a dependency flies; a dependent one opens its pop-up at once,
            // even with the flight flag set.
            if (!dependent && goesToAppropriatePositionAndAnimate)
            {
                StartCoroutine(FlyOntoTarget(t));
            }
            else
            {
                // The syrup spoon is released without being sent home, while other tools here
                // start their way back.
                if (dependent || SceneObject.Name != ToolCatalogue.SyrupSpoon) LetGo(d);
                else d.isHoldingItem = false;
                // An index past the end of popupItems falls back to the shared itemPopup, but a
                // null entry within the array shows nothing.
                var popup = opensAppropriatePanel && i < popupItems.Length ? popupItems[i] : itemPopup;
                if (popup is not null) menu?.ShowPopUpMenu(popup);
                DisableMovementForAllItemsAfterTime(dependent ? LockDelay : PopupLockDelay);
                if (justOpensPopup) buttonsHolder?.SetActive(true);
            }
        }
        if (opensPanel)
        {
            LetGo(d);
            if (itemPanel is not null) menu?.ShowPopUpMenu(itemPanel);
            DisableMovementForAllItemsAfterTime(LockDelay);
        }
        if (itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim!.Play(animationName);
        if (needSpriteSetAndAnimationPlay && !opensPopup) SetSpriteForImageHolderAndPlayAnimation();
        if (needsWaitTime)
        {
            // Such a tool stays in the hand while it works; the others are let go, and may also
            // turn invisible and stay where they are until WaitForItemToFinish restores them.
            if (animateWhenJustDragIsTrue)
            {
                anim!.Play(ToolStates.JustDragWorking);
            }
            else
            {
                LetGo(d);
                if (graphicsDissappearWhenTargetReached)
                {
                    if (GetComponent<UiGroup>() is { } g) g.Alpha = 0f;
                    d.returnToStartPosition = false;
                }
            }
            // Set before the period starts, because DropContact reads it to refuse a second start
            // while this one runs.
            alreadyWaiting = true;
            DisableMovementForAllItemsAfterTime(LockDelay);
            WaitForItemToFinishWorking(waitTime);
        }
        else if (playFinishedItemUsingParticle && !opensPopup)
        {
            SparkleFinishedTarget(activeTargetObject);
        }
        // False for a waiting tool, whose target is still unmarked, so its use is counted once, by
        // WaitForItemToFinish. If a pop-up or panel is open and neither is closed, completion is
        // not reported here either.
        if (CheckIfAllItemsAreFinished())
        {
            bool popupClosed = itemPopup is not null && !itemPopup.ActiveInHierarchy;
            bool panelClosed = itemPanel is not null && !itemPanel.ActiveInHierarchy;
            if (popupClosed || panelClosed || (itemPopup is null && itemPanel is null)) ReportCompletion();
        }
        if (!dependent && SceneObject.HasComponent<DressingItem>()) LetGo(d);
        if (soundNeedsToPlayWhenOnTarget && SoundManager.soundOn == 1 && !SoundManager.IsSoundPlaying(soundName)) SoundManager.PlaySound(soundName);
    }

    /// <summary>A dressing tool works only once the tools it waits for are done; a dependent tool does not ask.</summary>
    private bool DressingReady()
        => itemNeedsToBeDoneBeforeThisOne || GetComponent<DressingItem>() is not { } dressing || dressing.CheckIfLastTwoItemsAreFinished();

    private void DropTail(int i, ItemDragScript d)
    {
        // Touching a finished target shows its pop-up again. This cannot double the one from
        // DropWork, which leaves the flag unset for a justOpensPopup tool.
        if (itemsDone[i] && justOpensPopup && !thisItemOpensMiniGame)
        {
            LetGo(d);
            var popup = opensAppropriatePanel && i < popupItems.Length ? popupItems[i] : itemPopup;
            if (popup is not null) Level?.menuManager?.ShowPopUpMenu(popup);
            DisableMovementForAllItemsAfterTime(LockDelay);
            buttonsHolder?.SetActive(true);
        }
        if (!itemsDone[i] && itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim!.Play(animationName);
    }

    /// <summary>
    /// Sets returningToStartPosition, which is a different field from the returnToStartPosition
    /// that the working period and the flight switch off and on.
    /// </summary>
    private static void LetGo(ItemDragScript d)
    {
        d.isHoldingItem = false;
        d.returningToStartPosition = true;
    }

    /// <summary>
    /// Marks a target only if needsWaitTime is set, and does not set alreadyWaiting or lock the
    /// group; DropWork does both before calling.
    /// </summary>
    public void WaitForItemToFinishWorking(float time) => StartCoroutine(WaitForItemToFinish(time));

    /// <summary>The working period: the tool works by itself, then the target counts and the group unlocks.</summary>
    public IEnumerator WaitForItemToFinish(float time)
    {
        // The target it works on; the tool may fly home meanwhile and leave it.
        var working = activeTargetObject;
        buttonsHolder?.SetActive(false);
        var level = Level;
        if (SceneObject.Name == ToolCatalogue.Otoscope)
        {
            level?.characterHolder?.GetComponent<Animator>()?.Play(PatientStates.ZoomIn);
            yield return EarZoomDelayWait;
            level?.PlayEarZoomAnimation();
            // The zoom on the injuries starts InjuriesZoomLead before the end of this wait's share
            // of the time; a shorter time is clamped to zero instead of going negative.
            yield return new WaitForSeconds(Math.Max(0f, time - InjuriesZoomLead));
            level?.injuriesHolder?.Parent?.GetComponent<Animator>()?.Play(LevelStates.InjuriesZoom);
            yield return InjuriesZoomWait;
        }
        else
        {
            yield return new WaitForSeconds(time);
        }
        // With no target the index is -1: nothing is marked or hidden, but the steps below still
        // run, so the group is unlocked.
        int i = working is null ? -1 : targetItems.IndexOf(working);
        if (needsWaitTime)
        {
            if (i >= 0) itemsDone[i] = true;
            alreadyWaiting = false;
        }
        if (needsToShowClockAnimation && level is not null)
        {
            // Started on the level, so the clock belongs to that object; this coroutine only waits
            // the fixed ClockWait beside it.
            level.StartCoroutine(level.ClockSequence());
            yield return ClockWait;
        }
        if (graphicsDissappearWhenTargetReached)
        {
            if (GetComponent<UiGroup>() is { } g) g.Alpha = 1f;
            if (Drag is { } d) d.returnToStartPosition = true;
        }
        if ((fadeout || scale) && i >= 0 && i < fadeoutImages.Count) fadeoutImages[i].Enabled = false;
        bool all = CheckIfAllItemsAreFinished();
        // Checked after the target is marked. The use is counted before CelebrateIfPhaseFinished
        // asks whether the phase is over, so this last use can be included.
        if (all && level is not null)
        {
            level.CountUse(SceneObject);
            StopHoldingItem();
            PlayDoneMark(finishedUsingItemMarkHolder);
            CelebrateIfPhaseFinished(level);
        }
        if (showAdditionalItem) AdditionalAnimator()?.Play(ToolStates.For(additionalObjectHolder!.Name, ToolStates.HideSuffix));
        if (playFinishedItemUsingParticle) SparkleFinishedTarget(working);
        if (hideTargetGraphics) working?.Find(AnimationHolderName)?.SetActive(false);
        if (all && !graphicsDissappearWhenTargetReached) yield return FinishedPauseWait;
        // Once DressingItem has set allItemsDone the patient is playing the dressed state, which
        // Idle would replace.
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone) level?.characterAnimator?.Play(PatientStates.Idle);
        buttonsHolder?.SetActive(true);
        EnableMovementForAllItems();
        // A finger lifted while the group was locked reached no one; let the tool go now rather than
        // leave it stuck to a finger that is no longer there.
        if (animateWhenJustDragIsTrue && !Input.PointerHeld && Drag is { isHoldingItem: true }) StopHoldingItem();
    }

    /// <summary>The stay on the target is always <see cref="StayOnTargetTime"/>; the second argument is kept for callers.</summary>
    public void GoToPositionAndAnimate(SceneObject targetPosition, float timeOnPosition) => StartCoroutine(FlyOntoTarget(targetPosition));

    private IEnumerator FlyOntoTarget(SceneObject target)
    {
        buttonsHolder?.SetActive(false);
        // Locks the group without delay, so no other tool can be dragged during the flight; the
        // last line of this method unlocks it.
        DisableMovementForAllItemsAfterTime(0f);
        var d = Drag;
        if (d is not null)
        {
            // While this is false FlyingToolGoingHome is false too, so that rule does not bring
            // the buttons back until the stay is over.
            d.returnToStartPosition = false;
            d.isHoldingItem = true;
        }
        var parentPos = SceneObject.Parent?.LocalPosition ?? Vector3.Zero;
        // Turns the target's position into the tool parent's space by subtraction: a target at
        // (300, 120) and a parent at (100, 20) give (200, 100). This needs both positions to be
        // measured from the same origin.
        var goal = new Vector2(target.LocalPosition.X - parentPos.X, target.LocalPosition.Y - parentPos.Y);
        while (true)
        {
            var p = SceneObject.LocalPosition;
            var toGoal = goal - new Vector2(p.X, p.Y);
            if (toGoal.Length() <= FlightArrivalDistance) break;
            // A step is cut to the remaining distance, so the tool cannot overshoot and circle the
            // goal.
            var stepVec = toGoal.Length() > FlightStepLength ? Vector2.Normalize(toGoal) * FlightStepLength : toGoal;
            SceneObject.LocalPosition = new Vector3(p.X + stepVec.X, p.Y + stepVec.Y, 0f);
            yield return FlightStepWait;
        }
        SceneObject.LocalPosition = new Vector3(goal, 0f);
        Level?.DeactivateInnerItemsMovement();
        if (itemAnimatedWhenOverItem) anim!.Play(animationName);
        yield return StayOnTargetWait;
        anim?.Play(IdleState);
        if (d is not null)
        {
            d.isHoldingItem = false;
            d.returnToStartPosition = true;
        }
        if (opensPopup)
        {
            // Shown only after the stay on the target, and taken from itemPopup; popupItems is not
            // consulted for a flying tool.
            if (itemPopup is not null) Level?.menuManager?.ShowPopUpMenu(itemPopup);
            DisableMovementForAllItemsAfterTime(0f);
            if (justOpensPopup) buttonsHolder?.SetActive(true);
        }
        // GoToPositionAndAnimate starts a flight without DropWork, so markers of unfinished
        // targets may still be showing here.
        for (int i = 0; i < itemsDone.Count && i < indicatorImagesObjects.Count; i++)
            if (!itemsDone[i]) indicatorImagesObjects[i]?.SetActive(false);
        EnableMovementForAllItems();
    }

    public void SetSpriteForImageHolderAndPlayAnimation()
    {
        var t = activeTargetObject;
        if (t is null) return;
        var holders = t.GetComponent<TargetItem>();
        if (spriteThatNeedsToBeSet is not null && holders?.imageHolderForAnimatedSprite is { } a) a.Sprite = spriteThatNeedsToBeSet;
        if (spriteThatNeedsToBeSet2 is not null && holders?.imageHolderForAnimatedSprite2 is { } b) b.Sprite = spriteThatNeedsToBeSet2;
        t.Find(AnimationHolderName)?.GetComponent<Animator>()?.Play(ToolStates.For(t.Name, ToolStates.ActiveSuffix));
        // The name pattern is tested as a whole before the child count, so both teeth need a child
        // for GetChild(0).
        if (t.Name is ToothPopup.FirstTooth or ToothPopup.SecondTooth && t.ChildCount > 0) StartCoroutine(DrawOnTop(t.GetChild(0)));
    }

    /// <summary>The rotten tooth's picture is drawn above its neighbours for <see cref="RottenToothOnTopTime"/>.</summary>
    private IEnumerator DrawOnTop(SceneObject h)
    {
        // A canvas already on the object is reused, and it is destroyed at the end just like an
        // added one.
        var canvas = h.GetComponent<Canvas>() ?? h.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = RottenToothSortingOrder;
        yield return RottenToothOnTopWait;
        canvas.SortingOrder = 0;
        canvas.OverrideSorting = false;
        Runtime.Destroy(canvas);
    }
}
