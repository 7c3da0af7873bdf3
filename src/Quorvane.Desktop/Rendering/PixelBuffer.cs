using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Pixels of one rasterisation in native memory, freed the moment they are uploaded or dropped.
/// Managed arrays of this size live in the large object heap, which is only swept by a full
/// collection: every level's pictures left tens of megabytes of dead buffers there between them.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private nint address;

    public PixelBuffer(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytes);
        Length = bytes;
        address = (nint)NativeMemory.Alloc((nuint)bytes);
    }

    ~PixelBuffer() => Free();

    public int Length { get; }

    /// <summary>Where the pixels start; only valid until <see cref="Dispose"/>.</summary>
    public nint Address => address != 0 ? address : throw new ObjectDisposedException(nameof(PixelBuffer));

    public Span<byte> Span => new((void*)Address, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        nint p = Interlocked.Exchange(ref address, 0);
        if (p != 0) NativeMemory.Free((void*)p);
    }
}
