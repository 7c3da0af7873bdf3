using Microsoft.Xna.Framework;
using Quorvane.Engine.Storage;

namespace Quorvane.Desktop;

/// <summary>The window's size and place between runs, kept in the settings store. Values out of any sensible range are ignored.</summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const int MinSide = 200;
    public const int MaxSide = 16384;
    public const int MaxOffset = 32768;

    public readonly record struct Placement(int Width, int Height, int X, int Y);

    /// <summary>The stored placement, or null when none is stored or it is not sensible.</summary>
    public static Placement? Recall(SettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        int x = settings.GetInt(XKey, 0), y = settings.GetInt(YKey, 0);
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return null;
        if (Math.Abs(x) > MaxOffset || Math.Abs(y) > MaxOffset) return null;
        return new Placement(w, h, x, y);
    }

    public static void Remember(SettingsStore settings, GameWindow window) => Remember(settings, window.ClientBounds.Width, window.ClientBounds.Height, window.Position.X, window.Position.Y);

    public static void Remember(SettingsStore settings, int width, int height, int x, int y)
    {
        if (width < MinSide || height < MinSide) return;
        settings.SetInt(WidthKey, width);
        settings.SetInt(HeightKey, height);
        settings.SetInt(XKey, x);
        settings.SetInt(YKey, y);
    }
}
