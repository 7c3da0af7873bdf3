using System.Collections.Concurrent;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Runs work on at most a set number of thread-pool threads at a time, in the order it came. The
/// rasteriser must leave cores to the main thread and to the GL driver's own threads, or the
/// frames it works for come late.
/// </summary>
public sealed class WorkerQueue
{
    private readonly ConcurrentQueue<Action> work = new();
    private readonly int maxWorkers;
    private int running;

    public WorkerQueue(int maxWorkers) => this.maxWorkers = Math.Max(1, maxWorkers);

    /// <summary>Half the cores, leaving the rest to drawing.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount / 2);

    public void Post(Action item)
    {
        work.Enqueue(item);
        while (true)
        {
            int now = Volatile.Read(ref running);
            if (now >= maxWorkers) return;
            if (Interlocked.CompareExchange(ref running, now + 1, now) == now) break;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            while (work.TryDequeue(out var item))
            {
                try
                {
                    item();
                }
                catch (Exception)
                {
                    // Work reports its own failures; one that does not must still not end the process.
                }
            }
            Interlocked.Decrement(ref running);
            // Work posted between the last look and the decrement would wait for nobody: look again.
            if (work.IsEmpty) return;
            int now = Volatile.Read(ref running);
            if (now >= maxWorkers || Interlocked.CompareExchange(ref running, now + 1, now) != now) return;
        }
    }
}
