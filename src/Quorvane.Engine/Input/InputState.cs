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

    /// <summary>Screen pixels a finger may wander between press and release and still count as a tap.</summary>
    public const float TapDistance = 24f;

    private Vector2 rawPosition;
    private bool rawDown;
    private bool rawWasDown;
    private bool rawBack;
    private bool rawLeft, rawRight, rawConfirm;
    private Vector2 rawPressAt;
    private bool carrying;
    private bool secondTapDown;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    /// <summary>The pointer in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Whether the pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Whether the pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Whether the back key was pressed this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The left, right and confirm (Enter) keys were pressed since the last frame.</summary>
    public bool LeftPressed { get; private set; }

    /// <summary>Whether the right arrow key was pressed this frame.</summary>
    public bool RightPressed { get; private set; }

    /// <summary>Whether Enter was pressed this frame.</summary>
    public bool ConfirmPressed { get; private set; }

    /// <summary>
    /// One-finger play: a tap on something that <see cref="CarriesOnTap"/> accepts keeps the pointer
    /// held after the finger is lifted, so the thing follows the pointer; the next tap is its release.
    /// </summary>
    public bool OneFinger
    {
        get => oneFinger;
        set
        {
            oneFinger = value;
            if (!value) carrying = false;
        }
    }

    private bool oneFinger;

    /// <summary>Whether a press on this object is carried by a tap in one-finger play (set by the game).</summary>
    public Func<SceneObject, bool>? CarriesOnTap { get; set; }

    /// <summary>Set at each press: one-finger play will carry it if it ends as a tap.</summary>
    internal bool PressCarries { get; set; }

    /// <summary>A tap is being carried: the pointer counts as held without a finger down.</summary>
    public bool Carrying => carrying;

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

    /// <summary>Ends a carried tap: the next frame sees the release (the carried tool let go by itself).</summary>
    public void EndCarry()
    {
        carrying = false;
        secondTapDown = false;
    }

    /// <summary>Host side: the left arrow key was pressed since the last frame.</summary>
    public void PressLeft() => rawLeft = true;

    /// <summary>Host side: the right arrow key was pressed since the last frame.</summary>
    public void PressRight() => rawRight = true;

    /// <summary>Host side: Enter was pressed since the last frame.</summary>
    public void PressConfirm() => rawConfirm = true;

    /// <summary>The pointer's horizontal movement axis.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>The pointer's vertical movement axis.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary><see cref="MouseX"/> and <see cref="MouseY"/>; any other name reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        MouseX => PointerDelta.X,
        MouseY => PointerDelta.Y,
        _ => 0f,
    };

    internal void BeginFrame()
    {
        bool wasHeld = PointerHeld;
        bool held = oneFinger ? CarriedHeld() : rawDown;
        if (rawDown && !rawWasDown) rawPressAt = rawPosition;
        rawWasDown = rawDown;
        PointerHeld = held;
        PointerDown = held && !wasHeld;
        PointerUp = !held && wasHeld;
        PointerPosition = rawPosition;
        PointerDelta = hasLastPosition ? (rawPosition - lastPosition) * AxisPerPixel : Vector2.Zero;
        lastPosition = rawPosition;
        hasLastPosition = true;
        BackPressed = rawBack;
        rawBack = false;
        LeftPressed = rawLeft;
        RightPressed = rawRight;
        ConfirmPressed = rawConfirm;
        rawLeft = rawRight = rawConfirm = false;
    }

    // The finger's state as the game sees it in one-finger play: lifting after a carried tap keeps it
    // held; the next press and lift are the release.
    private bool CarriedHeld()
    {
        if (carrying)
        {
            if (rawDown) secondTapDown = true;
            else if (secondTapDown)
            {
                carrying = false;
                secondTapDown = false;
                return false;
            }
            return true;
        }
        if (!rawDown && rawWasDown && PressCarries && Vector2.Distance(rawPosition, rawPressAt) <= TapDistance)
        {
            carrying = true;
            secondTapDown = false;
            return true;
        }
        return rawDown;
    }

    /// <summary>Drops a held pointer without a release edge, as when the application loses focus.</summary>
    internal void Cancel()
    {
        carrying = false;
        secondTapDown = false;
        PressCarries = false;
        rawDown = false;
        rawWasDown = false;
        PointerHeld = false;
        PointerDown = false;
        PointerUp = false;
    }
}
