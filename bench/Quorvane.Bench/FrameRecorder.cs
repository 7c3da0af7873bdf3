using System.Diagnostics;
using System.Globalization;

namespace Quorvane.Bench;

/// <summary>
/// Timestamps one point of every frame of a loop, after a warm-up, for a set time. Buffers are made
/// up front, so marking a frame allocates nothing and the allocation counter sees only the loop.
/// </summary>
public sealed class FrameRecorder
{
    private const int Capacity = 1 << 20;

    private readonly long[] stamps = new long[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly long warmTicks;
    private readonly long measureTicks;
    private long startedAt = -1;
    private long measureEnd;
    private int count;
    private int gen0AtStart;

    public FrameRecorder(double warmSeconds, double measureSeconds)
    {
        warmTicks = (long)(warmSeconds * Stopwatch.Frequency);
        measureTicks = (long)(measureSeconds * Stopwatch.Frequency);
    }

    public bool Measuring => count > 0;

    public bool Done { get; private set; }

    public int Gen0Collections { get; private set; }

    /// <summary>Called once per frame at the same point of the loop; true once the measured time is over.</summary>
    public bool Mark()
    {
        if (Done) return true;
        long now = Stopwatch.GetTimestamp();
        if (startedAt < 0) startedAt = now;
        if (count == 0)
        {
            if (now - startedAt < warmTicks) return false;
            measureEnd = now + measureTicks;
            gen0AtStart = GC.CollectionCount(0);
        }
        stamps[count] = now;
        allocated[count] = GC.GetAllocatedBytesForCurrentThread();
        count++;
        if (now >= measureEnd || count == Capacity)
        {
            Done = true;
            Gen0Collections = GC.CollectionCount(0) - gen0AtStart;
        }
        return Done;
    }

    /// <summary>The measured frame times, in milliseconds, in the order they came.</summary>
    public double[] FrameTimes()
    {
        int frames = Math.Max(0, count - 1);
        var ms = new double[frames];
        for (int i = 0; i < frames; i++) ms[i] = (stamps[i + 1] - stamps[i]) * 1000.0 / Stopwatch.Frequency;
        return ms;
    }

    /// <summary>The first few measured frames that allocated, as "frame N: B bytes".</summary>
    public string AllocatingFrames(int max = 5)
    {
        var notes = new List<string>();
        for (int i = 0; i + 1 < count && notes.Count < max; i++)
            if (allocated[i + 1] != allocated[i]) notes.Add($"frame {i + 1}: {allocated[i + 1] - allocated[i]} B");
        return notes.Count == 0 ? "none" : string.Join(", ", notes);
    }

    public FrameStats Stats()
    {
        int frames = count - 1;
        if (frames < 2) throw new InvalidOperationException($"Only {count} frames were marked.");
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
            if (allocated[i + 1] != allocated[i]) allocatingFrames++;
        return FrameStats.From(FrameTimes(), allocated[frames] - allocated[0], allocatingFrames, Gen0Collections);
    }

    internal static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}

/// <summary>Frame times in milliseconds and allocations over the measured frames of one loop.</summary>
public sealed record FrameStats(int Frames, double MeanMs, double MedianMs, double P95Ms, double MaxMs, double BytesPerFrame, int AllocatingFrames, int Gen0Collections)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public double Fps => 1000.0 / MeanMs;

    /// <summary>Statistics of frame times (milliseconds) and the bytes allocated over them.</summary>
    public static FrameStats From(double[] frameMs, long allocatedBytes, int allocatingFrames, int gen0Collections)
    {
        if (frameMs.Length < 2) throw new InvalidOperationException($"Only {frameMs.Length} frames were measured.");
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        return new FrameStats(
            sorted.Length,
            sorted.Sum() / sorted.Length,
            FrameRecorder.Percentile(sorted, 0.50),
            FrameRecorder.Percentile(sorted, 0.95),
            sorted[^1],
            (double)allocatedBytes / sorted.Length,
            allocatingFrames,
            gen0Collections);
    }

    /// <summary>Several runs of one loop taken together, frame by frame.</summary>
    public static FrameStats Pool(IReadOnlyList<(FrameStats Stats, double[] Times)> runs)
    {
        var all = runs.SelectMany(r => r.Times).ToArray();
        long bytes = (long)Math.Round(runs.Sum(r => r.Stats.BytesPerFrame * r.Stats.Frames));
        return From(all, bytes, runs.Sum(r => r.Stats.AllocatingFrames), runs.Sum(r => r.Stats.Gen0Collections));
    }

    /// <summary>One line a child process prints for the parent to read back.</summary>
    public string ToLine() => string.Join(' ', new[]
    {
        Frames.ToString(Inv), MeanMs.ToString("R", Inv), MedianMs.ToString("R", Inv), P95Ms.ToString("R", Inv),
        MaxMs.ToString("R", Inv), BytesPerFrame.ToString("R", Inv), AllocatingFrames.ToString(Inv), Gen0Collections.ToString(Inv),
    });

    public static FrameStats Parse(string line)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length != 8) throw new FormatException($"Not a stats line: {line}");
        return new FrameStats(
            int.Parse(f[0], Inv), double.Parse(f[1], Inv), double.Parse(f[2], Inv), double.Parse(f[3], Inv),
            double.Parse(f[4], Inv), double.Parse(f[5], Inv), int.Parse(f[6], Inv), int.Parse(f[7], Inv));
    }
}
