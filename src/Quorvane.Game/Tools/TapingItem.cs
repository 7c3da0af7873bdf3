using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tools;

/// <summary>
/// A plaster, bandage or cuff: dragged onto a wound it glides onto it and stays, the group locks,
/// and the child taps it <see cref="tapsNeeded"/> times (each tap locks taps for 0.7 s; the last
/// plays the tool's "TapingFinal"). A finished target sends the tool home; the last one counts once
/// for the phase, and a finished phase shows the next-phase button (the camera step after the last
/// phase) rather than moving on by itself. A hint panel with the tool's picture and a check icon
/// accompanies the use. Press, release and glide live in TapingItem.Glide.cs, taps, the finish and
/// the movement lock in TapingItem.Taps.cs.
/// </summary>
public sealed partial class TapingItem : Behaviour
{
    public const string TapingFinalSuffix = "TapingFinal";
    public const string IdleSuffix = "Idle";
    public const string ActiveSuffix = "Active";
    public const string AnimationHolderName = "AnimationHolder";
    public const string ParticleHolderName = "ParticleHolder";
    public const string CheckIconInvis = "CheckIconInvis";
    public const string CheckIconVisible = "CheckIconVisible";
    public const string CheckIconFinished = "CheckIconFinished";
    public const string CharacterSad = PatientStates.Sad;
    public const string CharacterIdle = PatientStates.Idle;
    public const string BigParticleSound = Sounds.BigParticle;
    public const string SmallParticleSound = Sounds.SmallParticle;

    public List<SceneObject> allTargetItems = new();
    public int targetItemsCountMin = 1;
    public int targetItemsCountMax = 1;
    public List<SceneObject> targetItems = new();
    public List<bool> itemsDone = new();
    public List<int> targetIndices = new();
    public List<SceneObject> allIndicatorImagesObjectHolders = new();
    public List<SceneObject> indicatorImagesObjects = new();
    public int tapsNeeded = 3;
    public int tapsOnItem;
    public bool readyForTapping;
    public bool canTap = true;
    public SceneObject? tutorialObjectHolder;
    public SceneObject? buttonsHolder;
    public Image? tutorialImageHolder;
    public Sprite? thisItemTutorialImage;
    public SceneObject? tutorialCheckImageObjectHolder;
    public bool thisItemMakesCharacterSad;
    public bool itemAnimatedWhenOverItem = true;
    public Animator? anim;
    public string animationName = "";
    public bool playFinishedItemUsingParticle;
    public bool ObjectAnimateWhenTargetReached;
    public SceneObject? activeTargetObject;
    public bool hideTargetGraphics;
    public bool swapItemGraphics;
    public SceneObject? activeItemGraphicsHolder;
    public SceneObject? inactiveItemGraphicsHoler;
    public bool setItemScaleWhenTargetReached;
    public Vector3 itemReachedScale = Vector3.One;
    public string itemSound = "";
    public SceneObject? tappingAnimationHolder;

    // Checked once on wake; a tool missing any of them logs what and stays inert rather than half-working.
    private ItemDragScript drag = null!;
    private Animator checkIcon = null!;
    private bool wired;

    private static LevelManager? Level => LevelManager.levelManager;

    protected override void Awake()
    {
        wired = true;
        drag = Require(GetComponent<ItemDragScript>(), "its ItemDragScript")!;
        Require(anim, nameof(anim));
        Require(tutorialObjectHolder, nameof(tutorialObjectHolder));
        Require(buttonsHolder, nameof(buttonsHolder));
        Require(tutorialImageHolder, nameof(tutorialImageHolder));
        Require(tappingAnimationHolder, nameof(tappingAnimationHolder));
        var icon = tutorialCheckImageObjectHolder is { ChildCount: > 0 } h ? h.GetChild(0).GetComponent<Animator>() : null;
        checkIcon = Require(icon, nameof(tutorialCheckImageObjectHolder) + "'s first child's Animator")!;
    }

    private T? Require<T>(T? value, string field) where T : class
    {
        if (value is not null) return value;
        Runtime.Log.Engine($"TapingItem on {SceneObject.HierarchyPath}: {field} is not set; the tool stays idle");
        wired = false;
        return null;
    }

    /// <summary>Draws this level's targets at random from the candidates; the ones not drawn vanish.</summary>
    public void SetItemAwake()
    {
        targetIndices = new List<int>();
        int n = targetItemsCountMin;
        if (targetItemsCountMax != targetItemsCountMin) n = Runtime.Random.Range(targetItemsCountMin, targetItemsCountMax);
        foreach (var marker in allIndicatorImagesObjectHolders) marker.SetActive(false);
        tapsOnItem = 0;
        canTap = true;
        itemsDone = new List<bool>();
        for (int i = 0; i < n && allTargetItems.Count > 0; i++)
        {
            int r = Runtime.Random.Range(0, allTargetItems.Count);
            targetItems.Add(allTargetItems[r]);
            allTargetItems.RemoveAt(r);
            targetIndices.Add(r);
            if (allIndicatorImagesObjectHolders.Count > 0 && r < allIndicatorImagesObjectHolders.Count)
            {
                indicatorImagesObjects.Add(allIndicatorImagesObjectHolders[r]);
                allIndicatorImagesObjectHolders.RemoveAt(r);
            }
            itemsDone.Add(false);
        }
        foreach (var left in allTargetItems) left.Destroy();
        if (swapItemGraphics) ShowGraphics(inUse: false);
    }

    /// <summary>True when every drawn target is finished (also for none).</summary>
    public bool CheckIfAllItemsAreFinished()
    {
        foreach (bool done in itemsDone)
            if (!done) return false;
        return true;
    }

    private void ShowGraphics(bool inUse)
    {
        activeItemGraphicsHolder?.SetActive(inUse);
        inactiveItemGraphicsHoler?.SetActive(!inUse);
    }

    private void ShowMarkersOfUnfinished(bool on)
    {
        for (int i = 0; i < indicatorImagesObjects.Count; i++)
            if (i < itemsDone.Count && !itemsDone[i]) indicatorImagesObjects[i].SetActive(on);
    }

    private void HideAllMarkers()
    {
        foreach (var marker in indicatorImagesObjects) marker.SetActive(false);
    }
}
