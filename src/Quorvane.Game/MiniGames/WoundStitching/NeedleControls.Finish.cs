/*
 * Plays out the end of a stitching round, started through GameCompleted by NeedleScript when the
 * last thread is sewn. The coroutine celebrates and hides the tool's buttons, pauses, then records
 * the wound as done before asking whether the whole tool is finished. That answer decides both the
 * phase count and an extra pause before the buttons return. The state it reads, the wired flag and
 * the needle's tool, is set up in the other half of the class.
 */
using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.MiniGames.WoundStitching;

/// <summary>The completion: the celebration, the needle's wound marked done and counted for the phase, the wound on the patient stitched, the tray given back.</summary>
public sealed partial class NeedleControls
{
    public const string BigParticleSound = Sounds.BigParticle;
    public const string ItemDoneState = LevelStates.MarkDone;
    public const string ParticleHolderName = "ParticleHolder";
    public const string AnimationHolderName = "AnimationHolder";
    public const string FinishedLogLine = "Game finished!";
    public const float LastWoundPause = 0.7f;
    public const float FinishedLogDelay = 1.5f;

    private static readonly WaitForSeconds LastWoundWait = new(LastWoundPause);
    private static readonly WaitForSeconds FinishedLogWait = new(FinishedLogDelay);

    public void GameCompleted()
    {
        // Awake clears wired when a required reference is missing, so past this check needleItem
        // and the close button holder can be used without null tests.
        if (wired) StartCoroutine(CompletionSequence());
    }

    private IEnumerator CompletionSequence()
    {
        var tool = needleItem!;
        var level = LevelManager.levelManager;
        SoundManager.PlaySound(BigParticleSound);
        SuccessParticles(level);
        GetComponent<ItemGame>()?.GameFinished();
        tool.buttonsHolder?.SetActive(false);
        yield return StartWait;

        var target = tool.activeTargetObject;
        // An index of -1 means no target, or one that is not in the list, and then nothing is
        // marked; the second wound gives 1 and sets itemsDone[1].
        int i = target is null ? -1 : tool.targetItems.IndexOf(target);
        if (i >= 0 && i < tool.itemsDone.Count) tool.itemsDone[i] = true;
        closeButtonFinishedAnimationHolder!.SetActive(true);
        // Must come after the mark above, or the last wound would still count as open and the tool
        // would never be counted.
        bool allDone = tool.CheckIfAllItemsAreFinished();
        if (allDone && level is not null)
        {
            level.CountUse(tool.SceneObject);
            tool.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(ItemDoneState, 0, 0f);
            if (level.CheckIfPhaseIsFinished()) SuccessParticles(level);
        }
        if (target is not null) StitchOnPatient(target, tool.playFinishedItemUsingParticle, tool.hideTargetGraphics);

        // The buttons come back about 0.2 s after the start for an ordinary wound, and about 0.9 s
        // after it for the last one.
        if (allDone) yield return LastWoundWait;
        tool.buttonsHolder?.SetActive(true);
        tool.EnableMovementForAllItems();
        yield return FinishedLogWait;
        Runtime.Log.Log(FinishedLogLine);
    }

    /// <summary>The wound's first child holds the open and the stitched picture; the stitched one takes over.</summary>
    private static void StitchOnPatient(SceneObject target, bool particle, bool hide)
    {
        if (target.ChildCount > 0 && target.GetChild(0) is { ChildCount: > 1 } pictures)
        {
            if (pictures.GetChild(0).GetComponent<Image>() is { } open) open.Enabled = false;
            if (pictures.GetChild(1).GetComponent<Image>() is { } stitched) stitched.Enabled = true;
        }
        if (particle) target.Find(ParticleHolderName)?.GetComponent<ParticleEffect>()?.Play();
        if (hide) target.Find(AnimationHolderName)?.SetActive(false);
    }

    private static void SuccessParticles(LevelManager? level) => level?.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
}
