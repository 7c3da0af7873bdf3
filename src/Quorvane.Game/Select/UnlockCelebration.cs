using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Select;

/// <summary>
/// The patient carousel's welcome for a newly reached patient, and the treated badges. When progress
/// has just reached a patient that was not celebrated yet, the carousel glides to it while the curtain
/// opens, the padlock on its cell wobbles, springs open with a fanfare and confetti, and the cell
/// bounces; until then the curtain keeps blocking presses (<see cref="HoldsCurtain"/>). It plays once
/// per newly reached patient: a later visit to the carousel takes presses as soon as the curtain is up.
/// Each cell whose patient the stored progress marks as treated shows its badge.
/// </summary>
public sealed class UnlockCelebration : Behaviour
{
    public const string PadlockName = "Padlock";
    public const string BadgeName = "TreatedBadge";
    public const string WobbleState = "PadlockWobble";
    public const string BurstState = "PadlockBurst";
    public const string IdleState = "PadlockIdle";
    public const string UnlockedSound = Sounds.CharacterUnlockedSound;
    public const string CellBounceState = "CharacterSelected";

    /// <summary>How far the curtain has opened before the carousel starts to glide.</summary>
    public const float GlideDelay = 0.6f;
    private static readonly WaitForSeconds GlideDelayWait = new(GlideDelay);
    /// <summary>Longest wait for the glide; a glide interrupted somehow never holds the curtain longer.</summary>
    public const float GlideTimeout = 3f;
    public const float WobbleTime = 0.7f;
    private static readonly WaitForSeconds WobbleTimeWait = new(WobbleTime);
    public const float BurstTime = 1.1f;
    private static readonly WaitForSeconds BurstTimeWait = new(BurstTime);

    /// <summary>The patient whose arrival was celebrated this run; -1 before any.</summary>
    public static int celebratedIndex = -1;

    /// <summary>The carousel's cells in patient order (each holds a <see cref="PadlockName"/> and a <see cref="BadgeName"/> child).</summary>
    public List<SceneObject> cells = new();
    public ScrollRectSnapController snap = null!;
    public ParticleEffect confetti = null!;

    private Coroutine? celebration;

    internal static void ResetStatics() => celebratedIndex = -1;

    /// <summary>True while the celebration has still to finish; the curtain keeps blocking presses until then.</summary>
    public bool HoldsCurtain => celebration is { IsDone: false } && !IsDestroyed;

    /// <summary>Whether the stored progress marks patient <paramref name="index"/> as treated (its word stands at the next entry).</summary>
    public static bool IsTreated(int index)
    {
        var locks = GlobalVariables.characterLocks;
        return index >= 0 && index < GlobalVariables.MarkerWords.Length && index + 1 < locks.Length
            && locks[index + 1] == GlobalVariables.MarkerWords[index];
    }

    /// <summary>A patient reached by progress whose arrival this run has not celebrated yet, or -1.</summary>
    public int PendingIndex()
    {
        int index = GlobalVariables.lastUnlockedCharacterIndex;
        if (!GlobalVariables.playCharacterUnlockAnimation || index == celebratedIndex) return -1;
        return index >= 0 && index < cells.Count ? index : -1;
    }

    protected override void Awake()
    {
        if (snap is null || confetti is null)
        {
            Runtime.Log.Error($"{nameof(UnlockCelebration)} on {SceneObject.HierarchyPath}: {nameof(snap)} or {nameof(confetti)} is not set");
            return;
        }
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].Find(BadgeName)?.SetActive(IsTreated(i));
            cells[i].Find(PadlockName)?.SetActive(false);
        }
        int pending = PendingIndex();
        if (pending < 0) return;
        celebratedIndex = pending;
        celebration = StartCoroutine(Celebrate(pending));
    }

    private IEnumerator Celebrate(int index)
    {
        var padlock = cells[index].Find(PadlockName);
        padlock?.SetActive(true);
        var padlockAnim = padlock?.GetComponent<Animator>();
        padlockAnim?.Play(IdleState, 0, 0f);

        yield return GlideDelayWait;
        snap.GlideTo(index);
        float until = Time.Time + GlideTimeout;
        yield return new WaitUntil(() => !snap.lerping || Time.Time >= until);

        padlockAnim?.Play(WobbleState, 0, 0f);
        yield return WobbleTimeWait;

        padlockAnim?.Play(BurstState, 0, 0f);
        SoundManager.PlaySound(UnlockedSound);
        confetti.Play();
        cells[index].GetComponent<Animator>()?.Play(CellBounceState, 0, 0f);
        yield return BurstTimeWait;
        padlock?.SetActive(false);
    }
}
