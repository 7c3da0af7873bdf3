/*
 * Checks that ByteGate blocks Enter while the bytes held would go over its budget, lets waiters in
 * as Leave gives bytes back, and admits a piece larger than the whole budget once nothing else is
 * held.
 */
using Quorvane.Desktop.Rendering;

namespace Quorvane.Desktop.Tests.Rendering;

public class ByteGateTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task WorkWithinTheBudgetGoesTogether_MoreWaitsForRoom_AndOnePieceOverTheBudgetGoesAlone()
    {
        var gate = new ByteGate(4);
        // Enter blocks its thread, so it runs on a worker, and the time limit turns a hang into a
        // failure.
        await Task.Run(() => { gate.Enter(3); gate.Enter(1); }).WaitAsync(Long);
        Assert.Equal(4, gate.Held);

        var waiting = Task.Run(() => gate.Enter(2));
        // 4 of 4 are held, so 2 more must wait; after Leave(3) the sum is 1 + 2 = 3.
        await StillWaiting(waiting);
        gate.Leave(3);
        await waiting.WaitAsync(Long);
        Assert.Equal(3, gate.Held);

        var huge = Task.Run(() => gate.Enter(10));
        // 10 can never fit in 4. It waits for Held to reach 0, or it would wait for ever.
        await StillWaiting(huge);
        gate.Leave(1);
        gate.Leave(2);
        await huge.WaitAsync(Long);
        Assert.Equal(10, gate.Held);
        gate.Leave(10);
        Assert.Equal(0, gate.Held);
    }

    /// <summary>
    /// Passes if the task has not finished within 200 ms. It also fails if the task ended with an
    /// error, as WhenAny returns it then too.
    /// </summary>
    private static async Task StillWaiting(Task entering) =>
        Assert.NotSame(entering, await Task.WhenAny(entering, Task.Delay(200)));
}
