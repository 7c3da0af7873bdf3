using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;

namespace Quorvane.Game.Meta;

/// <summary>
/// Sizes a list container to its children and spaces them evenly in one column (top to bottom) or
/// row (right to left), centred on the container. Every entry takes the first child's size along the
/// list and the container's size across it: the list is
/// <c>itemSpacing × (n + 1) + itemSize × n</c> long. It runs at the end of the frame in which
/// <see cref="SetSizeAndChildern"/> is called, so entries added that frame are counted.
/// </summary>
public sealed class DynamicContentSize : Behaviour
{
    public bool isVertical = true;
    public float itemSpacing = 10f;

    /// <summary>Filled each layout: the first child's height in a column, its width in a row.</summary>
    public float itemSize;

    protected override void Awake()
    {
        if (SceneObject.Rect is null) Runtime.Log.Engine($"{nameof(DynamicContentSize)} on {Name}: its object is not a UI element; the list is not laid out");
    }

    /// <summary>Lays the list out at the end of this frame.</summary>
    public void SetSizeAndChildern() => StartCoroutine(nameof(WaitAndDoWork));

    private IEnumerator WaitAndDoWork()
    {
        yield return WaitForEndOfFrame.Instance;
        LayOut();
    }

    private void LayOut()
    {
        var container = SceneObject.Rect;
        int n = SceneObject.ChildCount;
        if (container is null || n == 0) return;

        var first = SceneObject.GetChild(0);
        first.LocalScale = Vector3.One;
        if (first.Rect is null)
        {
            Runtime.Log.Engine($"{nameof(DynamicContentSize)} on {Name}: its first entry {first.Name} is not a UI element; the list is not laid out");
            return;
        }
        itemSize = isVertical ? first.Rect.Height : first.Rect.Width;

        float length = itemSpacing * (n + 1) + itemSize * n;
        Vector2 size = container.Size;
        float across = isVertical ? size.X : size.Y;
        container.SizeDelta += isVertical ? new Vector2(0f, length - size.Y) : new Vector2(length - size.X, 0f);

        float centre = length * 0.5f - itemSpacing - itemSize * 0.5f;
        var entrySize = isVertical ? new Vector2(across, itemSize) : new Vector2(itemSize, across);
        for (int i = 0; i < n; i++)
        {
            var child = SceneObject.GetChild(i);
            child.LocalScale = Vector3.One;
            if (child.Rect is { } rect) rect.SizeDelta += entrySize - rect.Size;
            child.LocalPosition = isVertical ? new Vector3(0f, centre, 0f) : new Vector3(centre, 0f, 0f);
            centre -= itemSpacing + itemSize;
        }
    }
}
