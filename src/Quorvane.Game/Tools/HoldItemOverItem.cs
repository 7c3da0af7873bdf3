using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tools;

/// <summary>
/// A tool that cleans its targets by being held over them (or rubbed, moving right or up): each
/// target has a budget that contact uses up; a finished target plays its sparkle, and when the last
/// one is done the tool drops, its finished mark animates and it counts once for the phase. A tool
/// may need another tool to have finished the same target first (that tool then blinks). Drop-mode
/// actions come on top of this with the tools that use them.
/// </summary>
public sealed partial class HoldItemOverItem : Behaviour
{
    public const float RubThreshold = 0.02f;

    /// <summary>The ear tool: the ear starts zooming this long after the patient does.</summary>
    public const float EarZoomDelay = 0.2f;

    /// <summary>The ear tool: the injuries zoom back this long before its working period ends, and take this long.</summary>
    public const float InjuriesZoomLead = 0.7f;
    public const float InjuriesZoomTime = 0.5f;

    /// <summary>The last target done: the tool's finish is seen before the group unlocks.</summary>
    public const float FinishedPause = 0.7f;

    /// <summary>A flight onto the target: one step of at most this length every this many seconds, ending this close.</summary>
    public const float FlightStepTime = 0.02f;
    public const float FlightStepLength = 1600f;
    public const float FlightArrivalDistance = 10f;

    /// <summary>How long a flying tool works on its target, whatever the caller asks.</summary>
    public const float StayOnTargetTime = 2f;

    /// <summary>The rotten tooth is drawn above its neighbours while it animates.</summary>
    public const float RottenToothOnTopTime = 2f;
    public const int RottenToothSortingOrder = 10;

    /// <summary>The group locks this long after a drop (a dependent tool's pop-up and panels take longer to arrive).</summary>
    public const float LockDelay = 0.4f;
    public const float PopupLockDelay = 0.05f;

    public const string ParticleHolderName = "ParticleHolder";
    public const string AnimationHolderName = "AnimationHolder";

    private static readonly WaitForSeconds EarZoomDelayWait = new(EarZoomDelay);
    private static readonly WaitForSeconds InjuriesZoomWait = new(InjuriesZoomTime);
    private static readonly WaitForSeconds ClockWait = new(LevelManager.ClockShowTime);
    private static readonly WaitForSeconds FinishedPauseWait = new(FinishedPause);
    private static readonly WaitForSeconds FlightStepWait = new(FlightStepTime);
    private static readonly WaitForSeconds StayOnTargetWait = new(StayOnTargetTime);
    private static readonly WaitForSeconds RottenToothOnTopWait = new(RottenToothOnTopTime);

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
    /// <summary>Required when the tool animates (over a target, when grabbed, while it works); optional otherwise.</summary>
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
    /// <summary>Required with <see cref="showAdditionalItem"/>: its first child's animator shows and hides it.</summary>
    public SceneObject? additionalObjectHolder;
    public bool swapItemGraphics;
    /// <summary>Both required with <see cref="swapItemGraphics"/>.</summary>
    public SceneObject? activeItemGraphicsHolder;
    public SceneObject? inactiveItemGraphicsHoler;

    /// <summary>Optional: the group's buttons, hidden while the tool is held or works.</summary>
    public SceneObject? buttonsHolder;

    /// <summary>Optional: set by the level for a tool in a row; a sub-tool has none.</summary>
    public SceneObject? finishedUsingItemMarkHolder;

    // Drop-mode actions.
    public bool opensPopup;
    /// <summary>Optional: the pop-up a drop opens; a tool that opens the pop-up of its target uses <see cref="popupItems"/>.</summary>
    public SceneObject? itemPopup;
    public bool opensAppropriatePanel;
    public SceneObject?[] popupItems = Array.Empty<SceneObject?>();
    public bool justOpensPopup;
    public bool thisItemOpensMiniGame;
    public bool opensPanel;
    /// <summary>Required with <see cref="opensPanel"/>.</summary>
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
    /// <summary>Required with <see cref="subItem"/>: the panel tool whose target this sub-tool finishes.</summary>
    public SceneObject? parentItem;
    public int subItemIndex;

    private ItemDragScript? drag;

    private ItemDragScript? Drag => drag ??= GetComponent<ItemDragScript>();

    private string IdleState => ToolStates.For(SceneObject.Name, ToolStates.IdleSuffix);

    private static LevelManager? Level => LevelManager.levelManager;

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
        if (SceneObject.Name == ToolCatalogue.UvLamp) return; // takes the drill's targets at its start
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
        CheckWiring();
        if (!subItem) return;
        SetItemAwake();
        Drag?.ItemDragAwake();
    }

    /// <summary>
    /// The references the layout must set for the modes it turns on, checked once. A missing one is
    /// said once (and fails a test); a missing picture or animator turns its mode off, so the tool
    /// still works without it.
    /// </summary>
    private void CheckWiring()
    {
        if ((itemAnimatedWhenOverItem || playAnimationWhenGrabbed || animateWhenJustDragIsTrue) && LayoutCheck.Missing(this, anim, nameof(anim)))
        {
            itemAnimatedWhenOverItem = false;
            playAnimationWhenGrabbed = false;
            animateWhenJustDragIsTrue = false;
        }
        if (showAdditionalItem && LayoutCheck.Missing(this, additionalObjectHolder, nameof(additionalObjectHolder))) showAdditionalItem = false;
        if (swapItemGraphics
            && (LayoutCheck.Missing(this, activeItemGraphicsHolder, nameof(activeItemGraphicsHolder)) | LayoutCheck.Missing(this, inactiveItemGraphicsHoler, nameof(inactiveItemGraphicsHoler))))
            swapItemGraphics = false;
        if (opensPanel) LayoutCheck.Missing(this, itemPanel, nameof(itemPanel));
        if (subItem) LayoutCheck.Missing(this, parentItem, nameof(parentItem));
    }

    protected override void Start()
    {
        if (SceneObject.Name == ToolCatalogue.UvLamp && itemThatNeedToBeDone is { } required)
        {
            // The same two targets, in the same order, as the tool it needs.
            for (int k = 0; k < 2 && k < required.targetIndices.Count; k++) TakeCandidate(required.targetIndices[k]);
        }
        if (swapItemGraphics)
        {
            activeItemGraphicsHolder!.SetActive(false);
            inactiveItemGraphicsHoler!.SetActive(true);
        }
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (Drag is not { Enabled: true }) return;
        for (int i = 0; i < indicatorImagesObjects.Count; i++)
            if (i < itemsDone.Count && !itemsDone[i]) indicatorImagesObjects[i]?.SetActive(true);
        buttonsHolder?.SetActive(false);
        if (itemParticlePlayWhenGrabed) OwnParticles()?.Play();
        if (playAnimationWhenGrabbed) anim!.Play(grabbedAnimationName);
        if (!LevelManager.allItemsDone) Level?.characterAnimator?.Play(thisItemMakesCharacterSad ? PatientStates.Sad : PatientStates.Idle);
        if (showAdditionalItem) AdditionalAnimator()?.Play(ToolStates.For(additionalObjectHolder!.Name, ToolStates.ShowSuffix));
        if (targetItems.Count > 0 && targetItems[0].Parent is { } p && p.Parent is { } grand)
            p.SetParent(grand, keepWorldPosition: true);
        if (swapItemGraphics)
        {
            activeItemGraphicsHolder!.SetActive(true);
            inactiveItemGraphicsHoler!.SetActive(false);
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
        if (playAnimationWhenGrabbed) anim!.Play(IdleState);
        if (thisItemMakesCharacterSad && !LevelManager.allItemsDone && Level?.characterAnimator is { } patient && !patient.IsInState(PatientStates.DressedIdle))
            patient.Play(PatientStates.Idle);
        if (showAdditionalItem && !(needsWaitTime && alreadyWaiting)) AdditionalAnimator()?.Play(ToolStates.For(additionalObjectHolder!.Name, ToolStates.HideSuffix));
    }

    private ParticleEffect? OwnParticles() => SceneObject.Find(ParticleHolderName)?.GetComponent<ParticleEffect>();

    private Animator? AdditionalAnimator() => additionalObjectHolder is { ChildCount: > 0 } h ? h.GetChild(0).GetComponent<Animator>() : null;
}
