using Microsoft.Xna.Framework;

namespace Quorvane.Engine.Input;

/// <summary>
/// The input of one frame: one pointer (mouse or first touch) in screen pixels, y up, and the back
/// key. The host (or a test script) writes the raw state before each frame; the runtime derives the
/// edges and the movement axes.
/// </summary>
public sealed class InputState
{
    /// <summary>Axis units per screen pixel of pointer movement ("Mouse X", "Mouse Y").</summary>
    public const float AxisPerPixel = 0.1f;

    private Vector2 rawPosition;
    private bool rawDown;
    private bool rawBack;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>Pointer movement this frame in axis units.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Only one finger is tracked in any case; the flag is kept for code that switches it.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Host side: the pointer as it is now.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        rawPosition = screenPosition;
        rawDown = down;
    }

    /// <summary>Host side: the back key was pressed since the last frame.</summary>
    public void PressBack() => rawBack = true;

    /// <summary>"Mouse X" and "Mouse Y"; any other name reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => PointerDelta.Y,
        _ => 0f,
    };

    internal void BeginFrame()
    {
        bool wasHeld = PointerHeld;
        PointerHeld = rawDown;
        PointerDown = rawDown && !wasHeld;
        PointerUp = !rawDown && wasHeld;
        PointerPosition = rawPosition;
        PointerDelta = hasLastPosition ? (rawPosition - lastPosition) * AxisPerPixel : Vector2.Zero;
        lastPosition = rawPosition;
        hasLastPosition = true;
        BackPressed = rawBack;
        rawBack = false;
    }

    /// <summary>Drops a held pointer without a release edge, as when the application loses focus.</summary>
    internal void Cancel()
    {
        rawDown = false;
        PointerHeld = false;
        PointerDown = false;
        PointerUp = false;
    }
}
