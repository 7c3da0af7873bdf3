using Microsoft.Xna.Framework;

namespace Quorvane.Engine;

/// <summary>
/// Orthographic camera looking down +z. The screen's height spans 2 × <see cref="OrthographicSize"/>
/// world units; a screen point's depth is its distance in front of the camera.
/// </summary>
public sealed class Camera
{
    private readonly Screen screen;

    /// <summary>The orthographic camera of the screen.</summary>
    public Camera(Screen screen) => this.screen = screen;

    /// <summary>The camera's position in the world.</summary>
    public Vector3 Position { get; set; } = new(0f, 0f, -10f);

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)screen.Width / screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => screen.Height / (2f * OrthographicSize);

    /// <summary>The world point of a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(
            Position.X + (screenPoint.X - screen.Width * 0.5f) / ppu,
            Position.Y + (screenPoint.Y - screen.Height * 0.5f) / ppu,
            Position.Z + screenPoint.Z);
    }

    /// <summary>The screen point of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(
            (worldPoint.X - Position.X) * ppu + screen.Width * 0.5f,
            (worldPoint.Y - Position.Y) * ppu + screen.Height * 0.5f,
            worldPoint.Z - Position.Z);
    }
}
