/*
 * Drives a bone piece from press to match or release; in a match the slot only supplies its index,
 * position and animator. A press enables the piece's box so that it can trigger against a slot,
 * and a release without a match disables the box and starts Return. A match starts Glide and
 * reports to BonePuzzleManager, which counts the point. From then on boneMatched blocks presses
 * and returns, until the manager's set-up clears it and puts the piece back at startPosition.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.BonePuzzle;

/// <summary>
/// A piece of the broken bone (<see cref="part"/> true) or the slot it belongs in (false); a piece
/// and its slot share <see cref="boneIndex"/>. A held piece that touches its slot glides in and
/// stays; a released piece that missed travels back to its start at a speed scaled by the screen's
/// density (a release within 2 units of the start leaves it there).
/// </summary>
public sealed class BonePartScript : Behaviour
{
    public const float GlideRate = 15f;
    public const float GlideArrival = 0.02f;
    public const float GlideStep = 0.02f;
    public const float ReturnArrival = 2f;
    public const float ReturnStepSeconds = 0.01f;
    public const string MatchedSound = Sounds.BoneMatchedSound;
    public const string SlotSuccessState = "BonesSuccess";

    public int boneIndex;
    public bool boneMatched;
    public Vector3 startPosition;
    public bool holdingThisPart;
    public SceneObject? smallImageObject;
    public bool part;

    private static readonly WaitForSeconds GlideWait = new(GlideStep);
    private static readonly WaitForSeconds ReturnWait = new(ReturnStepSeconds);

    private ItemDragScript? drag;
    private BoxShape? box;
    private Coroutine? returning;

    protected override void Awake()
    {
        boneMatched = false;
        // Both Return and the manager's set-up bring the piece back here, so it must already lie
        // at its start when it awakes.
        startPosition = SceneObject.LocalPosition;
        drag = GetComponent<ItemDragScript>();
        box = GetComponent<BoxShape>();
        if (box is null) Runtime.Log.Engine($"{nameof(BonePartScript)} on {SceneObject.HierarchyPath}: its BoxShape is missing; it can never meet its {(part ? "slot" : "piece")}");
        if (part && drag is null) Runtime.Log.Engine($"{nameof(BonePartScript)} on {SceneObject.HierarchyPath}: its ItemDragScript is missing; the piece cannot be moved");
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!part || boneMatched) return;
        // A piece caught on its way home follows the finger alone.
        if (returning is not null) StopCoroutine(returning);
        returning = null;
        holdingThisPart = true;
        if (box is not null) box.Enabled = true;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        // A piece matched while still held gets its release with boneMatched set, so it stays in
        // the slot instead of travelling home.
        if (part && !boneMatched)
        {
            holdingThisPart = false;
            if (box is not null) box.Enabled = false;
            ReturnToStartPosition();
        }
        else if (drag is not null)
        {
            drag.scaleWhenGrabbed = false;
        }
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (!part || other.SceneObject.GetComponent<BonePartScript>() is not { } slot || slot.boneIndex != boneIndex) return;
        // The slot's local position becomes the piece's own, so the two line up only if their
        // parents share the same space.
        StartCoroutine(Glide(slot.SceneObject.LocalPosition));
        boneMatched = true;
        if (drag is not null) drag.draggingSpeed = 0f;
        // OnPointerDown leaves the box off once boneMatched is set, so the match counts once; the
        // manager tests for exactly maxPoints, and an extra point could step past it.
        if (box is not null) box.Enabled = false;
        SoundManager.PlaySound(MatchedSound);
        slot.GetComponent<Animator>()?.Play(SlotSuccessState, 0, 0f);
        smallImageObject?.SetActive(false);
        BonePuzzleManager.bonePuzzleManager?.UpdateProgressBar();
    }

    /// <summary>
    /// Covers a share of the remaining distance per step: a DeltaTime of 0.02 gives 0.3, so 10
    /// units become 7, then 4.9. The clamp keeps a long frame from overshooting.
    /// </summary>
    private IEnumerator Glide(Vector3 target)
    {
        if (drag is not null) drag.Enabled = false;
        var goal = new Vector2(target.X, target.Y);
        while (Vector2.Distance(Planar(SceneObject.LocalPosition), goal) > GlideArrival)
        {
            var p = Vector2.Lerp(Planar(SceneObject.LocalPosition), goal, Math.Clamp(Time.DeltaTime * GlideRate, 0f, 1f));
            SceneObject.LocalPosition = new Vector3(p, 0f);
            yield return GlideWait;
        }
        // Closes the last 0.02 units and restores the slot's depth, which the loop holds at 0 and
        // leaves out of its distance.
        SceneObject.LocalPosition = target;
    }

    public void ReturnToStartPosition() => returning = StartCoroutine(Return());

    private IEnumerator Return()
    {
        SceneObject.LocalScale = Vector3.One;
        var manager = BonePuzzleManager.bonePuzzleManager;
        float step = BonePuzzleManager.ReturnStep(manager?.bonePartsReturningSpeed ?? 0f, Runtime.Screen.Dpi);
        while (Vector3.Distance(SceneObject.LocalPosition, startPosition) >= ReturnArrival)
        {
            var p = SceneObject.LocalPosition;
            var to = startPosition - p;
            // A last stretch no longer than the step is taken whole, so the piece cannot swing
            // past its start: with a step of 20, 50 units away becomes 30, 10, then 0.
            SceneObject.LocalPosition = p + (to.Length() <= step ? to : Vector3.Normalize(to) * step);
            yield return ReturnWait;
            if (Vector3.Distance(SceneObject.LocalPosition, startPosition) < ReturnArrival) SceneObject.LocalPosition = startPosition;
        }
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
