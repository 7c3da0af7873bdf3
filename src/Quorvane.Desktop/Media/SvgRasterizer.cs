using System.Runtime.InteropServices;
using System.Xml;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Quorvane.Desktop.Media;

/// <summary>
/// A parsed SVG, ready to be rasterised at any size: only Skia's recorded drawing, kept in native
/// memory. The SVG's own object model is let go as soon as it is parsed, so a cache of pictures
/// costs the garbage collector nothing.
/// </summary>
public sealed class SvgPicture : IDisposable
{
    internal SvgPicture(string name, SKPicture picture)
    {
        Name = name;
        Picture = picture;
        Bounds = picture.CullRect;
    }

    public string Name { get; }

    /// <summary>Size in SVG user units: width/height when given, else the viewBox, else the drawing's bounds.</summary>
    public float NaturalWidth => Bounds.Width;

    public float NaturalHeight => Bounds.Height;

    internal SKPicture Picture { get; }

    internal SKRect Bounds { get; }

    public void Dispose() => Picture.Dispose();
}

/// <summary>
/// Turns SVG art into premultiplied RGBA pixels and MonoGame textures. Loading throws
/// <see cref="MediaLoadException"/> for a missing or broken file (one line for the log), so the
/// caller decides what stands in. One instance reuses its pixel buffer between calls: use one per
/// thread.
/// </summary>
public sealed class SvgRasterizer
{
    /// <summary>Largest side we rasterise; GL drivers commonly cap textures near here.</summary>
    public const int MaxSide = 8192;

    // Pixel order must match SurfaceFormat.Color (R, G, B, A bytes); Skia's platform default
    // (Bgra8888) would swap red and blue. MonoGame's default blending expects premultiplied alpha.
    private const SKColorType ColorType = SKColorType.Rgba8888;
    private const SKAlphaType AlphaType = SKAlphaType.Premul;

    // Exported art often carries a DOCTYPE; ignore it rather than refuse, and never fetch anything.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
    };

    private byte[] scratch = [];

    /// <exception cref="MediaLoadException">The file is missing, unreadable or not a drawable SVG.</exception>
    public static SvgPicture LoadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        Stream stream;
        try
        {
            stream = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new MediaLoadException(name, $"cannot read the file ({e.Message})", e);
        }
        using (stream)
            return Parse(name, XmlReader.Create(stream, ReaderSettings));
    }

    /// <exception cref="MediaLoadException">The text is not a drawable SVG.</exception>
    public static SvgPicture LoadText(string svgText, string name = "inline svg")
    {
        ArgumentNullException.ThrowIfNull(svgText);
        return Parse(name, XmlReader.Create(new StringReader(svgText), ReaderSettings));
    }

    /// <summary>Pixel size for <paramref name="scale"/> times the natural size, rounded up, at least 1.</summary>
    public static (int Width, int Height) SizeForScale(SvgPicture picture, float scale)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!(scale > 0) || !float.IsFinite(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "Scale must be a positive number.");
        return (Math.Max(1, (int)MathF.Ceiling(picture.NaturalWidth * scale - 0.001f)),
                Math.Max(1, (int)MathF.Ceiling(picture.NaturalHeight * scale - 0.001f)));
    }

    /// <summary>
    /// Rasterises into a new array of width*height*4 bytes: R, G, B, A per pixel, premultiplied,
    /// rows top to bottom. The picture is stretched to fill the size exactly.
    /// </summary>
    public byte[] Rasterize(SvgPicture picture, int width, int height)
    {
        var pixels = new byte[CheckedByteCount(width, height)];
        Render(picture, width, height, pixels);
        return pixels;
    }

    /// <summary>Rasterises at the given size and uploads to a new texture (SurfaceFormat.Color).</summary>
    public Texture2D CreateTexture(GraphicsDevice device, SvgPicture picture, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(device);
        var count = CheckedByteCount(width, height);
        if (scratch.Length < count)
            scratch = new byte[count];
        Render(picture, width, height, scratch);
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(scratch, 0, count);
        return texture;
    }

    /// <summary>Rasterises at <paramref name="scale"/> times the natural size and uploads to a new texture.</summary>
    public Texture2D CreateTexture(GraphicsDevice device, SvgPicture picture, float scale)
    {
        var (w, h) = SizeForScale(picture, scale);
        return CreateTexture(device, picture, w, h);
    }

    /// <summary>Loads, rasterises at <paramref name="scale"/> and uploads a file in one go.</summary>
    /// <exception cref="MediaLoadException">The file is missing or broken.</exception>
    public Texture2D LoadTexture(GraphicsDevice device, string path, float scale)
    {
        using var picture = LoadFile(path);
        return CreateTexture(device, picture, scale);
    }

    private static SvgPicture Parse(string name, XmlReader reader)
    {
        var svg = new SKSvg();
        try
        {
            SKPicture? picture;
            using (reader)
                picture = svg.Load(reader);
            if (picture == null)
                throw new MediaLoadException(name, "not an SVG drawing");
            var bounds = picture.CullRect;
            if (!(bounds.Width > 0 && bounds.Height > 0) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
                throw new MediaLoadException(name, "the SVG has no size (no width/height, viewBox or content)");
            // Re-recorded into a picture of our own, the drawing outlives the SVG's object model.
            using var recorder = new SKPictureRecorder();
            recorder.BeginRecording(bounds).DrawPicture(picture);
            var own = recorder.EndRecording();
            svg.Dispose();
            return new SvgPicture(name, own);
        }
        catch (MediaLoadException)
        {
            svg.Dispose();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The SVG library reports broken input in many shapes (XmlException, NullReference...).
            svg.Dispose();
            throw new MediaLoadException(name, $"not a valid SVG ({e.GetType().Name}: {e.Message})", e);
        }
    }

    private static int CheckedByteCount(int width, int height)
    {
        if (width < 1 || width > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), width, $"Width must be 1..{MaxSide}.");
        if (height < 1 || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"Height must be 1..{MaxSide}.");
        return width * height * 4;
    }

    /// <summary>
    /// Rasterises the part of the picture that covers pixels <paramref name="left"/>..left+width and
    /// <paramref name="top"/>..top+height of its <paramref name="fullWidth"/> × <paramref name="fullHeight"/>
    /// image into <paramref name="destination"/>: the same pixels a whole rasterisation would hold there.
    /// </summary>
    public static void RenderRegion(SvgPicture picture, int fullWidth, int fullHeight, int left, int top, int width, int height, byte[] destination)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int count = CheckedByteCount(width, height);
        if (destination.Length < count) throw new ArgumentException("The buffer is too small.", nameof(destination));
        Render(picture, fullWidth, fullHeight, destination, left, top, width, height);
    }

    /// <summary>As the array form, into native memory of <paramref name="length"/> bytes at <paramref name="destination"/>.</summary>
    public static void RenderRegion(SvgPicture picture, int fullWidth, int fullHeight, int left, int top, int width, int height, nint destination, int length)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int count = CheckedByteCount(width, height);
        if (destination == 0 || length < count) throw new ArgumentException("The buffer is too small.", nameof(destination));
        RenderInto(picture, fullWidth, fullHeight, destination, left, top, width, height);
    }

    private static void Render(SvgPicture picture, int width, int height, byte[] destination) =>
        Render(picture, width, height, destination, 0, 0, width, height);

    private static void Render(SvgPicture picture, int fullWidth, int fullHeight, byte[] destination, int left, int top, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var handle = GCHandle.Alloc(destination, GCHandleType.Pinned);
        try
        {
            RenderInto(picture, fullWidth, fullHeight, handle.AddrOfPinnedObject(), left, top, width, height);
        }
        finally
        {
            handle.Free();
        }
    }

    private static void RenderInto(SvgPicture picture, int fullWidth, int fullHeight, nint destination, int left, int top, int width, int height)
    {
        var info = new SKImageInfo(width, height, ColorType, AlphaType);
        // Drawing straight into our memory spares a bitmap and a copy per sprite.
        using var surface = SKSurface.Create(info, destination, info.RowBytes)
            ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.Bounds;
        // Whole pixels of offset keep the region on the same pixel grid as the whole picture.
        canvas.Translate(-left, -top);
        canvas.Scale(fullWidth / bounds.Width, fullHeight / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture.Picture);
        canvas.Flush();
    }
}
