using Quorvane.Engine.Content;

namespace Quorvane.Engine.UI;

/// <summary>How an image is cut by its fill amount.</summary>
public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    Simple,
    /// <summary>A left part of the picture, <see cref="Image.FillAmount"/> wide.</summary>
    Horizontal,
    /// <summary>A bottom part of the picture, <see cref="Image.FillAmount"/> high.</summary>
    Vertical,
}

/// <summary>A picture stretched over its object's rectangle. Without a sprite nothing is drawn, but it still takes presses.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture drawn.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How the fill cuts it.</summary>
    public ImageFill Fill { get; set; }

    /// <summary>The filled fraction, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && SceneObject.Rect is { } r) r.SizeDelta = Sprite.Size;
    }
}
