using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The C library's settings for freed blocks, seen through the page faults of this thread: a large
/// block goes back to the system when freed, and the small blocks a GL driver takes and frees every
/// frame stay in the heap for the next frame.
/// </summary>
public class LargeBlocksTests
{
    private const int PageBytes = 4096;

    [SkippableFact]
    public void SmallBlocksTakenAndFreedEachFrame_AreReusedWithoutPageFaults_WhileALargeBlockIsGivenBack()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "glibc's heap settings are Linux's");
        // As in a fresh process: this one has freed large blocks already, which raised glibc's own threshold.
        _ = mallopt(TrimThresholdOption, GlibcDefaultTrimBytes);
        LargeBlocks.ReturnWhenFreed();

        // A frame's worth of driver blocks: 16 × 64 KB, below the threshold for blocks of their own.
        const int blocks = 16, blockBytes = 64 * 1024, frames = 40;
        Frame(blocks, blockBytes);
        long before = MinorFaults();
        for (int f = 0; f < frames; f++) Frame(blocks, blockBytes);
        long small = MinorFaults() - before;

        // Each 4 MB block is mapped for itself and unmapped when freed: its pages fault in every time.
        const int largeBytes = 4 * 1024 * 1024;
        before = MinorFaults();
        for (int i = 0; i < 4; i++) Frame(1, largeBytes);
        long large = MinorFaults() - before;

        long pagesPerSmallFrame = blocks * blockBytes / PageBytes;
        Assert.True(small < pagesPerSmallFrame * frames / 10,
            $"{small} page faults over {frames} frames of {blocks} small blocks ({pagesPerSmallFrame} pages a frame): the heap gave them back and took them again");
        Assert.True(large >= 4 * largeBytes / PageBytes / 2,
            $"only {large} page faults for four 4 MB blocks: freed large blocks stayed in the heap");
    }

    /// <summary>Takes the blocks, writes every page of each, frees them.</summary>
    private static void Frame(int count, int bytes)
    {
        Span<IntPtr> taken = stackalloc IntPtr[count];
        for (int i = 0; i < count; i++)
        {
            taken[i] = Marshal.AllocHGlobal(bytes);
            for (int p = 0; p < bytes; p += PageBytes) Marshal.WriteByte(taken[i], p, 1);
        }
        for (int i = count - 1; i >= 0; i--) Marshal.FreeHGlobal(taken[i]);
    }

    private const int RusageThread = 1;
    private const int TrimThresholdOption = -1;
    private const int GlibcDefaultTrimBytes = 128 * 1024;

    /// <summary>Minor page faults of this thread so far (getrusage's ru_minflt).</summary>
    private static long MinorFaults()
    {
        // Two timevals, then maxrss, ixrss, idrss, isrss, minflt, ...: 18 longs in all.
        var usage = new long[18];
        if (getrusage(RusageThread, usage) != 0) throw new InvalidOperationException("getrusage failed");
        return usage[8];
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int getrusage(int who, [Out] long[] usage);
}
