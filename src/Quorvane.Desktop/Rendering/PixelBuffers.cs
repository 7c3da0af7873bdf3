using System.Buffers;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Pixel buffers for rasterisation, reused between pictures. A pool of its own with few buffers per
/// size: the shared pool keeps many per core, and with pictures of several megabytes that would
/// hold on to hundreds of them.
/// </summary>
public static class PixelBuffers
{
    private const int Largest = 1 << 26;
    private const int PerSize = 3;

    private static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(Largest, PerSize);

    public static byte[] Rent(int bytes) => Pool.Rent(bytes);

    public static void Return(byte[] buffer)
    {
        // A buffer the pool did not make (the wrong size for its buckets) is simply dropped.
        if (buffer.Length > Largest || (buffer.Length & (buffer.Length - 1)) != 0) return;
        Pool.Return(buffer);
    }
}
