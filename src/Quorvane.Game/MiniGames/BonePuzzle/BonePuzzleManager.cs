using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.BonePuzzle;

/// <summary>
/// The bone puzzle pop-up: the broken bone's pieces lie beside their outlined slots on the X-ray
/// board. Set up once, 0.02 s after the pop-up first opens (every piece has its start by then):
/// the pieces go back to their starts and can be dragged. Each placed piece counts a point; at
/// <see cref="maxPoints"/>, checked at the end of that frame, the puzzle is solved: the close button
/// locks for 1.2 s while the win shows and the X-ray plate's target is done.
/// </summary>
public sealed class BonePuzzleManager : Behaviour
{
    public const float SetUpDelay = 0.02f;
    public const float WinDelay = 0.2f;
    public const float ToolReturnDelay = 1f;
    public const string FinishedPointsLog = "Game finished points!";
    public const string FinishedLog = "Game finished!";

    public SceneObject[] boneParts = Array.Empty<SceneObject>();
    public float bonePartsReturningSpeed;
    public float bonePartsDraggingSpeed;
    public int maxPoints;
    public static int points;
    public HoldItemOverItem? rendgenItem;
    public bool gameStarted;
    public SceneObject? closeButtonFinishedAnimationHolder;
    public Button? closeButton;
    public static BonePuzzleManager? bonePuzzleManager;
    public SceneObject? winParticle;

    private static readonly WaitForSeconds SetUpWait = new(SetUpDelay);
    private static readonly WaitForSeconds WinWait = new(WinDelay);
    private static readonly WaitForSeconds ToolReturnWait = new(ToolReturnDelay);

    private bool wired = true;

    protected override void Awake()
    {
        Require(rendgenItem, nameof(rendgenItem));
        Require(closeButtonFinishedAnimationHolder, nameof(closeButtonFinishedAnimationHolder));
        Require(closeButton, nameof(closeButton));
        Require(winParticle, nameof(winParticle));
        if (boneParts.Length == 0) Require(null, nameof(boneParts));
    }

    private void Require(object? value, string field)
    {
        if (value is not null) return;
        Runtime.Log.Engine($"{nameof(BonePuzzleManager)} on {SceneObject.HierarchyPath}: {field} is not set; the puzzle stays still");
        wired = false;
    }

    protected override void OnEnable()
    {
        if (gameStarted) return;
        StartGame();
        bonePuzzleManager = this;
    }

    public void StartGame() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        yield return SetUpWait;
        gameStarted = true;
        points = 0;
        foreach (var piece in boneParts)
        {
            if (piece.GetComponent<BonePartScript>() is { } part)
            {
                // A glide or return still running would carry the piece off its start again.
                part.StopAllCoroutines();
                part.boneMatched = false;
                part.holdingThisPart = false;
                piece.LocalPosition = part.startPosition;
            }
            if (piece.GetComponent<ItemDragScript>() is { } drag)
            {
                drag.originalScale = Vector3.One;
                // A piece placed while held never saw its release; it must not follow the next finger.
                drag.isHoldingItem = false;
                drag.Enabled = true;
                drag.draggingSpeed = bonePartsDraggingSpeed;
            }
        }
    }

    /// <summary>One more piece is in its slot; the puzzle is checked once this frame is over.</summary>
    public void UpdateProgressBar()
    {
        points++;
        StartCoroutine(CheckAtEndOfFrame());
    }

    private IEnumerator CheckAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (CheckForLevelFinished()) GameCompleted();
    }

    public bool CheckForLevelFinished()
    {
        if (points != maxPoints) return false;
        Runtime.Log.Log(FinishedPointsLog);
        return true;
    }

    public void GameCompleted() => StartCoroutine(CompletionSequence());

    private IEnumerator CompletionSequence()
    {
        if (!wired) yield break;
        closeButton!.Interactable = false;
        yield return WinWait;
        winParticle!.SetActive(true);
        GetComponent<ItemGame>()?.GameFinished();
        var tool = rendgenItem!;
        if (tool.activeTargetObject is { } target && tool.targetItems.IndexOf(target) is var i and >= 0) tool.itemsDone[i] = true;
        closeButtonFinishedAnimationHolder!.SetActive(true);
        var level = LevelManager.levelManager;
        if (tool.CheckIfAllItemsAreFinished() && level is not null)
        {
            level.CountUse(tool.SceneObject);
            tool.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(LevelStates.MarkDone);
            if (level.CheckIfPhaseIsFinished()) level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        }
        yield return ToolReturnWait;
        if (tool.GetComponent<ItemDragScript>() is { } drag)
        {
            drag.Enabled = true;
            drag.isHoldingItem = false;
            drag.returningToStartPosition = true;
        }
        closeButton.Interactable = true;
        Runtime.Log.Log(FinishedLog);
    }

    /// <summary>
    /// The return speed for a screen of <paramref name="dpi"/> dots per inch: the base speed is set at
    /// 96. A screen that reports no density counts as 96, so a missed piece still goes back.
    /// </summary>
    public static float ReturnStep(float baseSpeed, float dpi) => baseSpeed * (dpi > 0f ? dpi : 96f) / 96f;
}
