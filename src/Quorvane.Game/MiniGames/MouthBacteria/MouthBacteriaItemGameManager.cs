using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.MouthBacteria;

/// <summary>
/// The mouth bacteria game: germs hide in the dark mouth and can be squashed only while the throat
/// light lies over them. The squashes count across openings of the game (reset only when the game
/// is created); the last one needed squashes every other germ at once, pops the check mark and
/// finishes the throat light's first target. Once won, opening the game again replays the check mark.
/// </summary>
public sealed class MouthBacteriaItemGameManager : Behaviour
{
    public const string BacteriaTag = "Bacteria";
    public const string SquashedState = "MouthBacteriaSquashed";
    public const string ItemDoneState = LevelStates.MarkDone;
    public const string FinishedLogLine = "Game finished!";
    public const float StartDelay = 0.1f;
    public const float CompletionHold = 1.5f;
    public const float CompletionTail = 0.45f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSeconds HoldWait = new(CompletionHold);
    private static readonly WaitForSeconds TailWait = new(CompletionTail);

    public static float points;
    public static MouthBacteriaItemGameManager? gameManager;

    public SceneObject? rootObjectsForBacterias;
    public float pointsForLevelComplete = 1f;
    public HoldItemOverItem? parentItem;
    public SceneObject? checkMark;
    public SceneObject? closeButtonFinishedAnimationHolder;

    // Checked once on wake; a game missing any of them logs what and is never won rather than half-won.
    private Animator checkMarkAnimator = null!;
    private bool wired;

    protected override void Awake()
    {
        points = 0f;
        gameManager = this;
        wired = true;
        Require(rootObjectsForBacterias, nameof(rootObjectsForBacterias));
        Require(parentItem, nameof(parentItem));
        Require(closeButtonFinishedAnimationHolder, nameof(closeButtonFinishedAnimationHolder));
        checkMarkAnimator = Require(checkMark?.GetComponent<Animator>(), nameof(checkMark) + "'s Animator")!;
    }

    private T? Require<T>(T? value, string field) where T : class
    {
        if (value is not null) return value;
        Runtime.Log.Engine($"MouthBacteriaItemGameManager on {SceneObject.HierarchyPath}: {field} is not set; the game cannot be won");
        wired = false;
        return null;
    }

    protected override void OnDestroy()
    {
        if (gameManager == this) gameManager = null;
    }

    protected override void OnEnable()
    {
        if (points < pointsForLevelComplete) StartGame();
        else if (wired) StartCoroutine(ReplayCheckMark());
    }

    /// <summary>A frame later: the check mark's own controller resets to its idle state when it comes back on with the pop-up.</summary>
    private IEnumerator ReplayCheckMark()
    {
        yield return null;
        checkMarkAnimator.Play(ItemDoneState, 0, 0f);
    }

    /// <summary>The germs are laid out already; the start only lets the pop-up settle.</summary>
    public void StartGame() => StartCoroutine(StartSequence());

    private static IEnumerator StartSequence()
    {
        yield return StartWait;
    }

    /// <summary>The germs are all laid out; none are made while playing.</summary>
    public void CreateOneBacteria() { }

    /// <summary>Whether a germ's squash still counts; false once the game is won or when it cannot be.</summary>
    internal bool TakesSquashes => wired && points < pointsForLevelComplete;

    public void GameCompleted()
    {
        if (wired) StartCoroutine(CompletionSequence());
    }

    private IEnumerator CompletionSequence()
    {
        var tool = parentItem!;
        if (tool.itemsDone.Count > 0) tool.itemsDone[0] = true;
        foreach (var cell in rootObjectsForBacterias!.Children)
        {
            if (cell.Tag != BacteriaTag || cell.ChildCount == 0) continue;
            var germ = cell.GetChild(0);
            if (germ.GetComponent<Animator>() is not { } anim) continue;
            anim.Speed = 1f;
            if (germ.ChildCount > 0) germ.LocalPosition = germ.GetChild(0).LocalPosition;
            anim.Play(SquashedState, 0, 0f);
        }
        Runtime.Log.Log(FinishedLogLine);
        checkMarkAnimator.Play(ItemDoneState, 0, 0f);
        var level = LevelManager.levelManager;
        if (tool.CheckIfAllItemsAreFinished() && level is not null)
        {
            level.CountUse(tool.SceneObject);
            tool.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(ItemDoneState, 0, 0f);
            closeButtonFinishedAnimationHolder!.SetActive(true);
            if (level.CheckIfPhaseIsFinished()) level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        }
        yield return HoldWait;
        yield return TailWait;
    }
}
