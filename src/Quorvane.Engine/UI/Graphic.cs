using Microsoft.Xna.Framework;

namespace Quorvane.Engine.UI;

/// <summary>A drawn UI element: a picture or a text in its object's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element can be the target of a press (it also hides what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
}
