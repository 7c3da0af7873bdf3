namespace Quorvane.Desktop.Rendering;

/// <summary>
/// A picture rasterised on a worker, waiting for its upload: premultiplied RGBA rows top to bottom
/// in a native buffer of its own, the scale it was drawn at, and the part of the full picture it holds (its
/// trimmed box, as fractions of the full width and height, so it is drawn where the whole was).
/// </summary>
public sealed class PictureRaster
{
    private PixelBuffer? pixels;

    public PictureRaster(PixelBuffer pixels, int width, int height, float scale, TrimBox trim, bool opaque)
    {
        this.pixels = pixels;
        Width = width;
        Height = height;
        Scale = scale;
        Trim = trim;
        Opaque = opaque;
    }

    public int Width { get; }

    public int Height { get; }

    public float Scale { get; }

    public TrimBox Trim { get; }

    /// <summary>Every pixel is fully opaque: a picture that covers the screen hides all drawn before it.</summary>
    public bool Opaque { get; }

    public int ByteCount => Width * Height * 4;

    /// <summary>The pixels (<see cref="ByteCount"/> bytes); only valid until <see cref="Release"/>.</summary>
    public ReadOnlySpan<byte> Pixels => Buffer.Span[..ByteCount];

    /// <summary>Where the pixels start in memory; only valid until <see cref="Release"/>.</summary>
    public nint Address => Buffer.Address;

    private PixelBuffer Buffer => Volatile.Read(ref pixels) ?? throw new ObjectDisposedException(nameof(PictureRaster));

    /// <summary>Frees the pixels once they are uploaded or dropped.</summary>
    public void Release() => Interlocked.Exchange(ref pixels, null)?.Dispose();
}

/// <summary>The part of a picture that holds anything, in fractions of its full width and height (0,0 top-left).</summary>
public readonly record struct TrimBox(float Left, float Top, float Right, float Bottom)
{
    public static readonly TrimBox Whole = new(0f, 0f, 1f, 1f);

    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public bool IsWhole => Left <= 0f && Top <= 0f && Right >= 1f && Bottom >= 1f;
}
