using System.Reflection;

namespace Quorvane.Engine.Diagnostics;

/// <summary>
/// Exceptions thrown by behaviours' hooks, contacts, presses, delayed calls, sequences and animation
/// events. Each is caught at the one call that threw, written to the debug log once per behaviour and
/// hook (with the object's path and the exception), and the frame goes on for everyone else.
/// When <see cref="Fatal"/> is on (tests switch it on for every runtime through
/// <see cref="FatalByDefault"/>), the runtime throws a <see cref="BehaviourFaultException"/> at the end of
/// the frame that had a fault, so a fault can never hide from a test; the frame itself still completes.
/// </summary>
public sealed class FaultLog
{
    private readonly DebugLog log;
    private readonly HashSet<(object Source, string Hook)> reported = new();
    private readonly List<string> entries = new();
    private readonly List<string> pending = new();

    internal FaultLog(DebugLog log)
    {
        this.log = log;
        Fatal = FatalByDefault;
    }

    /// <summary>The value <see cref="Fatal"/> takes in every new runtime. Test assemblies set it on.</summary>
    public static bool FatalByDefault { get; set; }

    /// <summary>Whether a frame with a fault ends by throwing. A test of fault tolerance turns it off.</summary>
    public bool Fatal { get; set; }

    /// <summary>Each distinct fault of this run (one per behaviour and hook) as its log text, oldest first.</summary>
    public IReadOnlyList<string> Entries => entries;

    /// <summary>Faults reported this run, repeats included.</summary>
    public int Count { get; private set; }

    /// <summary>Records a fault of a behaviour's hook; the log line is written the first time per behaviour and hook.</summary>
    public void Report(Behaviour behaviour, string hook, Exception ex) => Report(behaviour, Describe(behaviour), hook, ex);

    /// <summary>Records a fault of something that is not a behaviour (a scene builder, a scene-loaded handler).</summary>
    public void Report(object source, string where, string hook, Exception ex)
    {
        Count++;
        bool first = reported.Add((source, hook));
        // A hook that throws every frame is counted but costs nothing more once it is written down.
        if (!first && !Fatal) return;
        var inner = Unwrap(ex);
        string text = $"{hook} of {where} failed: {inner.GetType().Name}: {inner.Message}";
        if (first)
        {
            entries.Add(text);
            log.Error($"{text}\n{inner}");
        }
        if (Fatal) pending.Add(text);
    }

    /// <summary>
    /// Records a wiring fault: a reference the layout must set and did not. The line names the
    /// object, the behaviour and the field, once per behaviour and field; like a thrown fault it
    /// ends the frame with an exception while <see cref="Fatal"/> is on.
    /// </summary>
    public void ReportMissing(Behaviour behaviour, string field)
    {
        Count++;
        if (!reported.Add((behaviour, field))) return;
        string text = $"{behaviour.SceneObject.Name}: {behaviour.GetType().Name}.{field} is not set in the layout ({Describe(behaviour)})";
        entries.Add(text);
        log.Error(text);
        if (Fatal) pending.Add(text);
    }

    /// <summary>Throws when faults were recorded since the last call and <see cref="Fatal"/> is on.</summary>
    internal void ThrowIfFatal()
    {
        if (pending.Count == 0) return;
        var texts = pending.ToArray();
        pending.Clear();
        if (Fatal) throw new BehaviourFaultException(texts);
    }

    private static string Describe(Behaviour b)
    {
        var obj = b.SceneObject;
        string path = obj is null ? "(no object)" : obj.HierarchyPath;
        return $"{b.GetType().Name} on {path}";
    }

    // Calls made through reflection wrap the real exception.
    private static Exception Unwrap(Exception ex)
    {
        while (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        return ex;
    }
}

/// <summary>A frame had behaviour faults while <see cref="FaultLog.Fatal"/> was on.</summary>
public sealed class BehaviourFaultException : Exception
{
    /// <summary>The faults of one frame.</summary>
    public BehaviourFaultException(IReadOnlyList<string> faults)
        : base("Behaviour faults this frame:\n  " + string.Join("\n  ", faults)) => Faults = faults;

    /// <summary>A fault exception with no faults listed.</summary>
    public BehaviourFaultException()
        : this(Array.Empty<string>())
    {
    }

    /// <summary>One fault, with its text.</summary>
    public BehaviourFaultException(string message)
        : base(message) => Faults = new[] { message };

    /// <summary>One fault, with its text and cause.</summary>
    public BehaviourFaultException(string message, Exception inner)
        : base(message, inner) => Faults = new[] { message };

    /// <summary>The texts of the frame's faults.</summary>
    public IReadOnlyList<string> Faults { get; }
}
