using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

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
    public const float MarkOffsetX = 45f;
    public const float MarkY = -635f;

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
