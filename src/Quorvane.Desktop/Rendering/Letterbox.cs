using Microsoft.Xna.Framework;

namespace Quorvane.Desktop.Rendering;

/// <summary>Fits the game's screen into the window keeping its aspect, bars on the long side.</summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int ScreenWidth, int ScreenHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
            return new Letterbox(0f, 0f, 1f, Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        float scale = Math.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight);
        float w = screenWidth * scale, h = screenHeight * scale;
        return new Letterbox((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, scale, screenWidth, screenHeight);
    }

    /// <summary>The game's area in window pixels.</summary>
    public Rectangle Area => new((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(ScreenWidth * Scale), (int)MathF.Round(ScreenHeight * Scale));

    /// <summary>A point of the screen (top-left origin, y down) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 screenTopDown) => new(OffsetX + screenTopDown.X * Scale, OffsetY + screenTopDown.Y * Scale);

    /// <summary>A window pixel as a game screen point (bottom-left origin, y up), clamped to the screen.</summary>
    public Vector2 ToScreen(int windowX, int windowY)
    {
        float x = (windowX + 0.5f - OffsetX) / Scale;
        float yDown = (windowY + 0.5f - OffsetY) / Scale;
        return new Vector2(Math.Clamp(x, 0f, ScreenWidth), Math.Clamp(ScreenHeight - yDown, 0f, ScreenHeight));
    }
}
