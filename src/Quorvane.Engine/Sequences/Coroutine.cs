using System.Collections;

namespace Quorvane.Engine;

/// <summary>A running timed sequence. Yield it from another sequence to wait until it ends.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Root = routine;
        Name = name;
        Stack.Push(routine);
    }

    /// <summary>The behaviour the sequence belongs to.</summary>
    public Behaviour Owner { get; }

    /// <summary>The name it was started by, or null.</summary>
    public string? Name { get; }

    internal IEnumerator Root { get; }

    /// <summary>Whether it has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    internal Func<bool>? Condition { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Other,
    Until,
}
