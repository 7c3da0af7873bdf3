using System.Collections;
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>Runs timed sequences and delayed calls for one runtime.</summary>
public sealed class SequenceRunner
{
    private readonly GameRuntime runtime;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();
    private readonly List<DelayedCall> calls = new();
    private readonly List<DelayedCall> dueCalls = new();

    /// <summary>Owner types and yielded types already reported as not a wait, so a loop logs once.</summary>
    private readonly HashSet<(Type Owner, Type Yielded)> unknownYields = new();

    // How early a timed wait may end: the window's 1/60 s frame is a whole number of ticks (166 666,
    // a little short), so 120 of them fall 8 µs short of 2 s; a wait must still end on its 120th frame.
    private const double WaitTolerance = 1e-4;

    internal SequenceRunner(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>How many sequences are running.</summary>
    public int RunningCount => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine, name);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            runtime.Log.Engine($"Sequence not started: {owner} is inactive");
            co.IsDone = true;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        running.Remove(co);
    }

    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner && co.Root == routine) { co.IsDone = true; running.RemoveAt(i); }
        }
    }

    internal void StopByName(Behaviour owner, string name)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner && co.Name == name) { co.IsDone = true; running.RemoveAt(i); }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner) { co.IsDone = true; running.RemoveAt(i); }
        }
    }

    /// <summary>Every sequence of every behaviour on this object (its object was deactivated or destroyed).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner.SceneObject == obj) { co.IsDone = true; running.RemoveAt(i); }
        }
    }

    internal void Clear()
    {
        foreach (var co in running) co.IsDone = true;
        running.Clear();
        calls.Clear();
    }

    /// <summary>Drops the sequences and calls whose owners are gone (a scene was replaced).</summary>
    internal void RemoveDestroyedOwners()
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner.IsDestroyed) { running[i].IsDone = true; running.RemoveAt(i); }
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner.IsDestroyed) calls.RemoveAt(i);
    }

    // ---- delayed calls ----------------------------------------------------------------------------

    internal void Invoke(Behaviour owner, string name, float delay)
    {
        var method = Behaviour.MethodCache.Find(owner.GetType(), name);
        if (method is null)
        {
            runtime.Log.Engine($"Delayed call '{name}' not found on {owner.GetType().Name}");
            return;
        }
        calls.Add(new DelayedCall(owner, name, method, runtime.Clock.ExactTime + Math.Max(0f, delay), runtime.Clock.FrameCount));
    }

    internal void CancelInvoke(Behaviour owner, string? name)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner && (name is null || calls[i].Name == name)) calls.RemoveAt(i);
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>The frame's step for delayed calls and resumed sequences.</summary>
    internal void RunResumed()
    {
        double now = runtime.Clock.ExactTime;
        dueCalls.Clear();
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Due <= now + WaitTolerance) dueCalls.Add(calls[i]);
        // Calls run in the order they fall due; ties in the order they were made.
        dueCalls.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var call in dueCalls)
        {
            if (!calls.Remove(call)) continue; // cancelled by an earlier call
            if (call.Owner.IsDestroyed) continue;
            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (Exception ex)
            {
                runtime.Faults.Report(call.Owner, "Delayed call " + call.Name, ex);
            }
        }

        int frame = runtime.Clock.FrameCount;
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.IsDone || co.YieldFrame >= frame) continue;
            bool ready = co.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now + WaitTolerance >= co.ResumeAt,
                WaitKind.Other => co.WaitingFor is null || co.WaitingFor.IsDone,
                WaitKind.Until => co.Condition is null || co.Condition(),
                _ => false,
            };
            if (ready) Advance(co);
        }
    }

    internal void RunEndOfFrame()
    {
        int frame = runtime.Clock.FrameCount;
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.IsDone || co.Wait != WaitKind.EndOfFrame) continue;
            if (co.YieldFrame > frame) continue;
            Advance(co);
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.Faults.Report(co.Owner, "Sequence " + (co.Name ?? top.GetType().Name), ex);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue; // the outer routine goes on at once
            }
            object? current = top.Current;
            co.YieldFrame = runtime.Clock.FrameCount;
            switch (current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.Seconds;
                    co.ResumeAt = runtime.Clock.ExactTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    // Yielded during the end-of-frame step itself: wait for the next frame's.
                    if (runtime.Phase == FramePhase.EndOfFrame) co.YieldFrame = runtime.Clock.FrameCount + 1;
                    else co.YieldFrame = runtime.Clock.FrameCount;
                    return;
                case Coroutine other:
                    co.Wait = WaitKind.Other;
                    co.WaitingFor = other;
                    if (other.IsDone) continue;
                    return;
                case WaitUntil until:
                    co.Wait = WaitKind.Until;
                    co.Condition = until.Condition;
                    if (until.Condition()) continue;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    ReportUnknownYield(co, current);
                    co.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>A yielded value that is no wait (a number, a bool...) is taken as a one-frame wait, and said once.</summary>
    private void ReportUnknownYield(Coroutine co, object value)
    {
        var type = value.GetType();
        if (!unknownYields.Add((co.Owner.GetType(), type))) return;
        runtime.Log.Engine($"Sequence {co.Name ?? co.Root.GetType().Name} of {co.Owner} yielded {type.Name}, which is no wait; it waits one frame");
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        running.Remove(co);
        // A sequence that waits for this one goes on in the same step, as soon as it ends.
        for (int i = 0; i < running.Count; i++)
        {
            var waiter = running[i];
            if (waiter.Wait == WaitKind.Other && waiter.WaitingFor == co && !waiter.IsDone)
            {
                waiter.WaitingFor = null;
                Advance(waiter);
                i = -1; // the list may have changed; waiters already advanced no longer match
            }
        }
    }

    private sealed record DelayedCall(Behaviour Owner, string Name, MethodInfo Method, double Due, int Frame);
}
