namespace Quorvane.Desktop.Rendering;

/// <summary>
/// What the renderer draws for one sprite: its latest uploaded texture (which may be at a smaller
/// scale than asked for while a sharper one is being made), the trimmed box that texture holds,
/// and whether it is fully opaque.
/// </summary>
public sealed class CachedPicture<TTexture> where TTexture : class
{
    internal CachedPicture(Engine.Content.Sprite sprite) => Sprite = sprite;

    public Engine.Content.Sprite Sprite { get; }

    public TTexture? Texture { get; internal set; }

    /// <summary>Window pixels per natural unit of <see cref="Texture"/>.</summary>
    public float Scale { get; internal set; }

    public TrimBox Trim { get; internal set; } = TrimBox.Whole;

    public bool Opaque { get; internal set; }

    public long Bytes { get; internal set; }

    internal bool Failed;
    internal bool InFlight;
    internal float InFlightScale;
    internal float WantedScale;
    internal bool Kept;
    internal int LastUsedFrame;
}
