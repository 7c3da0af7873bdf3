using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Quorvane.Desktop.Input;

/// <summary>One reading of the pointer in window pixels.</summary>
public readonly record struct PointerSample(int X, int Y, bool Down);

/// <summary>
/// Reads the one pointer the game knows: the first touch when there is one, else the mouse.
/// The mouse comes straight from SDL's per-window state, because MonoGame's Mouse.GetState()
/// can stay at the press point during a drag (seen with synthetic X input such as xdotool)
/// while SDL follows the motion. If SDL cannot be called, we log once and use Mouse.GetState().
/// Allocates nothing per read.
/// </summary>
public sealed class SdlPointer
{
    /// <summary>The SDL2 library MonoGame DesktopGL ships (runtimes/linux-x64/native) and has loaded by the time a window exists.</summary>
    public const string SdlLibrary = "libSDL2-2.0.so.0";

    private const uint LeftButtonMask = 1u << 0; // SDL_BUTTON(SDL_BUTTON_LEFT)

    private readonly Action<string> log;
    private readonly SdlMouseReader sdl;
    private readonly Func<PointerSample> fallbackMouse;
    private readonly Func<PointerSample?> touch;
    private bool sdlFailed;

    public SdlPointer(Action<string> log)
        : this(log, ReadSdlMouse, ReadMonoGameMouse, ReadFirstTouch)
    {
    }

    internal delegate uint SdlMouseReader(out int x, out int y);

    internal SdlPointer(Action<string> log, SdlMouseReader sdl, Func<PointerSample> fallbackMouse, Func<PointerSample?> touch)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.sdl = sdl;
        this.fallbackMouse = fallbackMouse;
        this.touch = touch;
    }

    /// <summary>False once the SDL call failed and readings come from Mouse.GetState().</summary>
    public bool UsesSdl => !sdlFailed;

    /// <summary>Reads the pointer now; call once per frame after MonoGame has pumped events.</summary>
    public PointerSample Read()
    {
        if (touch() is { } finger)
            return finger;
        if (!sdlFailed)
        {
            try
            {
                var buttons = sdl(out var x, out var y);
                return new PointerSample(x, y, (buttons & LeftButtonMask) != 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                sdlFailed = true;
                log($"SDL mouse state unavailable ({e.GetType().Name}: {e.Message}); reading MonoGame's mouse instead, drags may lag.");
            }
        }
        return fallbackMouse();
    }

    [DllImport(SdlLibrary, EntryPoint = "SDL_GetMouseState", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetMouseState(out int x, out int y);

    private static uint ReadSdlMouse(out int x, out int y) => SDL_GetMouseState(out x, out y);

    private static PointerSample ReadMonoGameMouse()
    {
        var m = Mouse.GetState();
        return new PointerSample(m.X, m.Y, m.LeftButton == ButtonState.Pressed);
    }

    private static PointerSample? ReadFirstTouch()
    {
        var touches = TouchPanel.GetState();
        if (touches.Count == 0)
            return null;
        var t = touches[0];
        var down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
        return new PointerSample((int)MathF.Round(t.Position.X), (int)MathF.Round(t.Position.Y), down);
    }
}
