using Microsoft.Xna.Framework;

namespace Quorvane.Engine.UI;

/// <summary>
/// The rectangle of a UI element. The anchored position is the pivot's offset from the anchor
/// reference point in the parent's rectangle, so elements anchored to an edge follow it when the
/// parent is resized. Sizes and positions are in the parent's local units.
/// </summary>
public sealed class RectTransform
{
    private readonly SceneObject owner;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta;
    private Vector2 anchoredPosition;
    // Worked out at a transform version of the runtime; -1: never.
    private Vector2 size;
    private long sizeVersion = -1;

    internal RectTransform(SceneObject owner) => this.owner = owner;

    private void Change(ref Vector2 field, Vector2 value)
    {
        field = value;
        owner.Runtime.TransformChanged();
    }

    /// <summary>The lower left anchor in fractions of the parent.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>The upper right anchor in fractions of the parent.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The pivot in fractions of the element.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The size beyond the anchors' span.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The pivot's position relative to the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>The rectangle's size: the size delta plus the stretch between the anchors.</summary>
    public Vector2 Size
    {
        get
        {
            long v = owner.Runtime.TransformVersion;
            if (sizeVersion != v)
            {
                size = SizeDelta + ParentSize * (AnchorMax - AnchorMin);
                sizeVersion = v;
            }
            return size;
        }
    }

    /// <summary>The width in layout units.</summary>
    public float Width => Size.X;

    /// <summary>The height in layout units.</summary>
    public float Height => Size.Y;

    /// <summary>The lower-left corner's offset from the lower anchor corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper anchor corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Anchors stretched to the parent's edges with zero offsets: fills the parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in its own local space (pivot at the origin).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            Vector2 size = Size;
            Vector2 min = -Pivot * size;
            return (min, min + size);
        }
    }

    private Vector2 ParentSize => owner.Parent?.Rect?.Size ?? Vector2.Zero;

    /// <summary>Point in the parent's local space from which the anchored position is measured.</summary>
    internal Vector2 AnchorReference()
    {
        var parentRect = owner.Parent?.Rect;
        if (parentRect is null) return Vector2.Zero;
        Vector2 parentSize = parentRect.Size;
        Vector2 parentMin = -parentRect.Pivot * parentSize;
        Vector2 anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return parentMin + parentSize * anchor;
    }

    /// <summary>True when the world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        Matrix inv = Matrix.Invert(owner.WorldMatrix);
        Vector3 local = Vector3.Transform(world, inv);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }
}
