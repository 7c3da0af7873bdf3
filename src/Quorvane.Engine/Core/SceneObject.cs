using Microsoft.Xna.Framework;
using Quorvane.Engine.UI;

namespace Quorvane.Engine;

/// <summary>
/// A node of the scene graph. Activation is immediate (OnEnable/OnDisable run inside the call);
/// <see cref="Destroy"/> is deferred to the end of the frame and takes the children with it.
/// Rotation is Euler degrees; only z turns a picture, x or y of 180 mirror it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    // Worked out at a transform version of the runtime; -1: never.
    private Matrix local, world;
    private long localVersion = -1, worldVersion = -1;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    /// <summary>The runtime that owns the object.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The object's name, used in paths.</summary>
    public string Name { get; set; }

    /// <summary>A tag to find objects by.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The UI rectangle, present when this object is a UI element.</summary>
    public RectTransform? Rect { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent => parent;

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>How many children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The attached behaviours in order.</summary>
    public IReadOnlyList<Behaviour> Components => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Whether the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Set by the scene manager for objects that outlive scene loads.</summary>
    internal bool SurvivesLoads { get; set; }

    /// <summary>Draw rank of the last drawn frame (higher is nearer the viewer); -1 when not drawn.</summary>
    internal int DrawRank { get; set; } = -1;

    /// <summary>The names from the root down to this object, joined by "/" (for log lines).</summary>
    public string HierarchyPath => parent is null ? Name : parent.HierarchyPath + "/" + Name;

    /// <summary>The child at the index.</summary>
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The index among its siblings (or among the roots).</summary>
    public int SiblingIndex => parent is null ? Runtime.Scenes.RootIndexOf(this) : parent.children.IndexOf(this);

    // ---- transform -------------------------------------------------------------------------

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (Rect is null) return localPosition;
            Vector2 p = Rect.AnchoredPosition + Rect.AnchorReference();
            return new Vector3(p, localPosition.Z);
        }
        set
        {
            if (Rect is not null) Rect.AnchoredPosition = new Vector2(value.X, value.Y) - Rect.AnchorReference();
            localPosition = value;
            Runtime.TransformChanged();
        }
    }

    /// <summary>Rotation in Euler degrees relative to the parent; only z turns a drawing, x or y of 180 flips it.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set => Change(ref localEulerAngles, value);
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => Change(ref localScale, value);
    }

    /// <summary>Local-to-parent matrix (row vectors: scale, then rotation, then translation).</summary>
    public Matrix LocalMatrix
    {
        get
        {
            long v = Runtime.TransformVersion;
            if (localVersion != v)
            {
                local = ComputeLocalMatrix();
                localVersion = v;
            }
            return local;
        }
    }

    /// <summary>The transform from local to world space.</summary>
    public Matrix WorldMatrix
    {
        get
        {
            long v = Runtime.TransformVersion;
            if (worldVersion != v)
            {
                world = parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldVersion = v;
            }
            return world;
        }
    }

    private void Change(ref Vector3 field, Vector3 value)
    {
        field = value;
        Runtime.TransformChanged();
    }

    private Matrix ComputeLocalMatrix()
    {
        Matrix m = Matrix.CreateScale(localScale);
        if (localEulerAngles.Z != 0f) m *= Matrix.CreateRotationZ(MathHelper.ToRadians(localEulerAngles.Z));
        if (localEulerAngles.X != 0f) m *= Matrix.CreateRotationX(MathHelper.ToRadians(localEulerAngles.X));
        if (localEulerAngles.Y != 0f) m *= Matrix.CreateRotationY(MathHelper.ToRadians(localEulerAngles.Y));
        m.Translation = LocalPosition;
        return m;
    }

    /// <summary>The position in world space.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Matrix.Invert(parent.WorldMatrix));
        }
    }

    /// <summary>World scale as the product of the local scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    /// <summary>World z rotation in degrees.</summary>
    public float WorldRotationZ => parent is null ? localEulerAngles.Z : localEulerAngles.Z + parent.WorldRotationZ;

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Matrix.Invert(WorldMatrix));

    // ---- hierarchy ---------------------------------------------------------------------------

    /// <summary>Makes this object a UI element with a rectangle of the given size (centred anchors and pivot).</summary>
    public RectTransform MakeUi(Vector2 size)
    {
        if (Rect is null)
        {
            Vector3 keep = localPosition;
            Rect = new RectTransform(this) { SizeDelta = size };
            LocalPosition = keep;
        }
        else
        {
            Rect.SizeDelta = size;
        }
        return Rect;
    }

    /// <summary>
    /// Re-parents this object. With <paramref name="keepWorldPosition"/> the world position is kept.
    /// The object goes to the end of its new parent's children (also when the parent is the same).
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented to its own descendant.");
        Vector3 world = keepWorldPosition ? Position : default;
        Vector3 lossy = keepWorldPosition ? LossyScale : default;
        if (parent is not null) parent.children.Remove(this);
        else Runtime.Scenes.RemoveRoot(this);
        parent = newParent;
        Runtime.TransformChanged();
        if (parent is not null) parent.children.Add(this);
        else Runtime.Scenes.AddRoot(this);
        if (keepWorldPosition)
        {
            Position = world;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(lossy.X, parentScale.X), SafeDiv(lossy.Y, parentScale.Y), SafeDiv(lossy.Z, parentScale.Z));
        }
        RefreshActive();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Moves this object to the end of its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling()
    {
        if (parent is null) { Runtime.Scenes.RemoveRoot(this); Runtime.Scenes.AddRoot(this); return; }
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    /// <summary>Moves the object to the index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Finds a descendant by slash-separated path of names; inactive objects are found too.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start) current = current.FindChildNamed(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    internal SceneObject? FindChildNamed(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
            if (!c.IsDestroyed && name.SequenceEqual(c.Name)) return c;
        return null;
    }

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>Sets the own active flag; behaviours of objects that become active or inactive are told.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool should = activeSelf && !IsDestroyed && (parent is null ? Runtime.Scenes.IsRootLive(this) : parent.ActiveInHierarchy);
        if (should == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = should;
        if (should)
        {
            Runtime.OnObjectActivated(this);
            // Children may have been waiting for this object.
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
        }
        else
        {
            // Children go first, as their parent is leaving under them.
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
            Runtime.OnObjectDeactivated(this);
        }
    }

    internal void ForceInactiveForTeardown() => ActiveInHierarchy = false;

    // ---- components ----------------------------------------------------------------------------

    /// <summary>
    /// Attaches a behaviour. Awake and OnEnable run at once if the object is active and no layout is
    /// being built; while a scene is built they run when the builder is done, so fields set by the
    /// layout are in place first.
    /// </summary>
    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>Attaches the behaviour; it wakes when the object is first active.</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("The behaviour is already attached.");
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first behaviour (or other component) of the type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Whether a component of the type is attached.</summary>
    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    /// <summary>The first component of the type on this object or below it (inactive ones only if asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var c in children)
        {
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below it, added to results.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && parent is not null && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var c in children)
        {
            if (!includeInactive && !c.activeSelf) continue;
            c.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Behaviour b) => components.Remove(b);

    /// <summary>Schedules this object and its children for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    internal void DetachFromParentForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else Runtime.Scenes.RemoveRoot(this);
        parent = null;
        Runtime.TransformChanged();
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
