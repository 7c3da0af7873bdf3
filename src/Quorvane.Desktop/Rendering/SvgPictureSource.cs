using System.Collections.Concurrent;
using Quorvane.Desktop.Media;
using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Rasterises the sprites' SVG files for the picture cache, on any thread. Each file is parsed
/// once and its recording kept for the run. The first rasterisation of a sprite finds the
/// box its drawing covers; from then on only that box is rasterised (a patient layer drawn on a
/// whole-screen frame holds a small figure), on the same pixel grid as the whole picture.
/// </summary>
public sealed class SvgPictureSource : IPictureSource
{
    /// <summary>Below this share of the whole area a picture is kept trimmed; above it, whole.</summary>
    private const float TrimWhenBelow = 0.9f;

    /// <summary>Transparent pixels kept round the drawing, so smoothing at its edge stays as it was.</summary>
    private const int TrimMarginPixels = 2;

    private const float MinScale = 0.05f;

    private readonly ConcurrentDictionary<string, Lazy<Parsed>> parsed = new(StringComparer.Ordinal);

    /// <summary>
    /// A picture's first rasterisation draws the whole of it to find its box: a patient's layer is a
    /// whole-screen frame, 1.5 MB of pixels for a small figure. Seven of those at once, as a level is
    /// announced, lifted the process's peak by some 14 MB for a moment; they now take turns past this.
    /// </summary>
    internal const long WholeRenderBytesAtOnce = 4L * 1024 * 1024;

    private readonly ByteGate wholeRenders = new(WholeRenderBytesAtOnce);

    /// <summary>Trimming can be turned off, to compare a frame with and without it.</summary>
    public bool Trims { get; init; } = true;

    public PictureRaster Rasterize(Sprite sprite, float scale)
    {
        if (sprite.SourcePath is not { } path) throw new MediaLoadException(sprite.Name, "the sprite has no file");
        var entry = Parse(path);
        var picture = entry.Picture;
        var (w, h) = SvgRasterizer.SizeForScale(picture, scale);
        while ((w > SvgRasterizer.MaxSide || h > SvgRasterizer.MaxSide) && scale > MinScale)
        {
            scale *= 0.5f;
            (w, h) = SvgRasterizer.SizeForScale(picture, scale);
        }
        lock (entry)
        {
            if (entry.Trim is { } known) return RenderTrimmed(picture, w, h, scale, known, entry.Opaque);
        }
        PictureRaster full;
        TrimBox box;
        bool opaque;
        long bytes = (long)w * h * 4;
        wholeRenders.Enter(bytes);
        try
        {
            full = RenderWhole(picture, w, h, scale, out box, out opaque);
        }
        finally
        {
            wholeRenders.Leave(bytes);
        }
        lock (entry)
        {
            entry.Trim = box;
            entry.Opaque = opaque;
        }
        return full;
    }

    /// <summary>
    /// The recording stays: every picture of the game kept parsed is about a megabyte of Skia's own
    /// memory, while parsing a level's hundred tools again on each visit made some 10 MB of garbage
    /// at once, the collector grew its heap for it, and that burst was the process's peak.
    /// </summary>
    public void Forget(Sprite sprite)
    {
    }

    /// <summary>
    /// Parses the files on worker threads and rasterises the first one small, so that the first
    /// scene's pictures meet a warm parser and rasteriser (the window opens meanwhile). Problems
    /// are left for the real rasterisation to report.
    /// </summary>
    public void WarmUp(IReadOnlyList<string> files)
    {
        for (int i = 0; i < files.Count; i++)
        {
            string file = files[i];
            bool draw = i == 0;
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                try
                {
                    var picture = Parse(file).Picture;
                    if (draw) RenderWhole(picture, 8, 8, 1f, out TrimBox _, out bool _).Release();
                }
                catch (MediaLoadException)
                {
                    // Reported when the picture is first drawn.
                }
            }, null);
        }
    }

    /// <summary>
    /// Parses, one after another on a thread of its own, the files not parsed yet, and says how many
    /// it parsed in how long. A level's first visit parsed its hundred tools under the curtain beside
    /// the rasterisers, and the parse garbage on top of the new pictures was the process's peak; parsed
    /// while a menu is up, that garbage goes at the next scene change and a curtain only rasterises.
    /// One thread leaves the other cores to drawing. Problems are left for the real rasterisation to
    /// report.
    /// </summary>
    public Task<(int Parsed, double Milliseconds)> ParseAhead(IReadOnlyList<string> files) => Task.Factory.StartNew(() =>
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int count = 0;
        foreach (string file in files)
        {
            if (parsed.ContainsKey(file)) continue;
            try
            {
                _ = Parse(file).Picture;
                count++;
            }
            catch (MediaLoadException)
            {
                // Reported when the picture is first drawn.
            }
        }
        return (count, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// The SVG library's first parse spends about a tenth of a second setting itself up (reflection
    /// over its element types) while every other parse waits; started first thing in the process,
    /// that happens while the window opens instead of before the first frame's pictures.
    /// </summary>
    public static void WarmUpLibrary() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            using var picture = SvgRasterizer.LoadText(WarmUpSvg, "warm-up");
            using var pixels = new PixelBuffer(4);
            SvgRasterizer.RenderRegion(picture, 1, 1, 0, 0, 1, 1, pixels.Address, pixels.Length);
        }
        catch (MediaLoadException)
        {
            // Nothing to warm: the real pictures report their own problems.
        }
    }, null);

    private const string WarmUpSvg = "<svg xmlns='http://www.w3.org/2000/svg' width='1' height='1'><rect width='1' height='1' fill='#fff' stroke='#000' rx='0.2'/></svg>";

    private Parsed Parse(string path) => parsed.GetOrAdd(path, p => new Lazy<Parsed>(() => new Parsed(SvgRasterizer.LoadFile(p)))).Value;

    private PictureRaster RenderWhole(SvgPicture picture, int w, int h, float scale, out TrimBox trim, out bool opaque)
    {
        var pixels = Render(picture, w, h, 0, 0, w, h);
        var (x0, y0, x1, y1, allOpaque) = Scan(pixels.Span, w, h);
        opaque = allOpaque;
        if (x1 <= x0 || y1 <= y0)
        {
            // Nothing drawn at all: keep one transparent pixel rather than an empty texture.
            (x0, y0, x1, y1) = (0, 0, 1, 1);
        }
        x0 = Math.Max(0, x0 - TrimMarginPixels);
        y0 = Math.Max(0, y0 - TrimMarginPixels);
        x1 = Math.Min(w, x1 + TrimMarginPixels);
        y1 = Math.Min(h, y1 + TrimMarginPixels);
        bool worthIt = Trims && (float)(x1 - x0) * (y1 - y0) < TrimWhenBelow * w * h;
        if (!worthIt)
        {
            trim = TrimBox.Whole;
            return new PictureRaster(pixels, w, h, scale, TrimBox.Whole, opaque);
        }
        trim = new TrimBox((float)x0 / w, (float)y0 / h, (float)x1 / w, (float)y1 / h);
        int tw = x1 - x0, th = y1 - y0;
        var cropped = new PixelBuffer(tw * th * 4);
        var from = pixels.Span;
        var to = cropped.Span;
        for (int y = 0; y < th; y++)
            from.Slice(((y0 + y) * w + x0) * 4, tw * 4).CopyTo(to.Slice(y * tw * 4, tw * 4));
        pixels.Dispose();
        return new PictureRaster(cropped, tw, th, scale, Exact(x0, y0, x1, y1, w, h), opaque);
    }

    private static PictureRaster RenderTrimmed(SvgPicture picture, int w, int h, float scale, TrimBox trim, bool opaque)
    {
        if (trim.IsWhole) return new PictureRaster(Render(picture, w, h, 0, 0, w, h), w, h, scale, TrimBox.Whole, opaque);
        // The trim was found at another scale: round outwards and add a pixel for the smoothing.
        int x0 = Math.Max(0, (int)MathF.Floor(trim.Left * w) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(trim.Top * h) - 1);
        int x1 = Math.Min(w, (int)MathF.Ceiling(trim.Right * w) + 1);
        int y1 = Math.Min(h, (int)MathF.Ceiling(trim.Bottom * h) + 1);
        var pixels = Render(picture, w, h, x0, y0, x1 - x0, y1 - y0);
        return new PictureRaster(pixels, x1 - x0, y1 - y0, scale, Exact(x0, y0, x1, y1, w, h), opaque);
    }

    /// <summary>The part left..left+width, top..top+height of the picture drawn at w × h, in a buffer of its own.</summary>
    private static PixelBuffer Render(SvgPicture picture, int w, int h, int left, int top, int width, int height)
    {
        var pixels = new PixelBuffer(width * height * 4);
        try
        {
            SvgRasterizer.RenderRegion(picture, w, h, left, top, width, height, pixels.Address, pixels.Length);
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    private static TrimBox Exact(int x0, int y0, int x1, int y1, int w, int h) =>
        new((float)x0 / w, (float)y0 / h, (float)x1 / w, (float)y1 / h);

    /// <summary>The box of pixels with any alpha (x1, y1 exclusive), and whether every pixel is opaque.</summary>
    internal static (int X0, int Y0, int X1, int Y1, bool Opaque) Scan(ReadOnlySpan<byte> rgba, int w, int h)
    {
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        bool opaque = true;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
            {
                byte a = rgba[row + x * 4 + 3];
                if (a != 255) opaque = false;
                if (a == 0) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            if (first < x0) x0 = first;
            if (last + 1 > x1) x1 = last + 1;
            if (y < y0) y0 = y;
            y1 = y + 1;
        }
        return (x0, y0, x1, y1, opaque);
    }

    private sealed class Parsed(SvgPicture picture)
    {
        public SvgPicture Picture { get; } = picture;

        public TrimBox? Trim;

        public bool Opaque;
    }
}
