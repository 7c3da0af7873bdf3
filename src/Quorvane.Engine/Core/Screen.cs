namespace Quorvane.Engine;

/// <summary>
/// The game's render surface in pixels (origin bottom-left, y up). The host letterboxes it into its
/// window and maps window pixels onto it, so game code never sees the window's own size.
/// </summary>
public sealed class Screen
{
    /// <summary>A screen of this size in pixels and this density.</summary>
    public Screen(int width = 720, int height = 1280, float dpi = 96f)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Dots per inch; 0 when the platform reports none.</summary>
    public float Dpi { get; set; }

    /// <summary>Whether the window fills the screen.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Whether the display is kept from sleeping.</summary>
    public bool SleepDisabled { get; set; }

    /// <summary>Raised after the render resolution changed (width, height, full screen asked for).</summary>
    public event Action<int, int, bool>? ResolutionChanged;

    /// <summary>Sets the render size and full-screen state and tells the host; a size of 0 or less is ignored.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionChanged?.Invoke(width, height, fullScreen);
    }
}
