/*
 * Cloning runs in two passes and then a wake. The first pass builds the new objects and
 * shallow-copied behaviours, recording each original and its copy in two maps. The second walks
 * each copied behaviour's fields by reflection and swaps references through those maps, so it can
 * start only once the maps are complete. Waking is held back until both passes are done, so no
 * Awake sees a field that still points into the template.
 */
using System.Collections;
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>
/// Copies an object tree with its behaviours, the way a prefab is instantiated: fields are copied
/// one by one; references to objects and behaviours inside the copied tree point at their copies,
/// references outside it stay; lists and arrays are copied, not shared. Built-in behaviours copy
/// their private state in <see cref="Behaviour.OnCloned"/>.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Shared by all clones and filled on first use of a type; read and written only under its own
    /// lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(GameRuntime rt, SceneObject template, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var behaviours = new Dictionary<Behaviour, Behaviour>();
        rt.BeginClone();
        SceneObject copy;
        try
        {
            copy = CopyTree(rt, template, parent, objects, behaviours);
            // Needs the whole tree copied first, since a field may name a sibling or child that
            // comes later in the walk.
            foreach (var (original, clone) in behaviours) Remap(original, clone, objects, behaviours);
        }
        finally
        {
            // Runs on a throw too; a count left above zero would keep components added later from
            // waking.
            rt.EndClone();
        }
        // A copy made for a scene built ahead wakes with that scene.
        if (!rt.IsStaging) rt.WakeTree(copy);
        return copy;
    }

    private static SceneObject CopyTree(GameRuntime rt, SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Behaviour, Behaviour> behaviours)
    {
        var dst = rt.CreateObject(src.Name, parent);
        objects[src] = dst;
        dst.Tag = src.Tag;
        if (src.Rect is { } r)
        {
            var dr = dst.MakeUi(r.SizeDelta);
            dr.AnchorMin = r.AnchorMin;
            dr.AnchorMax = r.AnchorMax;
            dr.Pivot = r.Pivot;
            dr.SizeDelta = r.SizeDelta;
            dr.AnchoredPosition = r.AnchoredPosition;
        }
        dst.LocalPosition = src.LocalPosition;
        dst.LocalEulerAngles = src.LocalEulerAngles;
        dst.LocalScale = src.LocalScale;
        // Set before the components go on; WakeTree passes over an inactive object, so its
        // behaviours stay asleep until it is activated.
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var b in src.Components)
        {
            // Left out of the map as well, so a reference to a destroyed behaviour is not
            // remapped. One merely queued for destruction is still copied.
            if (b.IsDestroyed) continue;
            var c = b.ShallowCopy();
            behaviours[b] = c;
            dst.AddComponent(c);
        }
        foreach (var child in src.Children)
            if (!child.IsDestroyed) CopyTree(rt, child, dst, objects, behaviours);
        return dst;
    }

    private static void Remap(Behaviour original, Behaviour clone, Dictionary<SceneObject, SceneObject> objects, Dictionary<Behaviour, Behaviour> behaviours)
    {
        foreach (var f in FieldsOf(clone.GetType()))
        {
            object? value = f.GetValue(clone);
            if (value is null) continue;
            object? mapped = MapValue(value, objects, behaviours);
            // Unmapped values come back as the same instance and need no write; arrays and lists
            // always come back new.
            if (!ReferenceEquals(mapped, value)) f.SetValue(clone, mapped);
        }
        clone.OnCloned(original, o => objects.TryGetValue(o, out var m) ? m : o);
    }

    /// <summary>
    /// Works recursively: a list of tree child A and outside object X becomes a new list of A's
    /// copy and X. A list held by two fields becomes two separate lists. Types without a case here,
    /// such as dictionaries, stay shared with the original.
    /// </summary>
    private static object? MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Behaviour, Behaviour> behaviours)
    {
        switch (value)
        {
            case SceneObject o:
                return objects.TryGetValue(o, out var mo) ? mo : o;
            case Behaviour b:
                return behaviours.TryGetValue(b, out var mb) ? mb : b;
            // Rebinds a handler only when it holds a single call whose target was copied.
            case Delegate d when d.Target is Behaviour tb && behaviours.TryGetValue(tb, out var mt) && d.GetInvocationList().Length == 1:
                return Delegate.CreateDelegate(d.GetType(), mt, d.Method);
            case Array arr:
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, objects, behaviours), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) copy.Add(e is null ? null : MapValue(e, objects, behaviours));
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one because reflection on a derived type omits its
            // bases' private fields. Stops before Behaviour, whose own fields are left alone.
            // Readonly fields are skipped unless they hold an array or list, which would otherwise
            // be shared.
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || f.FieldType.IsArray || typeof(IList).IsAssignableFrom(f.FieldType)) list.Add(f);
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}
