using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Level;

/// <summary>
/// When nothing has happened in the level for <see cref="IdleTime"/> seconds (no finger down, no tool
/// in use, no pop-up open, no target done), a hand shows the next tool that can make progress gliding
/// to one of its targets, and repeats that gently every few seconds. The first touch, a pop-up or any
/// progress puts it away; it waits its full time again before it comes back.
/// </summary>
public sealed class IdleHint : Behaviour
{
    public const float IdleTime = 8f;
    public const float GlideTime = 1.2f;
    public const float RestTime = 0.5f;
    public const float FadeTime = 0.35f;
    public const float PauseTime = 2.5f;
    public const float CycleTime = GlideTime + RestTime + FadeTime + PauseTime;

    /// <summary>Where the fingertip sits from the hand picture's centre, in canvas units.</summary>
    public static readonly Vector2 FingertipOffset = new(-8f, 95f);

    public LevelManager level = null!;
    public MenuManager menu = null!;
    /// <summary>The hand picture, drawn above the tools and below the pop-ups.</summary>
    public Image hand = null!;

    private float idle;
    private float shownFor = -1f;
    private int lastProgress = -1;
    private SceneObject? tool;
    private SceneObject? target;

    public bool Showing => shownFor >= 0f;

    /// <summary>The tool the hand is showing, while it shows one.</summary>
    public SceneObject? PointedTool => Showing ? tool : null;

    public SceneObject? PointedTarget => Showing ? target : null;

    protected override void Awake()
    {
        if (level is null || menu is null || hand is null)
        {
            Runtime.Log.Error($"{nameof(IdleHint)} on {SceneObject.HierarchyPath}: {nameof(level)}, {nameof(menu)} or {nameof(hand)} is not set");
            Enabled = false;
            return;
        }
        hand.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        int progress = Progress(out bool toolInUse);
        bool busy = Input.PointerDown || Input.PointerHeld || menu.popupOpened || toolInUse || progress != lastProgress;
        lastProgress = progress;
        if (busy)
        {
            idle = 0f;
            Hide();
            return;
        }
        idle += Time.DeltaTime;
        if (!Showing)
        {
            if (idle >= IdleTime && Choose()) shownFor = 0f;
            return;
        }
        if (tool is not { IsDestroyed: false, ActiveInHierarchy: true } || target is not { IsDestroyed: false, ActiveInHierarchy: true })
        {
            Hide();
            return;
        }
        shownFor += Time.DeltaTime;
        Place(shownFor % CycleTime);
    }

    private void Place(float t)
    {
        var from = tool!.Position;
        var to = target!.Position;
        float alpha = 1f;
        Vector3 at;
        if (t < GlideTime)
        {
            float k = t / GlideTime;
            at = Vector3.Lerp(from, to, k * k * (3f - 2f * k));
            alpha = Math.Min(1f, t / FadeTime);
        }
        else if (t < GlideTime + RestTime)
        {
            at = to;
        }
        else
        {
            at = to;
            alpha = Math.Max(0f, 1f - (t - GlideTime - RestTime) / FadeTime);
        }
        var obj = hand.SceneObject;
        obj.SetActive(true);
        obj.Position = new Vector3(at.X, at.Y, obj.Position.Z);
        var local = obj.LocalPosition;
        obj.LocalPosition = new Vector3(local.X - FingertipOffset.X, local.Y - FingertipOffset.Y, local.Z);
        var c = hand.Color;
        hand.Color = new Color(c.R, c.G, c.B, (byte)(alpha * 255f));
    }

    private void Hide()
    {
        shownFor = -1f;
        tool = null;
        target = null;
        if (hand.SceneObject.ActiveSelf) hand.SceneObject.SetActive(false);
    }

    /// <summary>A number that changes whenever a target, a tool or a phase is done; whether a tool is being used.</summary>
    private int Progress(out bool toolInUse)
    {
        toolInUse = false;
        int sum = level.currentPhase * 10_000;
        foreach (int done in level.phaseQuestsCompleted) sum += done * 100;
        foreach (var obj in level.allItems)
        {
            if (obj is not { IsDestroyed: false }) continue;
            if (obj.GetComponent<ItemDragScript>() is { } drag && (drag.isHoldingItem || drag.returningToStartPosition)) toolInUse = true;
            var done = obj.GetComponent<HoldItemOverItem>()?.itemsDone ?? obj.GetComponent<TapingItem>()?.itemsDone;
            if (done is null) continue;
            foreach (bool d in done) if (d) sum++;
        }
        return sum;
    }

    /// <summary>The first tool of the current phase, in the level's order, that can work on one of its targets now.</summary>
    private bool Choose()
    {
        foreach (int index in level.thisCharacterItemsIndices)
        {
            if (index < 0 || index >= level.allItems.Length || level.allItems[index] is not { IsDestroyed: false, ActiveInHierarchy: true } obj) continue;
            if (PhaseOf(obj) != level.currentPhase) continue;
            if (obj.GetComponent<ItemDragScript>() is not { Enabled: true }) continue;
            var found = obj.GetComponent<HoldItemOverItem>() is { Enabled: true } hold ? TargetOf(hold)
                : obj.GetComponent<TapingItem>() is { } tape ? TargetOf(tape.targetItems, tape.itemsDone) : null;
            if (found is null) continue;
            tool = obj;
            target = found;
            return true;
        }
        return false;
    }

    private int PhaseOf(SceneObject obj) => level.distanceBetweenPhases <= 0 ? 0 : (int)MathF.Round(obj.LocalPosition.X / level.distanceBetweenPhases);

    private static SceneObject? TargetOf(HoldItemOverItem hold)
    {
        for (int i = 0; i < hold.targetItems.Count && i < hold.itemsDone.Count; i++)
        {
            var t = hold.targetItems[i];
            if (hold.itemsDone[i] || t is not { IsDestroyed: false, ActiveInHierarchy: true }) continue;
            if (hold.itemNeedsToBeDoneBeforeThisOne && !hold.CheckIfNeededItemIsFinishedForCurrentObject(t)) continue;
            return t;
        }
        return null;
    }

    private static SceneObject? TargetOf(List<SceneObject> targets, List<bool> done)
    {
        for (int i = 0; i < targets.Count && i < done.Count; i++)
            if (!done[i] && targets[i] is { IsDestroyed: false, ActiveInHierarchy: true } t) return t;
        return null;
    }
}
