namespace Quorvane.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or a few lines of text, drawn in the game's font inside its object's rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Size in the canvas's units (pixels of the 720 × 1280 canvas).</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Dark rim around the letters, in canvas units (0 for none).</summary>
    public float Outline { get; set; }

    public Microsoft.Xna.Framework.Color OutlineColor { get; set; } = new(58, 42, 74);
}
