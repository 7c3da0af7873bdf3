using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>
/// A tool of the side-tool holder with one fixed target: touching it, the tool flies onto it and
/// works there for <see cref="activeAnimationLength"/> seconds while the phase tools are hidden
/// and every tool is locked, then all of them fly home. It counts nothing for the phase. The water
/// removal tool ("WaterRemovalTool") works once per level; the others whenever they touch again.
/// </summary>
public sealed class SideTool : Behaviour
{
    public const string WaterRemovalToolName = "WaterRemovalTool";
    public const string ActiveSuffix = "Active";
    public const string IdleSuffix = "Idle";
    public const float FlightStep = 1600f;
    public const float FlightInterval = 0.02f;
    public const float ArrivalDistance = 10f;

    private static readonly WaitForSeconds FlightWait = new(FlightInterval);

    public SceneObject? buttonsHolder;
    public Animator? anim;
    public float activeAnimationLength = 2f;
    public SceneObject? itemsHolder;
    public SceneObject? target;
    public bool doingWork;
    /// <summary>Optional: a marker over the target while the tool is held.</summary>
    public SceneObject? indicator;
    /// <summary>Optional: the sound of the work; empty for none.</summary>
    public string soundName = "";
    public bool playTargetAnimation;

    private ItemDragScript drag = null!;
    private WaitForSeconds workWait = null!;
    private bool wired;

    private static LevelManager? Level => LevelManager.levelManager;

    protected override void Awake()
    {
        doingWork = false;
        indicator?.SetActive(false);
        wired = true;
        drag = Require(GetComponent<ItemDragScript>(), "its ItemDragScript")!;
        Require(buttonsHolder, nameof(buttonsHolder));
        Require(anim, nameof(anim));
        Require(itemsHolder, nameof(itemsHolder));
        Require(target, nameof(target));
        Require(SceneObject.Parent, "a parent (the side-tool holder)");
        workWait = new WaitForSeconds(activeAnimationLength);
        drag?.ItemDragAwake();
    }

    private T? Require<T>(T? value, string what) where T : class
    {
        if (value is not null) return value;
        Runtime.Log.Engine($"SideTool on {SceneObject.HierarchyPath}: {what} is not set; the tool stays idle");
        wired = false;
        return null;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (indicator is not null && !doingWork) indicator.SetActive(true);
    }

    protected override void OnPointerUp(PointerEvent e) => indicator?.SetActive(false);

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (wired && other.SceneObject == target) StartCoroutine(Work(target));
    }

    /// <summary>Starts the work on <paramref name="targetPosition"/>; the stay is the tool's own, so the time is not used.</summary>
    public void GoToPositionAndAnimate(SceneObject targetPosition, float timeOnPosition)
    {
        if (wired) StartCoroutine(Work(targetPosition));
    }

    private IEnumerator Work(SceneObject t)
    {
        doingWork = true;
        indicator?.SetActive(false);
        buttonsHolder!.SetActive(false);
        DisableMovementForAllItemsAfterTime(0f);
        // The lock takes hold before the tool moves.
        yield return WaitForEndOfFrame.Instance;

        itemsHolder!.SetActive(false);
        drag.returnToStartPosition = false;
        drag.isHoldingItem = true;
        if (SceneObject.Name == WaterRemovalToolName && t.GetComponent<TriggerShape>() is { } shape) shape.Enabled = false;

        // The target and the holder are siblings: the goal is the target's place in the holder.
        var holder = SceneObject.Parent!.LocalPosition;
        var goal = new Vector2(t.LocalPosition.X - holder.X, t.LocalPosition.Y - holder.Y);
        while (true)
        {
            var p = SceneObject.LocalPosition;
            var toGoal = goal - new Vector2(p.X, p.Y);
            float distance = toGoal.Length();
            if (distance <= ArrivalDistance) break;
            var step = distance > FlightStep ? toGoal * (FlightStep / distance) : toGoal;
            SceneObject.LocalPosition = new Vector3(p.X + step.X, p.Y + step.Y, 0f);
            yield return FlightWait;
        }
        SceneObject.LocalPosition = new Vector3(goal, 0f);
        Level?.DeactivateInnerItemsMovement();
        anim!.Play(SceneObject.Name + ActiveSuffix);
        if (playTargetAnimation && t.ChildCount > 0) t.GetChild(0).GetComponent<Animator>()?.Play(t.Name + ActiveSuffix);
        if (!string.IsNullOrEmpty(soundName)) SoundManager.PlaySound(soundName);
        yield return workWait;

        anim.Play(SceneObject.Name + IdleSuffix);
        drag.isHoldingItem = false;
        drag.returnToStartPosition = true;
        drag.returningToStartPosition = true;
        buttonsHolder.SetActive(true);
        itemsHolder.SetActive(true);
        // The holders are back a frame before the tools may move.
        yield return WaitForEndOfFrame.Instance;
        doingWork = false;
        EnableMovementForAllItems();
    }

    // ---- movement lock: the phase tools under itemsHolder, the side tools beside this one, the outer tools ----

    public void EnableMovementForAllItems()
    {
        foreach (var c in itemsHolder!.Children)
            if (c.GetComponent<ItemDragScript>() is { } d && !c.HasComponent<VideoItem>())
            {
                d.Enabled = true;
                d.returningToStartPosition = true;
            }
        foreach (var c in SceneObject.Parent!.Children)
            if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = true;
        if (Level is { } level)
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d)
                {
                    d.Enabled = true;
                    d.returningToStartPosition = true;
                }
    }

    public void DisableMovementForAllItemsAfterTime(float time) => StartCoroutine(LockAfter(time));

    private IEnumerator LockAfter(float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        foreach (var c in itemsHolder!.Children)
            if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
        foreach (var c in SceneObject.Parent!.Children)
            if (c.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
        if (Level is { } level)
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
    }
}
