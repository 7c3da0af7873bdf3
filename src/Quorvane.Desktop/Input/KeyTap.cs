using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quorvane.Desktop.Input;

/// <summary>
/// Latches presses of the keys the host listens to (Escape, the back key; F3, the frame-rate
/// counter; F11, full screen; the left and right arrows and Enter, for the patient carousel) from the
/// window's key events. A tap shorter than a frame can fall between two
/// Keyboard.GetState() calls and be lost; the KeyDown event always arrives, so the press waits here
/// until the game consumes it. Holding a key counts once, not per repeat.
/// </summary>
public sealed class KeyTap : IDisposable
{
    public const Keys BackKey = Keys.Escape;
    public const Keys FpsKey = Keys.F3;
    public const Keys FullScreenKey = Keys.F11;

    private readonly GameWindow? window;
    private readonly Latch back = new();
    private readonly Latch fps = new();
    private readonly Latch fullScreen = new();
    private readonly Latch left = new();
    private readonly Latch right = new();
    private readonly Latch confirm = new();

    public KeyTap(GameWindow window)
    {
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    internal KeyTap()
    {
    }

    /// <summary>True once per Escape press since the last call.</summary>
    public bool ConsumeBack() => back.Consume();

    /// <summary>True once per F3 press since the last call.</summary>
    public bool ConsumeFpsToggle() => fps.Consume();

    /// <summary>True once per F11 press since the last call.</summary>
    public bool ConsumeFullScreenToggle() => fullScreen.Consume();

    /// <summary>True once per left-arrow press since the last call.</summary>
    public bool ConsumeLeft() => left.Consume();

    /// <summary>True once per right-arrow press since the last call.</summary>
    public bool ConsumeRight() => right.Consume();

    /// <summary>True once per Enter press (either Enter key) since the last call.</summary>
    public bool ConsumeConfirm() => confirm.Consume();

    public void Dispose()
    {
        if (window == null)
            return;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    internal void KeyDown(Keys key)
    {
        if (LatchFor(key) is { } latch) latch.Down();
    }

    internal void KeyUp(Keys key)
    {
        if (LatchFor(key) is { } latch) latch.Up();
    }

    private Latch? LatchFor(Keys key) => key switch
    {
        BackKey => back,
        FpsKey => fps,
        FullScreenKey => fullScreen,
        Keys.Left => left,
        Keys.Right => right,
        Keys.Enter => confirm,
        _ => null,
    };

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => KeyDown(e.Key);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => KeyUp(e.Key);

    /// <summary>One key: a press waiting to be consumed, and whether it is still held (repeats are not presses).</summary>
    private sealed class Latch
    {
        private bool pending;
        private bool held;

        public void Down()
        {
            if (held) return;
            held = true;
            pending = true;
        }

        public void Up() => held = false;

        public bool Consume()
        {
            bool was = pending;
            pending = false;
            return was;
        }
    }
}
