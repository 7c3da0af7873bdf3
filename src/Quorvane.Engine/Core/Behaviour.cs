using System.Collections;
using System.Reflection;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Scenes;
using Quorvane.Engine.UI;

namespace Quorvane.Engine;

/// <summary>
/// Base of every component. Lifecycle, as the runtime drives it:
/// <list type="number">
/// <item>Awake: once, when the object is first active in the hierarchy (after the layout of a scene
/// being built is complete), also if this behaviour is disabled.</item>
/// <item>OnEnable: each time the behaviour becomes enabled on an active object (right after Awake).</item>
/// <item>Start: once, at the frame's start step, before the first Update, when enabled.</item>
/// <item>Each frame, in this order: input is read; fixed physics steps of 0.02 s deliver trigger
/// contacts (begin, stay with the step's duration, end; to disabled behaviours too); presses and
/// releases; Start where due; Update; delayed calls and resumed sequences (next-frame and time
/// waits); animation; LateUpdate; drawing; end-of-frame sequences; destroys; a requested scene change.</item>
/// <item>OnDisable: when disabled or its object deactivated; OnDestroy: when destroyed, if it ever woke.</item>
/// </list>
/// A disabled behaviour gets no ticks, presses or releases; its sequences keep running until its
/// object is deactivated or destroyed. OnApplicationPause goes to enabled behaviours of active objects.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The runtime of that object.</summary>
    public GameRuntime Runtime => SceneObject.Runtime;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>A disabled behaviour gets no ticks, presses or releases; contacts still come (see the class summary).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is not null && !IsDestroyed) Runtime.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject is not null && SceneObject.ActiveInHierarchy;

    /// <summary>Whether the behaviour was destroyed (with its object or alone).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool EnabledNotified { get; set; }

    // Shortcuts to the runtime's services.
    /// <summary>The runtime's clock.</summary>
    protected Clock Time => Runtime.Clock;

    /// <summary>The runtime's input.</summary>
    protected InputState Input => Runtime.Input;

    /// <summary>The runtime's scenes.</summary>
    protected SceneManager Scenes => Runtime.Scenes;

    /// <summary>The runtime's camera.</summary>
    protected Camera MainCamera => Runtime.Camera;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    // ---- lifecycle hooks -------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first Update, when enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame while enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame while enabled, after animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>When disabled or its object deactivated.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When destroyed, if it ever woke.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>When the application pauses (true) or resumes (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>When the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- presses (on the UI element or the trigger shape of this object) ------------------------

    /// <summary>The pointer went down over this object's UI element or trigger shape.</summary>
    protected internal virtual void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer that went down over this object went up.</summary>
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>A press released over the same element it began on, without a drag in between.</summary>
    protected internal virtual void OnPointerClick(PointerEvent e) { }

    /// <summary>The pointer moved past the drag threshold after a press that bubbled to this object.</summary>
    protected internal virtual void OnBeginDrag(PointerEvent e) { }

    /// <summary>The pointer that went down over this object moved.</summary>
    protected internal virtual void OnDrag(PointerEvent e) { }

    /// <summary>A drag that began over this object ended.</summary>
    protected internal virtual void OnEndDrag(PointerEvent e) { }

    // ---- trigger contacts ------------------------------------------------------------------------

    /// <summary>A trigger shape began to overlap this object's shape.</summary>
    protected internal virtual void OnTriggerEnter(TriggerShape other) { }

    /// <summary>A shape still overlaps, once per physics step with the step's duration.</summary>
    protected internal virtual void OnTriggerStay(TriggerShape other, float stepDuration) { }

    /// <summary>A shape stopped overlapping (also when disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(TriggerShape other) { }

    /// <summary>True when this behaviour's type overrides one of the press hooks.</summary>
    internal bool HandlesPresses => PressHandlerCache.Handles(GetType());

    /// <summary>True when this behaviour's type overrides one of the drag hooks.</summary>
    internal bool HandlesDrags => PressHandlerCache.HandlesDrag(GetType());

    // ---- timed sequences ---------------------------------------------------------------------------

    /// <summary>Starts a sequence owned by this behaviour; its first step runs at once, inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Sequences.Start(this, routine, null);

    /// <summary>Starts the parameterless sequence method of this name; it can be stopped by the name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var method = MethodCache.Find(GetType(), methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Runtime.Log.Engine($"Sequence '{methodName}' not found on {GetType().Name}");
            return null;
        }
        var routine = (IEnumerator)method.Invoke(this, null)!;
        return Runtime.Sequences.Start(this, routine, methodName);
    }

    /// <summary>Stops the sequence of this handle; null does nothing.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) Runtime.Sequences.Stop(coroutine);
    }

    /// <summary>Stops the sequence that runs this enumerator, if any.</summary>
    public void StopCoroutine(IEnumerator routine) => Runtime.Sequences.Stop(this, routine);

    /// <summary>Stops every sequence of this behaviour started by this name.</summary>
    public void StopCoroutine(string methodName) => Runtime.Sequences.StopByName(this, methodName);

    /// <summary>Stops every sequence of this behaviour.</summary>
    public void StopAllCoroutines() => Runtime.Sequences.StopAll(this);

    // ---- delayed calls by name ---------------------------------------------------------------------

    /// <summary>Calls the parameterless method of this name after the given game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Sequences.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels the pending delayed calls of this name.</summary>
    public void CancelInvoke(string methodName) => Runtime.Sequences.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Sequences.CancelInvoke(this, null);

    /// <summary>Whether a delayed call of this name is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Sequences.IsInvoking(this, methodName);

    // ---- copying -------------------------------------------------------------------------------------

    /// <summary>A field-by-field copy with the runtime's bookkeeping reset.</summary>
    internal Behaviour ShallowCopy()
    {
        var c = (Behaviour)MemberwiseClone();
        c.SceneObject = null!;
        c.Awoken = false;
        c.Started = false;
        c.EnabledNotified = false;
        c.IsDestroyed = false;
        return c;
    }

    /// <summary>
    /// After an object tree was copied: a behaviour with private state that must not be shared with
    /// its original (dictionaries, buffers, device voices) makes its own here. <paramref name="map"/>
    /// turns an object of the original tree into its copy (others stay as they are).
    /// </summary>
    protected internal virtual void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map) { }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>The first behaviour of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Calls a parameterless method by name on every behaviour of an object (an animation event, say).</summary>
    public static bool SendMessage(SceneObject target, string methodName)
    {
        bool any = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) continue;
            var m = MethodCache.Find(b.GetType(), methodName);
            if (m is null) continue;
            any = true;
            try
            {
                m.Invoke(b, null);
            }
            catch (Exception ex)
            {
                target.Runtime.Faults.Report(b, "Message " + methodName, ex);
            }
        }
        return any;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";

    internal static class MethodCache
    {
        private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

        public static MethodInfo? Find(Type type, string name)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name), out var m)) return m;
                m = null;
                for (var t = type; t is not null && m is null; t = t.BaseType)
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                Cache[(type, name)] = m;
                return m;
            }
        }
    }

    private static class PressHandlerCache
    {
        private static readonly Dictionary<Type, bool> Cache = new();
        private static readonly Dictionary<Type, bool> DragCache = new();
        private static readonly string[] Hooks = { nameof(OnPointerDown), nameof(OnPointerUp), nameof(OnPointerClick) };
        private static readonly string[] DragHooks = { nameof(OnBeginDrag), nameof(OnDrag), nameof(OnEndDrag) };

        public static bool Handles(Type type) => Overrides(Cache, type, Hooks);

        public static bool HandlesDrag(Type type) => Overrides(DragCache, type, DragHooks);

        private static bool Overrides(Dictionary<Type, bool> cache, Type type, string[] hooks)
        {
            lock (cache)
            {
                if (cache.TryGetValue(type, out bool v)) return v;
                v = false;
                foreach (var hook in hooks)
                {
                    var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(PointerEvent) });
                    if (m is not null && m.DeclaringType != typeof(Behaviour)) v = true;
                }
                cache[type] = v;
                return v;
            }
        }
    }
}
