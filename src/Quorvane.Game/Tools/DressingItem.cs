using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>
/// The dressing tool at the end of a treatment: dropped on the patient's "DressingPlace" once the
/// tools it waits for are finished, it dresses the patient (once) and the whole level counts as
/// done; dropped too early, it makes the missing tools blink.
/// </summary>
public sealed class DressingItem : Behaviour
{
    public const string PlaceName = "DressingPlace";
    public const string DressedState = PatientStates.Clothes;
    public const string BlinkState = ToolStates.Blinking;

    public Animator? characterAnimator;
    public bool alreadyDressed;
    public SceneObject?[] lastTwoItems = Array.Empty<SceneObject?>();

    protected override void Start()
    {
        var holder = LevelManager.levelManager?.characterHolder;
        characterAnimator = holder is { ChildCount: > 0 } && holder.GetChild(0).ChildCount > 0
            ? holder.GetChild(0).GetChild(0).GetComponent<Animator>()
            : null;
        LayoutCheck.Missing(this, characterAnimator, nameof(characterAnimator));
        alreadyDressed = false;
    }

    public bool CheckIfLastTwoItemsAreFinished()
    {
        foreach (var item in lastTwoItems)
            if (!IsFinished(item)) return false;
        return true;
    }

    private static bool IsFinished(SceneObject? item)
    {
        // A bonus tool still padlocked for a video is not waited for: without the video the child could never dress the patient.
        if (item is null || item.HasComponent<VideoItem>()) return true;
        // A tool whose row has slid away is not waited for either: its phase was finished without it (a bonus
        // tool unlocked only after that), and the child can no longer reach it.
        if (LevelManager.levelManager is { } level && level.PhaseOf(item) is >= 0 and var phase && phase < level.currentPhase) return true;
        if (item.GetComponent<HoldItemOverItem>() is { } hold) return hold.CheckIfAllItemsAreFinished();
        if (item.GetComponent<TapingItem>() is { } tape) return !tape.itemsDone.Contains(false);
        return true;
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (other.SceneObject.Name != PlaceName) return;
        if (!alreadyDressed && CheckIfLastTwoItemsAreFinished())
        {
            characterAnimator?.Play(DressedState);
            alreadyDressed = true;
            LevelManager.allItemsDone = true;
            return;
        }
        foreach (var item in lastTwoItems)
        {
            if (item is null || IsFinished(item)) continue;
            // A taping tool blinks through the animator on its own object.
            var anim = item.GetComponent<HoldItemOverItem>() is { } hold ? hold.anim : item.GetComponent<Animator>();
            anim?.Play(BlinkState);
        }
    }

    protected override void OnTriggerExit(TriggerShape other)
    {
        if (other.SceneObject.Name != PlaceName) return;
        foreach (var item in lastTwoItems)
            if (item?.GetComponent<HoldItemOverItem>() is { anim: { } anim }) anim.Play(item.Name + "Idle");
    }
}
