namespace Quorvane.Engine.Physics;

/// <summary>
/// Finds overlaps at each fixed step and delivers begin, stay (with the step's duration) and end to
/// every behaviour of both objects, enabled or not. A pair ends at the first step after one of its
/// shapes is disabled or its object deactivated or destroyed; the end reaches only the side that is
/// still active.
/// </summary>
public sealed class TriggerWorld
{
    private readonly List<TriggerShape> shapes = new();
    // Sized for a busy level so that a frame with more contacts than ever before does not grow them.
    private readonly Dictionary<long, Pair> contacts = new(128);
    private readonly List<ContactEvent> events = new(256);
    private readonly List<long> endedKeys = new(64);
    private int stepStamp;

    internal void Register(TriggerShape shape)
    {
        if (!shapes.Contains(shape)) shapes.Add(shape);
    }

    internal void Unregister(TriggerShape shape) => shapes.Remove(shape);

    internal void Clear()
    {
        shapes.Clear();
        contacts.Clear();
    }

    /// <summary>How many shapes take part in contacts.</summary>
    internal int ShapeCount => shapes.Count;

    /// <summary>How many overlaps are current.</summary>
    public int ContactCount => contacts.Count;

    internal void Step(float stepDuration)
    {
        stepStamp++;
        events.Clear();
        int n = shapes.Count;
        for (int i = 0; i < n; i++)
        {
            var s = shapes[i];
            if (!s.HasBody || !s.IsLive) continue;
            s.ComputeWorld(out var ws);
            for (int j = 0; j < n; j++)
            {
                var o = shapes[j];
                if (o == s || o.SceneObject == s.SceneObject || !o.IsLive) continue;
                // Each pair once: when both have bodies, only from the lower id.
                if (o.HasBody && o.Id < s.Id) continue;
                o.ComputeWorld(out var wo);
                if (!ws.Overlaps(wo)) continue;
                long key = Key(s, o);
                if (contacts.TryGetValue(key, out var pair))
                {
                    pair.Stamp = stepStamp;
                    contacts[key] = pair;
                    events.Add(new ContactEvent(ContactKind.Stay, pair.A, pair.B));
                }
                else
                {
                    var (a, b) = s.Id < o.Id ? (s, o) : (o, s);
                    contacts[key] = new Pair(a, b, stepStamp);
                    events.Add(new ContactEvent(ContactKind.Begin, a, b));
                }
            }
        }

        endedKeys.Clear();
        foreach (var kv in contacts)
            if (kv.Value.Stamp != stepStamp) endedKeys.Add(kv.Key);
        foreach (var key in endedKeys)
        {
            var pair = contacts[key];
            contacts.Remove(key);
            events.Add(new ContactEvent(ContactKind.End, pair.A, pair.B));
        }

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e.Kind, e.A, e.B, stepDuration);
            Deliver(e.Kind, e.B, e.A, stepDuration);
        }
    }

    private static void Deliver(ContactKind kind, TriggerShape self, TriggerShape other, float step)
    {
        var obj = self.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || !b.Awoken) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Begin: b.OnTriggerEnter(other); break;
                    case ContactKind.Stay: b.OnTriggerStay(other, step); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                obj.Runtime.Faults.Report(b, HookName(kind), ex);
            }
            if (!obj.ActiveInHierarchy) return;
        }
    }

    private static string HookName(ContactKind kind) => kind switch
    {
        ContactKind.Begin => nameof(Behaviour.OnTriggerEnter),
        ContactKind.Stay => nameof(Behaviour.OnTriggerStay),
        _ => nameof(Behaviour.OnTriggerExit),
    };

    private static long Key(TriggerShape a, TriggerShape b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private struct Pair
    {
        public Pair(TriggerShape a, TriggerShape b, int stamp)
        {
            A = a;
            B = b;
            Stamp = stamp;
        }

        public TriggerShape A;
        public TriggerShape B;
        public int Stamp;
    }

    private enum ContactKind { Begin, Stay, End }

    private readonly record struct ContactEvent(ContactKind Kind, TriggerShape A, TriggerShape B);
}
