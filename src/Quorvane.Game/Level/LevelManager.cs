using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Level;

/// <summary>
/// The level controller of the "Level" scene: builds the chosen patient's level from the level
/// definition (tool rows per phase, finished marks, the patient figure, the opening sequence),
/// counts the finished tool uses per phase and moves between phases, and carries the small actions
/// of the level screen. Published in <see cref="levelManager"/> for tools, pop-ups and mini-games.
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    public const string LevelsResource = "Levels";
    // A finished mark sits on the lower right of its tool, low on the tray but whole on the
    // 720 x 1280 canvas: the fifth of a row of five (x 280) ends 9 units short of the right
    // edge, and every mark 7 units above the bottom edge.
    public const float MarkOffsetX = 36f;
    public const float MarkY = -598f;

    /// <summary>The opening: the injuries show, and this long later the tool rows come in.</summary>
    public const float OpeningInjuriesTime = 1f;
    public const float OpeningPause = 0.2f;

    /// <summary>The tool rows' arrival, after which the cover over them goes.</summary>
    public const float ItemsArrivalTime = 0.14f;
    public const float ItemsCoverTime = 0.3f;

    /// <summary>A finished phase stays in view this long before the next one slides in.</summary>
    public const float PhaseChangeDelay = 0.5f;

    /// <summary>The last use of a phase is seen before the change starts.</summary>
    public const float LastUsePause = 0.7f;

    /// <summary>The ear zooms in this long after its tool starts working.</summary>
    public const float EarZoomDelay = 1f;

    /// <summary>Leaving the ear phase: the patient zooms out, and this long later the ear shrinks back.</summary>
    public const float EarZoomOutDelay = 0.7f;

    /// <summary>How long the working clock shows (its ticking sound lasts as long).</summary>
    public const float ClockShowTime = 3.9f;

    public const string ItemsCoverName = "ItemsCoverImage";
    public const string EarAnimatorPath = "EarHolder/AnimationHolder";

    private static readonly WaitForSeconds OpeningInjuriesWait = new(OpeningInjuriesTime);
    private static readonly WaitForSeconds OpeningPauseWait = new(OpeningPause);
    private static readonly WaitForSeconds ItemsArrivalWait = new(ItemsArrivalTime);
    private static readonly WaitForSeconds ItemsCoverWait = new(ItemsCoverTime);
    private static readonly WaitForSeconds PhaseChangeWait = new(PhaseChangeDelay);
    private static readonly WaitForSeconds LastUseWait = new(LastUsePause);
    private static readonly WaitForSeconds EarZoomWait = new(EarZoomDelay);
    private static readonly WaitForSeconds EarZoomOutWait = new(EarZoomOutDelay);
    private static readonly WaitForSeconds ClockWait = new(ClockShowTime);

    public static LevelManager? levelManager;
    public static bool allItemsDone;

    public int distanceBetweenPhases = 1000;
    public SceneObject? successParticleHolder;
    public List<int> phaseQuests = new();
    public List<int> phaseQuestsCompleted = new();
    public int currentPhase;
    public SceneObject? previousPhaseButton, nextPhaseButton, cameraPhaseButton;
    public Animator? phasesAnimator;
    public Animator? itemsHolderAnimator;
    public SceneObject?[] outerItems = Array.Empty<SceneObject?>();
    public SceneObject? innerItemsHolder;
    public SceneObject? characterHolder;
    public Animator? characterAnimator;
    public SceneObject?[] characters = Array.Empty<SceneObject?>();
    public SceneObject? settingsButtonHolder;
    public MenuManager? menuManager;
    public SceneObject? nextPatientButton;
    public SceneObject? clockAnimationHolder;
    public Animator? handAnimator;
    public SceneObject? injuriesHolder;
    public SceneObject?[] allItems = Array.Empty<SceneObject?>();
    public SceneObject?[] finishedItemsMarkers = Array.Empty<SceneObject?>();
    public SceneObject? mainButtonsHolder, throatCloseButton, tutorialHolder, tutorialHolder2;
    public SceneObject? itemsHolder;
    public SceneObject? sidetoolsHolder;
    public bool toothOneSet, toothTwoSet;
    public int numberOfPhases;
    public List<int> thisCharacterItemsIndices = new();
    public List<int> itemDependOnThisItemIndices = new();
    public List<int> itemNeedToBeDoneBeforeIndices = new();
    public SceneObject? showVideoRewardPopup;
    /// <summary>The level's definition when the layout read it (behind the curtain, off the wake), null when it was unreadable; read at the wake otherwise.</summary>
    public LevelDefinition? definition;
    public bool definitionRead;

    internal static void ResetStatics()
    {
        levelManager = null;
        allItemsDone = false;
    }
    protected override void Awake()
    {
        allItemsDone = false;
        toothOneSet = false;
        toothTwoSet = false;
        numberOfPhases = 0;
        ReadLevel();
        if (numberOfPhases >= 1) LayOutPhases();
        RemoveUnusedTools();
        CreatePatient();
        injuriesHolder?.SetActive(false);
        SetButtonsLayout();
        if (itemsHolderAnimator?.GetComponent<UiGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
        }
        StartCoroutine(OpeningSequence());
        levelManager = this;
    }
}
