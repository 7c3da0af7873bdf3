namespace Quorvane.Engine.UI;

/// <summary>
/// A UI root with its own sorting order. On a root object it is fitted to the screen: its rectangle is
/// <see cref="ReferenceHeight"/> canvas units high and as wide as the screen's aspect allows, placed
/// in front of the camera. On a nested object with <see cref="OverrideSorting"/> its sub-tree is drawn
/// at its own sorting order instead of in its place (a draw-order override).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The canvas width in layout units.</summary>
    public const float ReferenceWidth = 720f;
    /// <summary>The canvas height in layout units.</summary>
    public const float ReferenceHeight = 1280f;

    /// <summary>The drawing order among canvases; higher is drawn above.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether this nested canvas sorts by its own order instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Distance of a root canvas from the camera, in world units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A root canvas follows the screen's size; switch off to lay it out by hand.</summary>
    public bool FitToScreen { get; set; } = true;

    internal bool IsRootCanvas => SceneObject.Parent is null;

    /// <summary>Fits a root canvas to the camera: reference height, the screen's aspect, in front of the camera.</summary>
    internal void Fit(Camera camera)
    {
        if (!IsRootCanvas || !FitToScreen) return;
        float h = ReferenceHeight;
        var size = new Microsoft.Xna.Framework.Vector2(h * camera.Aspect, h);
        var rect = SceneObject.Rect ?? SceneObject.MakeUi(size);
        rect.SizeDelta = size;
        float scale = 2f * camera.OrthographicSize / h;
        SceneObject.LocalScale = new Microsoft.Xna.Framework.Vector3(scale, scale, scale);
        var c = camera.Position;
        SceneObject.LocalPosition = new Microsoft.Xna.Framework.Vector3(c.X, c.Y, c.Z + PlaneDistance);
    }

    /// <summary>Draws its sub-tree at its own order: a root canvas, or a nested one with the override on.</summary>
    internal bool SortsOwnTree => IsRootCanvas || OverrideSorting;
}

/// <summary>The canvas component that delivers presses to its elements; switched off, the whole canvas ignores presses.</summary>
public sealed class PressRouting : Behaviour
{
}
