using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quorvane.Desktop.Input;

/// <summary>
/// Latches Escape presses from the window's key events. A tap shorter than a frame can fall
/// between two Keyboard.GetState() calls and be lost; the KeyDown event always arrives, so the
/// press waits here until the game consumes it. Holding the key counts once, not per repeat.
/// </summary>
public sealed class KeyTap : IDisposable
{
    private readonly GameWindow? window;
    private bool backPending;
    private bool escapeHeld;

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
    public bool ConsumeBack()
    {
        var pending = backPending;
        backPending = false;
        return pending;
    }

    public void Dispose()
    {
        if (window == null)
            return;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    internal void KeyDown(Keys key)
    {
        if (key != Keys.Escape || escapeHeld)
            return; // key repeat while held
        escapeHeld = true;
        backPending = true;
    }

    internal void KeyUp(Keys key)
    {
        if (key == Keys.Escape)
            escapeHeld = false;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => KeyDown(e.Key);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => KeyUp(e.Key);
}
