using System.Collections.Concurrent;
using System.Diagnostics;
using Quorvane.Desktop.Media;
using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Sprites' textures at the pixel scale they are drawn at, made off the draw path. Asking for a
/// picture never waits: a missing or too small one is queued for rasterisation on worker threads
/// and the best texture there is (a smaller one drawn scaled, or none yet) is returned meanwhile.
/// Finished pictures are uploaded on the main thread by <see cref="Pump"/>, as many as fit in the
/// frame's upload budget. Textures never change once uploaded; a sharper one replaces the old.
/// What the current scene needs is kept (<see cref="Keep"/>); past the byte budget the rest goes,
/// least recently drawn first.
/// </summary>
public class PictureCache<TTexture> : IDisposable where TTexture : class
{
    // Scales are rounded up to quarter steps of a power of two so that a slowly growing sprite
    // does not re-rasterise every frame.
    public const float StepsPerOctave = 4f;
    public const float MaxScale = 6f;
    public const float MinScale = 0.05f;

    /// <summary>
    /// Bytes of textures kept beyond what the current scene needs. A level keeps about 20 MB, the menu
    /// 15 and the carousel 10 (at 540 × 960). At 40 MB the tour's levels sat 9 MB higher with no faster
    /// way back to the menu; at 24 rather than 32 its peak is 6-7 MB lower, and the menu's pictures,
    /// made again under the curtain on the way back from a level, are still all there for its first frame.
    /// </summary>
    public const long DefaultBudgetBytes = 24L * 1024 * 1024;

    /// <summary>Upload time a frame may spend; one picture always goes, however big.</summary>
    public static readonly TimeSpan DefaultUploadBudget = TimeSpan.FromMilliseconds(4);

    private readonly IPictureSource source;
    private readonly ITextureUploader<TTexture> uploader;
    private readonly Action<string> log;
    private readonly Action<Action> schedule;
    private readonly List<CachedPicture<TTexture>> entries = new();
    private readonly List<CachedPicture<TTexture>> evictable = new();
    private readonly ConcurrentQueue<Finished> finished = new();
    private int frame;
    private int inFlight;
    private bool disposed;

    /// <param name="source">Rasterises the pictures.</param>
    /// <param name="uploader">Makes textures of the pixels and frees them.</param>
    /// <param name="log">Where the cache says what it could not do.</param>
    /// <param name="schedule">Runs a rasterisation off the main thread; half the cores of the thread pool by default.</param>
    /// <param name="budgetBytes">Bytes of textures kept beyond what the current scene needs.</param>
    public PictureCache(IPictureSource source, ITextureUploader<TTexture> uploader, Action<string> log, Action<Action>? schedule = null, long budgetBytes = DefaultBudgetBytes)
    {
        this.source = source;
        this.uploader = uploader;
        this.log = log;
        this.schedule = schedule ?? new WorkerQueue(WorkerQueue.DefaultWorkers).Post;
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    public int TextureCount { get; private set; }

    public long Bytes { get; private set; }

    /// <summary>Rasterisations queued or running.</summary>
    public int Pending => Volatile.Read(ref inFlight);

    public long RasterisedPixels { get; private set; }

    public long Uploads { get; private set; }

    public int Released { get; private set; }

    /// <summary>
    /// The picture to draw for <paramref name="sprite"/> at <paramref name="pixelsPerUnit"/> window
    /// pixels per natural unit, or null while it has no texture yet. Never waits.
    /// </summary>
    public CachedPicture<TTexture>? Get(Sprite sprite, float pixelsPerUnit)
    {
        var entry = EntryOf(sprite);
        entry.LastUsedFrame = frame;
        if (entry.Failed) return null;
        if (SharpEnough(entry, pixelsPerUnit)) return entry;
        Request(entry, Quantise(pixelsPerUnit));
        return entry.Texture is null ? null : entry;
    }

    /// <summary>
    /// The pictures a scene is about to draw: each is kept, whatever the budget, until the next call,
    /// and made now at the given scale unless a texture at least that sharp exists. Logs the cache's
    /// size, then lets go of what is over the budget.
    /// </summary>
    public void Keep(string scene, IEnumerable<(Sprite Sprite, float PixelsPerUnit)> needs)
    {
        foreach (var e in entries) e.Kept = false;
        foreach (var (sprite, ppu) in needs)
        {
            var entry = EntryOf(sprite);
            entry.Kept = true;
            if (entry.Failed || SharpEnough(entry, ppu)) continue;
            Request(entry, Quantise(ppu));
        }
        // What the last frame drew stays for now: the frame that swaps a scene in still draws the scene
        // before, and a picture let go here went missing in it, holding the new scene's first frame
        // back while it was made again. The next frames let it go.
        EvictOverBudget(keepDrawnSince: frame);
        log($"Textures at scene {scene}: {TextureCount} cached, {Megabytes(Bytes)} MB of a {Megabytes(BudgetBytes)} MB budget, {Pending} being made, {Released} released so far");
    }

    /// <summary>
    /// Pictures a scene about to come will need: made now and kept, with what is kept already,
    /// until that scene's own <see cref="Keep"/>.
    /// </summary>
    public void Prepare(IEnumerable<(Sprite Sprite, float PixelsPerUnit)> needs)
    {
        foreach (var (sprite, ppu) in needs)
        {
            var entry = EntryOf(sprite);
            entry.Kept = true;
            if (entry.Failed || SharpEnough(entry, ppu)) continue;
            Request(entry, Quantise(ppu));
        }
    }

    /// <summary>
    /// Once a frame on the main thread, before drawing: uploads finished pictures within
    /// <paramref name="budget"/> (at least one), then lets go of what is over the byte budget.
    /// Returns how many were uploaded.
    /// </summary>
    public int Pump(TimeSpan budget)
    {
        frame++;
        int uploaded = 0;
        long start = Stopwatch.GetTimestamp();
        while (finished.TryDequeue(out var done))
        {
            Complete(done);
            uploaded++;
            if (Stopwatch.GetElapsedTime(start) >= budget) break;
        }
        if (Bytes > BudgetBytes) EvictOverBudget(keepDrawnSince: frame - 1);
        return uploaded;
    }

    /// <summary>
    /// Whether the texture there is serves this scale. Past <see cref="MaxScale"/> nothing sharper is
    /// ever made: a picture stretched beyond it (the camera's flash over the room, a pop-up's shade)
    /// was made again every frame it was drawn, a 1077-pixel picture each time.
    /// </summary>
    private static bool SharpEnough(CachedPicture<TTexture> entry, float pixelsPerUnit) =>
        entry.Texture is not null && Math.Min(pixelsPerUnit, MaxScale) <= entry.Scale * 1.001f;

    private CachedPicture<TTexture> EntryOf(Sprite sprite)
    {
        if (sprite.Texture is CachedPicture<TTexture> known) return known;
        var entry = new CachedPicture<TTexture>(sprite);
        sprite.Texture = entry;
        entries.Add(entry);
        return entry;
    }

    private void Request(CachedPicture<TTexture> entry, float scale)
    {
        if (entry.InFlight)
        {
            // One rasterisation per sprite at a time; a sharper wish waits for it to land.
            if (scale > entry.InFlightScale) entry.WantedScale = Math.Max(entry.WantedScale, scale);
            return;
        }
        entry.InFlight = true;
        entry.InFlightScale = scale;
        entry.WantedScale = 0f;
        Interlocked.Increment(ref inFlight);
        var sprite = entry.Sprite;
        schedule(() =>
        {
            try
            {
                finished.Enqueue(new Finished(entry, source.Rasterize(sprite, scale), null));
            }
            catch (Exception e)
            {
                finished.Enqueue(new Finished(entry, null, e));
            }
        });
    }

    private void Complete(Finished done)
    {
        Interlocked.Decrement(ref inFlight);
        var entry = done.Entry;
        entry.InFlight = false;
        if (disposed || done.Raster is not { } raster)
        {
            done.Raster?.Release();
            if (done.Error is { } error && !disposed) Fail(entry, error);
            return;
        }
        TTexture texture;
        try
        {
            texture = uploader.Upload(raster);
        }
        catch (Exception e)
        {
            Fail(entry, e);
            return;
        }
        finally
        {
            raster.Release();
        }
        var old = entry.Texture;
        if (old is null) TextureCount++;
        else uploader.Free(old);
        Bytes += raster.ByteCount - entry.Bytes;
        entry.Texture = texture;
        entry.Bytes = raster.ByteCount;
        entry.Scale = raster.Scale;
        entry.Trim = raster.Trim;
        entry.Opaque = raster.Opaque;
        RasterisedPixels += (long)raster.Width * raster.Height;
        Uploads++;
        if (entry.WantedScale > entry.Scale * 1.001f) Request(entry, entry.WantedScale);
    }

    private void Fail(CachedPicture<TTexture> entry, Exception error)
    {
        // A picture that cannot be made now will not be made later: say so once and draw nothing.
        if (entry.Texture is not null) return;
        entry.Failed = true;
        string why = error is MediaLoadException ? error.Message : $"{error.GetType().Name}: {error.Message}";
        log($"Picture {entry.Sprite.Name} could not be drawn: {why}");
    }

    private void EvictOverBudget(int keepDrawnSince)
    {
        if (Bytes <= BudgetBytes) return;
        evictable.Clear();
        foreach (var e in entries)
            if (!e.Kept && !e.InFlight && e.Texture is not null && e.LastUsedFrame < keepDrawnSince) evictable.Add(e);
        evictable.Sort(static (a, b) => a.LastUsedFrame.CompareTo(b.LastUsedFrame));
        foreach (var e in evictable)
        {
            if (Bytes <= BudgetBytes) break;
            Release(e);
        }
        evictable.Clear();
    }

    private void Release(CachedPicture<TTexture> entry)
    {
        if (entry.Texture is { } t) uploader.Free(t);
        entry.Texture = null;
        Bytes -= entry.Bytes;
        entry.Bytes = 0;
        TextureCount--;
        Released++;
        entries.Remove(entry);
        if (ReferenceEquals(entry.Sprite.Texture, entry)) entry.Sprite.Texture = null;
        source.Forget(entry.Sprite);
    }

    public static float Quantise(float pixelsPerUnit)
    {
        float scale = Math.Clamp(pixelsPerUnit, MinScale, MaxScale);
        float steps = MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 1e-3f);
        return MathF.Pow(2f, steps / StepsPerOctave);
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        disposed = true;
        foreach (var e in entries)
            if (e.Texture is { } t) uploader.Free(t);
        entries.Clear();
        while (finished.TryDequeue(out var done)) done.Raster?.Release();
        GC.SuppressFinalize(this);
    }

    private readonly record struct Finished(CachedPicture<TTexture> Entry, PictureRaster? Raster, Exception? Error);
}
