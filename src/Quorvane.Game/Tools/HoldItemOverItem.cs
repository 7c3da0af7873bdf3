using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>
/// A tool that cleans its targets by being held over them (or rubbed, moving right or up): each
/// target has a budget that contact uses up; a finished target plays its sparkle, and when the last
/// one is done the tool drops, its finished mark animates and it counts once for the phase. A tool
/// may need another tool to have finished the same target first (that tool then blinks). Drop-mode
/// actions come on top of this with the tools that use them.
/// </summary>
public sealed class HoldItemOverItem : Behaviour
{
    public const float RubThreshold = 0.02f;

    // Targets and progress.
    public List<SceneObject> allTargetItems = new();
    public int targetItemsCountMin = 1;
    public int targetItemsCountMax = 1;
    public List<SceneObject> targetItems = new();
    public List<int> targetIndices = new();
    public float progressTime = 2f;
    public float itemsProgressSpeed = 1f;
    public List<float> progressTimeByItem = new();
    public List<bool> itemsDone = new();
    public SceneObject? activeTargetObject;
    public bool rub;
    public bool justDragToAppropriatePlace;

    // Target pictures and markers.
    public bool fadeout;
    public bool scale;
    public List<Image> allFadeoutImages = new();
    public List<Image> fadeoutImages = new();

    /// <summary>Run time: the alpha of each entry of <see cref="fadeoutImages"/>, unrounded.</summary>
    private List<float> fadeAlphas = new();
    public List<SceneObject> allIndicatorImagesObjectHolders = new();
    public List<SceneObject> indicatorImagesObjects = new();
    public bool hideTargetGraphics;

    // The tool's own presentation.
    public Animator? anim;
    public bool itemAnimatedWhenOverItem;
    public string animationName = "";
    public bool playAnimationWhenGrabbed;
    public string grabbedAnimationName = "";
    public bool itemParticlePlayWhenOverItem;
    public bool itemParticlePlayWhenGrabed;
    public bool playFinishedItemUsingParticle;
    public bool soundNeedsToPlayWhenOnTarget;
    public string soundName = "";
    public bool thisItemMakesCharacterSad;
    public bool showAdditionalItem;
    public SceneObject? additionalObjectHolder;
    public bool swapItemGraphics;
    public SceneObject? activeItemGraphicsHolder;
    public SceneObject? inactiveItemGraphicsHoler;
    public SceneObject? buttonsHolder;
    public SceneObject? finishedUsingItemMarkHolder;

    // Drop-mode actions.
    public bool opensPopup;
    public SceneObject? itemPopup;
    public bool opensAppropriatePanel;
    public SceneObject?[] popupItems = Array.Empty<SceneObject?>();
    public bool justOpensPopup;
    public bool thisItemOpensMiniGame;
    public bool opensPanel;
    public SceneObject? itemPanel;
    public bool needsWaitTime;
    public float waitTime = 2f;
    public bool alreadyWaiting;
    public bool animateWhenJustDragIsTrue;
    public bool graphicsDissappearWhenTargetReached;
    public bool needsToShowClockAnimation;
    public bool goesToAppropriatePositionAndAnimate;
    public bool needSpriteSetAndAnimationPlay;
    public Engine.Content.Sprite? spriteThatNeedsToBeSet;
    public Engine.Content.Sprite? spriteThatNeedsToBeSet2;

    // Dependencies and sub-tools.
    public bool itemDependsOnThisItem;
    public HoldItemOverItem? itemThatDependsOnThisItem;
    public bool itemNeedsToBeDoneBeforeThisOne;
    public HoldItemOverItem? itemThatNeedToBeDone;
    public bool subItem;
    public SceneObject? parentItem;
    public int subItemIndex;

    private ItemDragScript? drag;

    private ItemDragScript? Drag => drag ??= GetComponent<ItemDragScript>();

    private string IdleState => SceneObject.Name + "Idle";

    private static LevelManager? Level => LevelManager.levelManager;

    // ---- set-up ----------------------------------------------------------------------------------------

    /// <summary>Draws this level's targets at random from the candidates; the ones not drawn vanish.</summary>
    public void SetItemAwake()
    {
        targetIndices = new List<int>();
        int n = targetItemsCountMin;
        if (targetItemsCountMax != targetItemsCountMin) n = Runtime.Random.Range(targetItemsCountMin, targetItemsCountMax);
        foreach (var marker in allIndicatorImagesObjectHolders) marker.SetActive(false);
        progressTimeByItem = new List<float>();
        itemsDone = new List<bool>();
        // The dependent tool's lists start empty for it to fill; one woken before this tool has filled them already.
        if (itemDependsOnThisItem && itemThatDependsOnThisItem is { } dependent && dependent.targetItems.Count == 0)
        {
            foreach (var marker in dependent.allIndicatorImagesObjectHolders) marker.SetActive(false);
            dependent.progressTimeByItem = new List<float>();
            dependent.itemsDone = new List<bool>();
        }
        if (SceneObject.Name == "Item11") return;
        for (int i = 0; i < n && allTargetItems.Count > 0; i++)
            TakeCandidate(Runtime.Random.Range(0, allTargetItems.Count));
        foreach (var left in allTargetItems) left.Destroy();
        foreach (var picture in allFadeoutImages) picture.SceneObject.Destroy();
    }

    /// <summary>Moves candidate r (and its marker and picture) to the chosen lists.</summary>
    internal void TakeCandidate(int r)
    {
        if (r < 0 || r >= allTargetItems.Count) return;
        targetItems.Add(allTargetItems[r]);
        allTargetItems.RemoveAt(r);
        targetIndices.Add(r);
        if (allIndicatorImagesObjectHolders.Count > r)
        {
            indicatorImagesObjects.Add(allIndicatorImagesObjectHolders[r]);
            allIndicatorImagesObjectHolders.RemoveAt(r);
        }
        if ((fadeout || scale) && allFadeoutImages.Count > r)
        {
            fadeoutImages.Add(allFadeoutImages[r]);
            fadeAlphas.Add(allFadeoutImages[r].Color.A / 255f);
            allFadeoutImages.RemoveAt(r);
        }
        progressTimeByItem.Add(progressTime);
        itemsDone.Add(false);
    }

    protected override void Awake()
    {
        if (!subItem) return;
        SetItemAwake();
        Drag?.ItemDragAwake();
    }

    protected override void Start()
    {
        if (SceneObject.Name == "Item11" && itemThatNeedToBeDone is { } required)
        {
            // The same two targets, in the same order, as the tool it needs.
            for (int k = 0; k < 2 && k < required.targetIndices.Count; k++) TakeCandidate(required.targetIndices[k]);
        }
        if (swapItemGraphics)
        {
            activeItemGraphicsHolder?.SetActive(false);
            inactiveItemGraphicsHoler?.SetActive(true);
        }
    }

    // ---- press and release ----------------------------------------------------------------------------------

    protected override void OnPointerDown(PointerEvent e)
    {
        if (Drag is not { Enabled: true }) return;
        for (int i = 0; i < indicatorImagesObjects.Count; i++)
            if (i < itemsDone.Count && !itemsDone[i]) indicatorImagesObjects[i]?.SetActive(true);
        buttonsHolder?.SetActive(false);
        if (itemParticlePlayWhenGrabed) OwnParticles()?.Play();
        if (playAnimationWhenGrabbed) anim?.Play(grabbedAnimationName);
        if (!LevelManager.allItemsDone) Level?.characterAnimator?.Play(thisItemMakesCharacterSad ? "CharacterSad" : "CharacterIdle");
        if (showAdditionalItem) AdditionalAnimator()?.Play(additionalObjectHolder!.Name + "Show");
        if (targetItems.Count > 0 && targetItems[0].Parent is { } p && p.Parent is { } grand)
            p.SetParent(grand, keepWorldPosition: true);
        if (swapItemGraphics)
        {
            activeItemGraphicsHolder?.SetActive(true);
            inactiveItemGraphicsHoler?.SetActive(false);
        }
    }

    protected override void OnPointerUp(PointerEvent e) => StopHoldingItem();

    protected override void OnApplicationPause(bool paused) => StopHoldingItem();

    public void StopHoldingItem()
    {
        var d = Drag;
        if (d is not { Enabled: true }) return;
        d.DropItem();
        foreach (var marker in indicatorImagesObjects) marker?.SetActive(false);
        if (ShouldShowButtons()) buttonsHolder?.SetActive(true);
        if (itemParticlePlayWhenGrabed) OwnParticles()?.Stop();
        if (playAnimationWhenGrabbed) anim?.Play(IdleState);
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone && Level?.characterAnimator is { } patient && !patient.IsInState("CharacterDNormalIdle"))
            patient.Play("CharacterIdle");
        if (showAdditionalItem && !(needsWaitTime && alreadyWaiting)) AdditionalAnimator()?.Play(additionalObjectHolder!.Name + "Hide");
    }

    private bool ShouldShowButtons()
    {
        bool popupShown = itemPopup is not null && itemPopup.ActiveInHierarchy;
        if (!needsWaitTime && !opensPopup) return true;
        if (CheckIfAllItemsAreFinished() && itemPopup is not null && !popupShown) return true;
        if (opensPopup && !opensAppropriatePanel && !popupShown && !goesToAppropriatePositionAndAnimate) return true;
        if (needsWaitTime && !alreadyWaiting) return true;
        if (goesToAppropriatePositionAndAnimate && Drag is { returnToStartPosition: true }) return true;
        if (opensPopup && opensAppropriatePanel && !CheckIfAppropriatePanelIsOpened() && !goesToAppropriatePositionAndAnimate) return true;
        return false;
    }

    // ---- contacts -------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (justDragToAppropriatePlace)
        {
            DropContact(other.SceneObject);
            return;
        }
        var t = other.SceneObject;
        if (Drag is not { isHoldingItem: true } || !targetItems.Contains(t)) return;
        t.SetAsLastSibling();
        if (!DependencyMet(t)) return;
        int i = targetItems.IndexOf(t);
        activeTargetObject = t;
        if (itemParticlePlayWhenOverItem && !itemsDone[i]) OwnParticles()?.Play();
        if (!itemsDone[i] && itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim?.Play(animationName);
    }

    protected override void OnTriggerStay(TriggerShape other, float stepDuration)
    {
        if (Drag is not { isHoldingItem: true } || justDragToAppropriatePlace) return;
        if (rub && Input.GetAxis("Mouse X") <= RubThreshold && Input.GetAxis("Mouse Y") <= RubThreshold) return;
        var t = other.SceneObject;
        if (!targetItems.Contains(t) || !DependencyMet(t)) return;
        int i = targetItems.IndexOf(t);
        if (itemsDone[i]) return;
        progressTimeByItem[i] -= itemsProgressSpeed * stepDuration;
        float step = progressTime > 0f ? itemsProgressSpeed * stepDuration / progressTime : 1f;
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
            if (!playAnimationWhenGrabbed) anim?.Play(IdleState);
            activeTargetObject = null;
        }
        if (itemNeedsToBeDoneBeforeThisOne && itemThatNeedToBeDone is { } required) required.anim?.Play(required.IdleState);
        if (soundNeedsToPlayWhenOnTarget && SoundManager.IsSoundPlaying(soundName)) SoundManager.StopSound(soundName);
        if (itemParticlePlayWhenOverItem) OwnParticles()?.Stop();
    }

    // ---- drop mode ----------------------------------------------------------------------------------------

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
        if (!itemsDone[i] && DressingReady()) DropWork(t, i, d);
        DropTail(i, d);
    }

    private void DropWork(SceneObject t, int i, ItemDragScript d)
    {
        bool dependent = itemNeedsToBeDoneBeforeThisOne;
        var menu = Level?.menuManager;
        if (!justOpensPopup && !needsWaitTime) itemsDone[i] = true;
        foreach (var marker in indicatorImagesObjects) marker?.SetActive(false);
        if (opensPopup)
        {
            if (!dependent && goesToAppropriatePositionAndAnimate)
            {
                StartCoroutine(FlyOntoTarget(t));
            }
            else
            {
                if (dependent || SceneObject.Name != "Item14") LetGo(d);
                else d.isHoldingItem = false;
                var popup = opensAppropriatePanel && i < popupItems.Length ? popupItems[i] : itemPopup;
                if (popup is not null) menu?.ShowPopUpMenu(popup);
                DisableMovementForAllItemsAfterTime(dependent ? 0.4f : 0.05f);
                if (justOpensPopup) buttonsHolder?.SetActive(true);
            }
        }
        if (opensPanel)
        {
            LetGo(d);
            if (itemPanel is not null) menu?.ShowPopUpMenu(itemPanel);
            DisableMovementForAllItemsAfterTime(0.4f);
        }
        if (itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim?.Play(animationName);
        if (needSpriteSetAndAnimationPlay && !opensPopup) SetSpriteForImageHolderAndPlayAnimation();
        if (needsWaitTime)
        {
            if (animateWhenJustDragIsTrue)
            {
                anim?.Play("JustDragIsTrueAnimation");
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
            alreadyWaiting = true;
            DisableMovementForAllItemsAfterTime(0.4f);
            WaitForItemToFinishWorking(waitTime);
        }
        else if (playFinishedItemUsingParticle && !opensPopup)
        {
            SoundManager.PlaySound("SmallParticle");
            activeTargetObject?.Find("ParticleHolder")?.GetComponent<ParticleEffect>()?.Play();
        }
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
        if (itemsDone[i] && justOpensPopup && !thisItemOpensMiniGame)
        {
            LetGo(d);
            var popup = opensAppropriatePanel && i < popupItems.Length ? popupItems[i] : itemPopup;
            if (popup is not null) Level?.menuManager?.ShowPopUpMenu(popup);
            DisableMovementForAllItemsAfterTime(0.4f);
            buttonsHolder?.SetActive(true);
        }
        if (!itemsDone[i] && itemAnimatedWhenOverItem && !goesToAppropriatePositionAndAnimate) anim?.Play(animationName);
    }

    private static void LetGo(ItemDragScript d)
    {
        d.isHoldingItem = false;
        d.returningToStartPosition = true;
    }

    public void WaitForItemToFinishWorking(float time) => StartCoroutine(WaitForItemToFinish(time));

    /// <summary>The working period: the tool works by itself, then the target counts and the group unlocks.</summary>
    public IEnumerator WaitForItemToFinish(float time)
    {
        // The target it works on; the tool may fly home meanwhile and leave it.
        var working = activeTargetObject;
        buttonsHolder?.SetActive(false);
        var level = Level;
        if (SceneObject.Name == "Item2")
        {
            level?.characterHolder?.GetComponent<Animator>()?.Play("CharacterZoomAnimation");
            yield return new WaitForSeconds(0.2f);
            level?.PlayEarZoomAnimation();
            yield return new WaitForSeconds(Math.Max(0f, time - 0.7f));
            level?.injuriesHolder?.Parent?.GetComponent<Animator>()?.Play("InjuriesZoomAnimation");
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            yield return new WaitForSeconds(time);
        }
        int i = working is null ? -1 : targetItems.IndexOf(working);
        if (needsWaitTime)
        {
            if (i >= 0) itemsDone[i] = true;
            alreadyWaiting = false;
        }
        if (needsToShowClockAnimation && level is not null)
        {
            level.StartCoroutine(level.ClockSequence());
            yield return new WaitForSeconds(3.9f);
        }
        if (graphicsDissappearWhenTargetReached)
        {
            if (GetComponent<UiGroup>() is { } g) g.Alpha = 1f;
            if (Drag is { } d) d.returnToStartPosition = true;
        }
        if ((fadeout || scale) && i >= 0 && i < fadeoutImages.Count) fadeoutImages[i].Enabled = false;
        bool all = CheckIfAllItemsAreFinished();
        if (all && level is not null)
        {
            Count(level);
            StopHoldingItem();
            finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play("ItemDoneAnimation");
            if (level.CheckIfPhaseIsFinished())
            {
                SoundManager.PlaySound("BigParticle");
                level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
                if (level.currentPhase < level.phaseQuests.Count - 1) level.NextPhaseClicked();
            }
        }
        if (showAdditionalItem) AdditionalAnimator()?.Play(additionalObjectHolder!.Name + "Hide");
        if (playFinishedItemUsingParticle)
        {
            SoundManager.PlaySound("SmallParticle");
            working?.Find("ParticleHolder")?.GetComponent<ParticleEffect>()?.Play();
        }
        if (hideTargetGraphics) working?.Find("AnimationHolder")?.SetActive(false);
        if (all && !graphicsDissappearWhenTargetReached) yield return new WaitForSeconds(0.7f);
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone) level?.characterAnimator?.Play("CharacterIdle");
        buttonsHolder?.SetActive(true);
        EnableMovementForAllItems();
        // A finger lifted while the group was locked reached no one; let the tool go now rather than
        // leave it stuck to a finger that is no longer there.
        if (animateWhenJustDragIsTrue && !Input.PointerHeld && Drag is { isHoldingItem: true }) StopHoldingItem();
    }

    /// <summary>The stay on the target is always 2 seconds; the second argument is kept for callers.</summary>
    public void GoToPositionAndAnimate(SceneObject targetPosition, float timeOnPosition) => StartCoroutine(FlyOntoTarget(targetPosition));

    private IEnumerator FlyOntoTarget(SceneObject target)
    {
        buttonsHolder?.SetActive(false);
        DisableMovementForAllItemsAfterTime(0f);
        var d = Drag;
        if (d is not null)
        {
            d.returnToStartPosition = false;
            d.isHoldingItem = true;
        }
        var parentPos = SceneObject.Parent?.LocalPosition ?? Vector3.Zero;
        var goal = new Vector2(target.LocalPosition.X - parentPos.X, target.LocalPosition.Y - parentPos.Y);
        while (true)
        {
            var p = SceneObject.LocalPosition;
            var toGoal = goal - new Vector2(p.X, p.Y);
            if (toGoal.Length() <= 10f) break;
            var stepVec = toGoal.Length() > 1600f ? Vector2.Normalize(toGoal) * 1600f : toGoal;
            SceneObject.LocalPosition = new Vector3(p.X + stepVec.X, p.Y + stepVec.Y, 0f);
            yield return new WaitForSeconds(0.02f);
        }
        SceneObject.LocalPosition = new Vector3(goal, 0f);
        Level?.DeactivateInnerItemsMovement();
        if (itemAnimatedWhenOverItem) anim?.Play(animationName);
        yield return new WaitForSeconds(2f);
        anim?.Play(IdleState);
        if (d is not null)
        {
            d.isHoldingItem = false;
            d.returnToStartPosition = true;
        }
        if (opensPopup)
        {
            if (itemPopup is not null) Level?.menuManager?.ShowPopUpMenu(itemPopup);
            DisableMovementForAllItemsAfterTime(0f);
            if (justOpensPopup) buttonsHolder?.SetActive(true);
        }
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
        t.Find("AnimationHolder")?.GetComponent<Animator>()?.Play(t.Name + "Active");
        if (t.Name is "RottenTooth1" or "RottenTooth2" && t.ChildCount > 0) StartCoroutine(DrawOnTop(t.GetChild(0)));
    }

    /// <summary>The rotten tooth's picture is drawn above its neighbours for 2 seconds.</summary>
    private IEnumerator DrawOnTop(SceneObject h)
    {
        var canvas = h.GetComponent<Canvas>() ?? h.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 10;
        yield return new WaitForSeconds(2f);
        canvas.SortingOrder = 0;
        canvas.OverrideSorting = false;
        Runtime.Destroy(canvas);
    }

    /// <summary>The dependency gate: without the required tool's work on this target, that tool blinks and nothing else happens.</summary>
    private bool DependencyMet(SceneObject target)
    {
        if (!itemNeedsToBeDoneBeforeThisOne) return true;
        if (CheckIfNeededItemIsFinishedForCurrentObject(target)) return true;
        if (itemThatNeedToBeDone?.anim is { } blink && !blink.IsInState("ItemBlinking")) blink.Play("ItemBlinking");
        return false;
    }

    // ---- finishing --------------------------------------------------------------------------------------------

    private void FinishTarget(int i, SceneObject t)
    {
        itemsDone[i] = true;
        if (indicatorImagesObjects.Count > 0 && i < indicatorImagesObjects.Count) indicatorImagesObjects[i]?.SetActive(false);
        if (itemAnimatedWhenOverItem)
        {
            bool holdMode = !rub && !itemNeedsToBeDoneBeforeThisOne;
            if (!holdMode || !playAnimationWhenGrabbed) anim?.Play(IdleState);
        }
        if (i < fadeoutImages.Count && fadeoutImages[i] is { } pic)
        {
            if (scale)
            {
                pic.SceneObject.LocalScale = Vector3.One;
                pic.Color = pic.Color with { A = 0 };
            }
            else if (fadeout)
            {
                pic.Color = pic.Color with { A = 0 };
            }
        }
        if (playFinishedItemUsingParticle)
        {
            SoundManager.PlaySound("SmallParticle");
            t.Find("ParticleHolder")?.GetComponent<ParticleEffect>()?.Play();
        }
        if (soundNeedsToPlayWhenOnTarget) SoundManager.StopSound(soundName);
        if (hideTargetGraphics) t.Find("AnimationHolder")?.SetActive(false);
        if (itemParticlePlayWhenOverItem) OwnParticles()?.Stop();
        if (CheckIfAllItemsAreFinished()) ReportCompletion();
    }

    /// <summary>The last target is done: drop, the mark animates, one use counts (a sub-tool counts for its parent's target).</summary>
    internal void ReportCompletion()
    {
        StopHoldingItem();
        finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play("ItemDoneAnimation");
        var level = Level;
        if (subItem)
        {
            if (CheckIfAllSubitemsAreDone() && parentItem?.GetComponent<HoldItemOverItem>() is { } parent)
            {
                if (subItemIndex >= 0 && subItemIndex < parent.itemsDone.Count) parent.itemsDone[subItemIndex] = true;
                if (parent.CheckIfAllItemsAreFinished())
                {
                    parent.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play("ItemDoneAnimation");
                    Count(level);
                }
            }
        }
        else
        {
            Count(level);
        }
        if (level is not null && level.CheckIfPhaseIsFinished())
        {
            SoundManager.PlaySound("BigParticle");
            level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
            if (level.currentPhase < level.phaseQuests.Count - 1) level.NextPhaseClicked();
        }
    }

    private static void Count(LevelManager? level)
    {
        if (level is null || level.currentPhase < 0 || level.currentPhase >= level.phaseQuestsCompleted.Count) return;
        level.phaseQuestsCompleted[level.currentPhase]++;
    }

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
        return required is not null && i >= 0 && i < required.itemsDone.Count && required.itemsDone[i];
    }

    public bool CheckIfAllSubitemsAreDone()
    {
        var parent = parentItem?.GetComponent<HoldItemOverItem>();
        if (parent?.activeTargetObject is { } active) subItemIndex = parent.targetItems.IndexOf(active);
        var siblings = SceneObject.Parent?.Children;
        if (siblings is not null)
            foreach (var s in siblings)
                if (s.GetComponent<HoldItemOverItem>() is { } sub && !sub.CheckIfAllItemsAreFinished()) return false;
        SoundManager.PlaySound("BigParticle");
        Level?.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        var button = SceneObject.Parent?.Parent?.Find("Button");
        if (button is { ChildCount: > 0 }) button.GetChild(0).SetActive(true);
        return true;
    }

    // ---- movement lock ---------------------------------------------------------------------------------------

    public void EnableMovementForAllItems()
    {
        if (SceneObject.Parent is { } group)
            foreach (var c in group.Children)
                if (c.GetComponent<ItemDragScript>() is { } d && !c.HasComponent<VideoItem>())
                {
                    d.Enabled = true;
                    d.returningToStartPosition = true;
                }
        if (Level is { } level)
        {
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d)
                {
                    d.Enabled = true;
                    d.returningToStartPosition = true;
                }
            if (level.sidetoolsHolder is { } side)
                foreach (var c in side.Children)
                    if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = true;
        }
    }

    public void DisableMovementForAllItemsAfterTime(float time) => StartCoroutine(DisableAfter(time));

    private IEnumerator DisableAfter(float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        if (SceneObject.Parent is { } group)
            foreach (var c in group.Children)
                if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
        if (Level is { } level)
        {
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
            if (level.sidetoolsHolder is { } side)
                foreach (var c in side.Children)
                    if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
        }
    }

    private ParticleEffect? OwnParticles() => SceneObject.Find("ParticleHolder")?.GetComponent<ParticleEffect>();

    private Animator? AdditionalAnimator() => additionalObjectHolder is { ChildCount: > 0 } h ? h.GetChild(0).GetComponent<Animator>() : null;
}
