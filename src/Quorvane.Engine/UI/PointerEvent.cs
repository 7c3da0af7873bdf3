using Microsoft.Xna.Framework;

namespace Quorvane.Engine.UI;

/// <summary>What a press handler learns about the pointer. One instance is reused by the runtime.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the press began on (the handler's object).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The topmost element under the pointer when the event was raised.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>Pointer movement since the last event of this press, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>A drag began during this press (a drag is never also a click).</summary>
    public bool Dragging { get; internal set; }
}
