namespace Quorvane.Engine.UI;

/// <summary>How a text lines up.</summary>
public enum TextAlign
{
    /// <summary>Left.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>A line or a few lines of text, drawn in the game's font inside its object's rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>An empty text.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Size in the canvas's units (pixels of the 720 × 1280 canvas).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>How it lines up.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Dark rim around the letters, in canvas units (0 for none).</summary>
    public float Outline { get; set; }

    /// <summary>The outline colour.</summary>
    public Microsoft.Xna.Framework.Color OutlineColor { get; set; } = new(58, 42, 74);
}
