using Microsoft.Xna.Framework;

namespace Quorvane.Engine.Physics;

/// <summary>
/// A 2D trigger area in world space. Its enabled flag is the shape's own switch. Contacts are
/// reported only for pairs where at least one shape <see cref="HasBody"/> (a thing that moves, such
/// as a tool); two resting shapes never report each other, and shapes on one object never touch.
/// Boxes are measured as the axis-aligned bounds of their turned rectangle.
/// </summary>
public abstract class TriggerShape : Behaviour
{
    private static int nextId;

    /// <summary>A shape with an id of its own.</summary>
    protected TriggerShape() => Id = Interlocked.Increment(ref nextId);

    internal int Id { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map) => Id = Interlocked.Increment(ref nextId);

    /// <summary>Centre offset in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A thing that moves: contacts are reported only for pairs where at least one shape has a body.</summary>
    public bool HasBody { get; set; }

    /// <summary>Whether a press on this shape reaches the object's press handlers.</summary>
    public bool TakesPresses { get; set; } = true;

    /// <summary>The other object of a contact; shortcut for handlers.</summary>
    public SceneObject Object => SceneObject;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    internal abstract void ComputeWorld(out WorldShape shape);

    internal bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && !SceneObject.DestroyRequested;

    /// <summary>Whether the world point is inside.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        ComputeWorld(out var s);
        return s.Contains(p);
    }

    /// <summary>Whether the two shapes overlap.</summary>
    public bool Overlaps(TriggerShape other)
    {
        ComputeWorld(out var a);
        other.ComputeWorld(out var b);
        return a.Overlaps(b);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Runtime.Triggers.Unregister(this);
}

/// <summary>A box shape.</summary>
public sealed class BoxShape : TriggerShape
{
    /// <summary>Full size in local units.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    internal override void ComputeWorld(out WorldShape shape)
    {
        Matrix m = SceneObject.WorldMatrix;
        Vector2 h = Size * 0.5f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(Offset.X + ((i & 1) == 0 ? -h.X : h.X), Offset.Y + ((i & 2) == 0 ? -h.Y : h.Y), 0f);
            var w = Vector3.Transform(corner, m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        shape = WorldShape.Box(min, max);
    }
}

/// <summary>A circle shape.</summary>
public sealed class CircleShape : TriggerShape
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 50f;

    internal override void ComputeWorld(out WorldShape shape)
    {
        Vector3 c = SceneObject.TransformPoint(new Vector3(Offset, 0f));
        Vector3 s = SceneObject.LossyScale;
        float r = Radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y));
        shape = WorldShape.Circle(new Vector2(c.X, c.Y), r);
    }
}

internal readonly struct WorldShape
{
    private readonly bool isCircle;
    private readonly Vector2 a; // box min or circle centre
    private readonly Vector2 b; // box max or (radius, 0)

    private WorldShape(bool isCircle, Vector2 a, Vector2 b)
    {
        this.isCircle = isCircle;
        this.a = a;
        this.b = b;
    }

    public static WorldShape Box(Vector2 min, Vector2 max) => new(false, min, max);

    public static WorldShape Circle(Vector2 centre, float radius) => new(true, centre, new Vector2(radius, 0f));

    public bool Contains(Vector2 p) => isCircle
        ? Vector2.DistanceSquared(p, a) <= b.X * b.X
        : p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y;

    public bool Overlaps(in WorldShape o)
    {
        if (!isCircle && !o.isCircle)
            return a.X <= o.b.X && b.X >= o.a.X && a.Y <= o.b.Y && b.Y >= o.a.Y;
        if (isCircle && o.isCircle)
        {
            float r = b.X + o.b.X;
            return Vector2.DistanceSquared(a, o.a) <= r * r;
        }
        var circle = isCircle ? this : o;
        var box = isCircle ? o : this;
        Vector2 nearest = Vector2.Clamp(circle.a, box.a, box.b);
        return Vector2.DistanceSquared(nearest, circle.a) <= circle.b.X * circle.b.X;
    }
}
