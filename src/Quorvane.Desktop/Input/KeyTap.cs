using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quorvane.Desktop.Input;

/// <summary>
/// Latches presses of the keys the host listens to (Escape, the back key; F3, the frame-rate
/// counter) from the window's key events. A tap shorter than a frame can fall between two
/// Keyboard.GetState() calls and be lost; the KeyDown event always arrives, so the press waits here
/// until the game consumes it. Holding a key counts once, not per repeat.
/// </summary>
public sealed class KeyTap : IDisposable
{
    public const Keys BackKey = Keys.Escape;
    public const Keys FpsKey = Keys.F3;

    private readonly GameWindow? window;
    private Latch back;
    private Latch fps;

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

    public void Dispose()
    {
        if (window == null)
            return;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    internal void KeyDown(Keys key)
    {
        if (key == BackKey) back.Down();
        else if (key == FpsKey) fps.Down();
    }

    internal void KeyUp(Keys key)
    {
        if (key == BackKey) back.Up();
        else if (key == FpsKey) fps.Up();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => KeyDown(e.Key);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => KeyUp(e.Key);

    /// <summary>One key: a press waiting to be consumed, and whether it is still held (repeats are not presses).</summary>
    private struct Latch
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
