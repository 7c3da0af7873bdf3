using Microsoft.Xna.Framework;

namespace Quorvane.Engine.UI;

/// <summary>How the grid limits its cells.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as the given count; rows grow.</summary>
    FixedColumnCount,
    /// <summary>As many rows as the given count; columns grow (one row makes a horizontal strip).</summary>
    FixedRowCount,
}

/// <summary>
/// Places the active children of its object in equal cells with spacing, from the top-left corner
/// of the object's rectangle, filling rows first (or columns first for a fixed row count). Cells
/// get the cell size as their rectangle size.
/// </summary>
public sealed class GridLayout : Behaviour
{
    /// <summary>The size of each cell.</summary>
    public Vector2 CellSize { get; set; }

    /// <summary>The gap between cells.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Whether the number of columns or rows is fixed.</summary>
    public GridConstraint Constraint { get; set; } = GridConstraint.FixedColumnCount;

    /// <summary>The fixed number of columns or rows.</summary>
    public int ConstraintCount { get; set; } = 1;

    /// <inheritdoc/>
    protected internal override void Awake() => Apply();

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var rect = SceneObject.Rect;
        if (rect is null) return;
        var (min, max) = rect.LocalRect;
        int count = Math.Max(1, ConstraintCount);
        int index = 0;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed || c.DestroyRequested) continue;
            int col, row;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                col = index % count;
                row = index / count;
            }
            else
            {
                row = index % count;
                col = index / count;
            }
            index++;
            var cr = c.Rect ?? c.MakeUi(CellSize);
            cr.AnchorMin = cr.AnchorMax = new Vector2(0.5f, 0.5f);
            cr.SizeDelta = CellSize;
            float x = min.X + CellSize.X * 0.5f + col * (CellSize.X + Spacing.X);
            float y = max.Y - CellSize.Y * 0.5f - row * (CellSize.Y + Spacing.Y);
            var p = c.LocalPosition;
            if (p.X != x || p.Y != y) c.LocalPosition = new Vector3(x, y, p.Z);
        }
    }
}
