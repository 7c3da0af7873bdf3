using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop.Media;
using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Rasterises each sprite's SVG on first use at the pixel scale it is drawn at, and again only when
/// it is drawn noticeably larger (a zoom, a bigger window), so pictures stay crisp at any size. A
/// file that will not render is logged once and drawn as nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Scales are rounded up to quarter steps of a power of two so that a slowly growing sprite
    // does not re-rasterise every frame.
    private const float StepsPerOctave = 4f;
    private const float MaxScale = 6f;

    private readonly GraphicsDevice device;
    private readonly SvgRasterizer rasterizer = new();
    private readonly Action<string> log;
    private readonly List<Entry> entries = new();

    public TextureCache(GraphicsDevice device, Action<string> log)
    {
        this.device = device;
        this.log = log;
    }

    public int TextureCount => entries.Count;

    public long RasterisedPixels { get; private set; }

    /// <summary>The texture for a sprite drawn at <paramref name="pixelsPerUnit"/> window pixels per natural unit.</summary>
    public Texture2D? Get(Sprite sprite, float pixelsPerUnit)
    {
        var entry = sprite.Texture as Entry;
        if (entry is { Failed: true }) return null;
        if (entry?.Texture is { } t && pixelsPerUnit <= entry.Scale * 1.001f) return t;
        if (sprite.SourcePath is null) return null;

        float scale = Quantise(Math.Clamp(pixelsPerUnit, 0.05f, MaxScale));
        if (entry is null)
        {
            entry = new Entry();
            sprite.Texture = entry;
            entries.Add(entry);
        }
        try
        {
            using var picture = SvgRasterizer.LoadFile(sprite.SourcePath);
            var (w, h) = SvgRasterizer.SizeForScale(picture, scale);
            while ((w > SvgRasterizer.MaxSide || h > SvgRasterizer.MaxSide) && scale > 0.05f)
            {
                scale *= 0.5f;
                (w, h) = SvgRasterizer.SizeForScale(picture, scale);
            }
            var texture = rasterizer.CreateTexture(device, picture, w, h);
            entry.Texture?.Dispose();
            entry.Texture = texture;
            entry.Scale = scale;
            RasterisedPixels += (long)w * h;
            return texture;
        }
        catch (MediaLoadException ex)
        {
            entry.Failed = true;
            log($"Picture {sprite.Name} could not be drawn: {ex.Message}");
            return null;
        }
    }

    private static float Quantise(float scale)
    {
        float steps = MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 1e-3f);
        return MathF.Pow(2f, steps / StepsPerOctave);
    }

    public void Dispose()
    {
        foreach (var e in entries) e.Texture?.Dispose();
        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public float Scale;
        public bool Failed;
    }
}
