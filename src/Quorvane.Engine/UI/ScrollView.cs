using Microsoft.Xna.Framework;

namespace Quorvane.Engine.UI;

/// <summary>
/// A drag-scrolling container: its content (a child) follows the finger along the allowed axes,
/// keeps gliding with inertia after a release, and is pulled back elastically when it is dragged
/// past its ends. <see cref="Velocity"/> is in the content's local units per second. The pointer
/// is read through drags that bubble up from the content's elements, so cells may be buttons.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>The element moved by the scrolling.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Whether it scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether it scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether it keeps moving after a fling.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Time, in seconds, the elastic pull takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag is on.</summary>
    public bool IsDragging => dragging;

    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;

    private Vector2 ContentPosition
    {
        get
        {
            var p = Content!.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Content!.LocalPosition;
            Content.LocalPosition = new Vector3(Horizontal ? value.X : p.X, Vertical ? value.Y : p.Y, p.Z);
        }
    }

    private Vector2 PointerLocal(Vector2 screen)
    {
        var world = MainCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        var local = SceneObject.InverseTransformPoint(new Vector3(world.X, world.Y, SceneObject.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    /// <inheritdoc/>
    protected internal override void OnBeginDrag(PointerEvent e)
    {
        if (Content is null) return;
        Velocity = Vector2.Zero;
        dragging = true;
        pointerStart = PointerLocal(e.Position);
        contentStart = ContentPosition;
    }

    /// <inheritdoc/>
    protected internal override void OnDrag(PointerEvent e)
    {
        if (!dragging || Content is null) return;
        Vector2 position = contentStart + (PointerLocal(e.Position) - pointerStart);
        Vector2 offset = Offset(position - ContentPosition);
        position += offset;
        // Past an end the content follows the finger less and less, like a rubber band.
        var view = ViewSize;
        if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
        if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        ContentPosition = position;
    }

    /// <inheritdoc/>
    protected internal override void OnEndDrag(PointerEvent e) => dragging = false;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            Vector2 position = ContentPosition;
            Vector2 v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical)
                {
                    Set(ref v, axis, 0f);
                    continue;
                }
                float o = Get(offset, axis);
                if (o != 0f)
                {
                    float speed = Get(v, axis);
                    float p = SmoothDamp(Get(position, axis), Get(position, axis) + o, ref speed, Elasticity, dt);
                    if (Math.Abs(speed) < 1f) speed = 0f;
                    Set(ref position, axis, p);
                    Set(ref v, axis, speed);
                }
                else if (Inertia)
                {
                    float speed = Get(v, axis) * MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(speed) < 1f) speed = 0f;
                    Set(ref v, axis, speed);
                    Set(ref position, axis, Get(position, axis) + speed * dt);
                }
                else
                {
                    Set(ref v, axis, 0f);
                }
            }
            Velocity = v;
            ContentPosition = position;
        }
        if (dragging && Inertia && dt > 0f && hasPrevious)
        {
            Vector2 fresh = (ContentPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, Math.Clamp(dt * 10f, 0f, 1f));
        }
        previousPosition = ContentPosition;
        hasPrevious = true;
    }

    private Vector2 ViewSize => SceneObject.Rect?.Size ?? Vector2.Zero;

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to cover the view again.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var viewRect = SceneObject.Rect;
        var contentRect = Content!.Rect;
        if (viewRect is null || contentRect is null) return Vector2.Zero;
        var (vMin, vMax) = viewRect.LocalRect;
        var (cMinLocal, cMaxLocal) = contentRect.LocalRect;
        Vector3 s = Content.LocalScale;
        Vector2 pos = ContentPosition + delta;
        Vector2 cMin = pos + cMinLocal * new Vector2(s.X, s.Y);
        Vector2 cMax = pos + cMaxLocal * new Vector2(s.X, s.Y);
        Vector2 result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float min = Get(cMin, axis), max = Get(cMax, axis);
            float viewMin = Get(vMin, axis), viewMax = Get(vMax, axis);
            // Content smaller than the view rests by its pivot inside it.
            float size = max - min, viewSize = viewMax - viewMin;
            if (size < viewSize)
            {
                float pivot = Get(contentRect.Pivot, axis);
                float extra = viewSize - size;
                min -= extra * pivot;
                max += extra * (1f - pivot);
            }
            float o = 0f;
            if (min > viewMin) o = viewMin - min;
            else if (max < viewMax) o = viewMax - max;
            Set(ref result, axis, o);
        }
        return result;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return overStretching;
        return (1f - 1f / (Math.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * Math.Sign(overStretching);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
