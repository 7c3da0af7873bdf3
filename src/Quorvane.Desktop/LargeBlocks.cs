using System.Runtime.InteropServices;

namespace Quorvane.Desktop;

/// <summary>
/// Makes the C library hand large blocks (a texture's pixels in the GL driver, a picture's pixels
/// between its rasterisation and its upload) back to the system when they are freed. By default
/// glibc raises that threshold after the first such free and keeps later blocks in its heaps, so
/// textures let go by the picture cache stayed resident: a level sat 20-28 MB higher.
/// </summary>
internal static class LargeBlocks
{
    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int ThresholdBytes = 128 * 1024;

    /// <summary>
    /// Free space a heap keeps at its top. A fixed mmap threshold also fixes this one at 128 KB, and
    /// the GL driver takes and frees some 800 KB of 64 KB blocks every frame: the heap gave them back
    /// and took them again each frame (hundreds of page faults and two dozen brk calls), which made a
    /// level's frame a third slower than a bare sprite batch drawing the same. 2 MB holds a frame's
    /// blocks at 1080 × 1920 too; what is kept goes back at the scene changes' trims.
    /// </summary>
    public const int KeptTopBytes = 2 * 1024 * 1024;

    /// <summary>Call first thing in the process, before the large blocks are made.</summary>
    public static void ReturnWhenFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThresholdOption, ThresholdBytes);
            _ = mallopt(TrimThresholdOption, KeptTopBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    /// <summary>Returns the free pages inside the C library's heaps (every thread's arena) to the system.</summary>
    public static void ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: nothing to trim this way.
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
