namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Lets work through while the bytes it holds at once stay within a budget; one piece larger than
/// the budget goes alone. Waiting threads are workers, never the main thread.
/// </summary>
internal sealed class ByteGate(long budget)
{
    private readonly object gate = new();
    private long held;
    private int inside;

    /// <summary>The bytes held by the work inside now.</summary>
    public long Held
    {
        get
        {
            lock (gate) return held;
        }
    }

    public void Enter(long bytes)
    {
        lock (gate)
        {
            while (inside > 0 && held + bytes > budget) Monitor.Wait(gate);
            held += bytes;
            inside++;
        }
    }

    public void Leave(long bytes)
    {
        lock (gate)
        {
            held -= bytes;
            inside--;
            Monitor.PulseAll(gate);
        }
    }
}
