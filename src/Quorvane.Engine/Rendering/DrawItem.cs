using Microsoft.Xna.Framework;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Rendering;

/// <summary>What a draw item draws.</summary>
public enum DrawKind
{
    /// <summary>A sprite.</summary>
    Sprite,
    /// <summary>A text.</summary>
    Text,
    /// <summary>A particle.</summary>
    Particle,
}

/// <summary>
/// One thing to draw, already projected to screen pixels with the origin at the top left and y down,
/// so the host only scales it into its window. Items are drawn in list order, back to front.
/// </summary>
public struct DrawItem
{
    /// <summary>What it draws.</summary>
    public DrawKind Kind;
    /// <summary>The sprite, for sprites and particles.</summary>
    public Sprite? Sprite;
    /// <summary>The text, for texts.</summary>
    public Text? Text;
    /// <summary>The centre on screen, in pixels.</summary>
    public Vector2 Center;
    /// <summary>Width and height on screen, in pixels.</summary>
    public Vector2 Size;
    /// <summary>Clockwise radians on screen.</summary>
    public float Rotation;
    /// <summary>Mirrored left to right.</summary>
    public bool FlipX;
    /// <summary>Mirrored top to bottom.</summary>
    public bool FlipY;
    /// <summary>Colour with the alpha of every UI group above applied (not premultiplied).</summary>
    public Color Color;
    /// <summary>How the picture is cut by its fill amount.</summary>
    public ImageFill Fill;
    /// <summary>The filled fraction, 0 to 1.</summary>
    public float FillAmount;
    /// <summary>Part of the picture shown, in 0-1 picture coordinates (y down); set when a mask cuts the picture, else zero.</summary>
    public Vector2 UvMin;
    /// <summary>The far corner of the part shown; zero when nothing cuts the picture.</summary>
    public Vector2 UvMax;
    /// <summary>Whether only the part from UvMin to UvMax is shown.</summary>
    public bool Cut;
    /// <summary>Text size in screen pixels.</summary>
    public float FontPixels;
    /// <summary>Outline width of a text in pixels.</summary>
    public float OutlinePixels;
}
