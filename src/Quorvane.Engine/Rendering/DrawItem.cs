using Microsoft.Xna.Framework;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Text,
    Particle,
}

/// <summary>
/// One thing to draw, already projected to screen pixels with the origin at the top left and y down,
/// so the host only scales it into its window. Items are drawn in list order, back to front.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Text? Text;
    public Vector2 Center;
    /// <summary>Width and height on screen, in pixels.</summary>
    public Vector2 Size;
    /// <summary>Clockwise radians on screen.</summary>
    public float Rotation;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Colour with the alpha of every UI group above applied (not premultiplied).</summary>
    public Color Color;
    public ImageFill Fill;
    public float FillAmount;
    /// <summary>Part of the picture shown, in 0-1 picture coordinates (y down); set when a mask cuts the picture, else zero.</summary>
    public Vector2 UvMin;
    public Vector2 UvMax;
    public bool Cut;
    /// <summary>Text size in screen pixels.</summary>
    public float FontPixels;
    public float OutlinePixels;
}
