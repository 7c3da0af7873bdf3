using Microsoft.Xna.Framework;

namespace Quorvane.Engine.UI;

/// <summary>
/// Delivers the pointer's presses. A press goes to the topmost press target under the pointer (a UI
/// element that takes presses, or a trigger shape whose object handles presses); from there it
/// bubbles up to the first object with an enabled press handler, and every enabled handler on that
/// object hears it. The release goes to the same object; a release over it also counts as a click.
/// </summary>
internal sealed class PressRouter
{
    /// <summary>Screen pixels the pointer must travel after a press before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly GameRuntime runtime;
    private readonly PointerEvent evt = new();
    private SceneObject? pressed;
    private SceneObject? dragTarget;
    private bool dragging;
    private Vector2 lastPosition;

    public PressRouter(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Presses that reached a press or drag handler since the run began.</summary>
    public int HandledPresses { get; private set; }

    public void Reset()
    {
        pressed = null;
        dragTarget = null;
        dragging = false;
    }

    /// <summary>Forgets a press in progress without a release (focus was lost); a drag in progress ends.</summary>
    public void Cancel()
    {
        pressed?.GetComponent<Button>()?.CancelHold();
        if (dragging && dragTarget is { IsDestroyed: false }) Send(dragTarget, Kind.EndDrag);
        Reset();
    }

    public void Process()
    {
        var input = runtime.Input;
        if (input.PointerHeld && !input.PointerDown && dragTarget is not null) ProcessDrag(input.PointerPosition);
        if (!input.PointerDown && !input.PointerUp) return;
        // Presses see the graph as it is now, not as it was drawn last frame.
        runtime.DrawList.Build();
        Vector2 screen = input.PointerPosition;
        var hit = HitTest(screen);

        if (input.PointerDown)
        {
            evt.Position = screen;
            evt.PressPosition = screen;
            evt.HitObject = hit;
            evt.Delta = Vector2.Zero;
            evt.Dragging = false;
            pressed = hit is null ? null : FindHandler(hit);
            input.PressCarries = input.OneFinger && hit is not null && input.CarriesOnTap is { } carries && carries(hit);
            dragTarget = hit is null ? null : FindDragHandler(hit);
            if (pressed is not null || dragTarget is not null) HandledPresses++;
            dragging = false;
            lastPosition = screen;
            evt.PressedObject = pressed;
            if (pressed is not null) Send(pressed, Kind.Down);
        }
        if (input.PointerUp)
        {
            if (dragTarget is not null)
            {
                ProcessDrag(screen);
                if (dragging && !dragTarget.IsDestroyed) Send(dragTarget, Kind.EndDrag);
            }
            bool dragged = dragging;
            dragTarget = null;
            dragging = false;
            if (pressed is null) return;
            var target = pressed;
            pressed = null;
            evt.Position = screen;
            evt.HitObject = hit;
            evt.PressedObject = target;
            if (target.IsDestroyed) return;
            Send(target, Kind.Up);
            if (!dragged && hit is not null && FindHandler(hit) == target) Send(target, Kind.Click);
        }
    }

    private void ProcessDrag(Vector2 screen)
    {
        var target = dragTarget!;
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            dragTarget = null;
            return;
        }
        evt.Position = screen;
        if (!dragging)
        {
            if (Vector2.Distance(screen, evt.PressPosition) < DragThreshold) return;
            dragging = true;
            evt.Dragging = true;
            evt.Delta = screen - evt.PressPosition;
            lastPosition = screen;
            Send(target, Kind.BeginDrag);
            return;
        }
        if (screen == lastPosition) return;
        evt.Delta = screen - lastPosition;
        lastPosition = screen;
        Send(target, Kind.Drag);
    }

    /// <summary>The topmost press target under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var world3 = runtime.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        var world = new Vector3(world3.X, world3.Y, 0f);
        var targets = runtime.DrawList.Targets;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (t.Object.IsDestroyed || !t.Object.ActiveInHierarchy) continue;
            bool inside = t.Shape is not null
                ? t.Shape.ContainsWorldPoint(new Vector2(world.X, world.Y))
                : t.Object.Rect!.ContainsWorldPoint(world);
            if (inside) return t.Object;
        }
        return null;
    }

    private static SceneObject? FindDragHandler(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].IsDestroyed && comps[i].Enabled && comps[i].HandlesDrags) return o;
        }
        return null;
    }

    private static SceneObject? FindHandler(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].IsDestroyed && comps[i].Enabled && comps[i].HandlesPresses) return o;
        }
        return null;
    }

    private void Send(SceneObject target, Kind kind)
    {
        var comps = target.Components;
        // Handlers may add or remove behaviours; walk a fixed count.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var b = comps[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down when b.HandlesPresses: b.OnPointerDown(evt); break;
                    case Kind.Up when b.HandlesPresses: b.OnPointerUp(evt); break;
                    case Kind.Click when b.HandlesPresses: b.OnPointerClick(evt); break;
                    case Kind.BeginDrag when b.HandlesDrags: b.OnBeginDrag(evt); break;
                    case Kind.Drag when b.HandlesDrags: b.OnDrag(evt); break;
                    case Kind.EndDrag when b.HandlesDrags: b.OnEndDrag(evt); break;
                }
            }
            catch (Exception ex)
            {
                runtime.Faults.Report(b, HookNames[(int)kind], ex);
            }
        }
    }

    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private static readonly string[] HookNames =
    {
        nameof(Behaviour.OnPointerDown), nameof(Behaviour.OnPointerUp), nameof(Behaviour.OnPointerClick),
        nameof(Behaviour.OnBeginDrag), nameof(Behaviour.OnDrag), nameof(Behaviour.OnEndDrag),
    };
}
