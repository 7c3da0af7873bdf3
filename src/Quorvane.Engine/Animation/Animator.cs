namespace Quorvane.Engine.Animation;

/// <summary>
/// A state machine of clips. Each state plays one clip; bool parameters drive transitions (the
/// "IsOpen" of panels). States switch at once, without blending. Like the platform the game was
/// designed for, an animator whose object is switched off and on again starts over in its default
/// state with its parameters at their defaults, unless <see cref="keepAnimatorStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private Dictionary<string, bool> defaults = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = new();
    private LayerState[] layers = { new() };

    /// <summary>The playback speed factor of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state played when the animator wakes or is switched on again; the first state added to layer 0 unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Switched off and on again, the animator goes on in the state and at the time it had, with its parameters.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>The states by name.</summary>
    public IReadOnlyDictionary<string, AnimatorState> States => states;

    /// <summary>Adds (or replaces) a state that plays the clip on the layer; the first one on layer 0 becomes the default.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, int layer = 0)
    {
        var state = new AnimatorState(name, clip, layer);
        states[name] = state;
        if (layer >= layers.Length)
        {
            Array.Resize(ref layers, layer + 1);
            for (int i = 0; i < layers.Length; i++) layers[i] ??= new LayerState();
        }
        if (layer == 0) DefaultState ??= name;
        return state;
    }

    /// <summary>Adds a bool parameter with its default, the value it returns to when the animator starts over.</summary>
    public void AddBool(string name, bool defaultValue = false)
    {
        defaults[name] = defaultValue;
        parameters[name] = defaultValue;
    }

    /// <summary>When the parameter takes the value, go to the state (from any state, or only from <paramref name="from"/>).</summary>
    public void AddTransition(string parameter, bool value, string to, string? from = null, float exitTime = 0f)
    {
        if (!parameters.ContainsKey(parameter)) AddBool(parameter);
        transitions.Add(new Transition(parameter, value, to, from, exitTime));
    }

    /// <summary>Whether a state of this name exists.</summary>
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Sets a bool parameter; transitions that wait for the value are taken in the next animation step.</summary>
    public void SetBool(string name, bool value)
    {
        if (!parameters.ContainsKey(name)) Runtime.Log.Engine($"Animator on {SceneObject.Name} has no parameter {name}");
        parameters[name] = value;
    }

    /// <summary>A bool parameter's value; false when there is none of that name.</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out bool v) && v;

    /// <summary>Starts a state from the given normalized time (0 = its beginning).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(stateName, out var state))
        {
            Runtime.Log.Engine($"Animator on {SceneObject.Name} has no state {stateName}");
            return;
        }
        if (layer < 0 || layer >= layers.Length) layer = state.Layer;
        if (!Awoken)
        {
            // Asked before it woke (by a behaviour woken earlier in the same scene): played right after the reset of its first enable.
            pendingPlay = (stateName, layer, normalizedTime);
            return;
        }
        var l = layers[layer];
        l.Current = state;
        l.Time = float.IsNaN(normalizedTime) ? 0f : normalizedTime * (state.Clip?.Length ?? 1f);
        l.FreshStart = true;
    }

    /// <summary>The state playing on layer 0, or null before the first.</summary>
    public string? CurrentStateName => layers[0].Current?.Name;

    /// <summary>The state playing on the layer, with its normalized time (1 at the end of one pass).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length) return default;
        var l = layers[layer];
        if (l.Current is null) return default;
        float length = l.Current.Clip?.Length ?? 1f;
        return new AnimatorStateInfo(l.Current.Name, l.Time / length, length, l.Current.Clip?.Loop ?? false);
    }

    /// <summary>Whether the layer is playing the named state.</summary>
    public bool IsInState(string name, int layer = 0) => layer < layers.Length && layers[layer].Current?.Name == name;

    private (string State, int Layer, float Time)? pendingPlay;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (!keepAnimatorStateOnDisable || layers[0].Current is null) ResetToDefault();
        if (pendingPlay is { } p)
        {
            pendingPlay = null;
            Play(p.State, p.Layer, p.Time);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Behaviour original, Func<SceneObject, SceneObject> map)
    {
        // States and clips are shared data; what runs is the copy's own.
        parameters = new Dictionary<string, bool>(parameters, StringComparer.Ordinal);
        defaults = new Dictionary<string, bool>(defaults, StringComparer.Ordinal);
        var own = new LayerState[layers.Length];
        for (int i = 0; i < own.Length; i++)
            own[i] = new LayerState { Current = layers[i].Current, Time = layers[i].Time, FreshStart = layers[i].FreshStart };
        layers = own;
    }

    private void ResetToDefault()
    {
        foreach (var kv in defaults) parameters[kv.Key] = kv.Value;
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i].Current = null;
            layers[i].Time = 0f;
        }
        if (DefaultState is not null && states.TryGetValue(DefaultState, out var def)) Play(def.Name, def.Layer);
        foreach (var s in states.Values)
            if (s.Layer > 0 && layers[s.Layer].Current is null) Play(s.Name, s.Layer);
    }

    /// <summary>Called by the runtime at the frame's animation step.</summary>
    internal void Advance(float deltaTime)
    {
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (li == 0) ApplyTransitions(l);
            // An animator made while the game runs woke before its states were added.
            if (l.Current is null && li == 0 && DefaultState is not null && states.ContainsKey(DefaultState)) Play(DefaultState);
            var state = l.Current;
            if (state is null) continue;
            var clip = state.Clip;
            float before = l.Time;
            bool fresh = l.FreshStart;
            l.FreshStart = false;
            l.Time += deltaTime * Speed * state.Speed;
            if (clip is null) continue;
            float sampleTime = clip.Loop ? Repeat(l.Time, clip.Length) : Math.Min(l.Time, clip.Length);
            clip.Sample(SceneObject, sampleTime);
            if (clip.Events.Count > 0) FireEvents(clip, before, l.Time, fresh, l);
            if (!SceneObject.ActiveInHierarchy || !Enabled) return;
        }
    }

    private void ApplyTransitions(LayerState l)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (l.Current is not null && l.Current.Name == t.To) continue;
            if (t.From is not null && l.Current?.Name != t.From) continue;
            if (GetBool(t.Parameter) != t.Value) continue;
            if (t.ExitTime > 0f && l.Current?.Clip is { } c && l.Time / c.Length < t.ExitTime) continue;
            Play(t.To);
            return;
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart, LayerState l)
    {
        var state = l.Current;
        if (!clip.Loop)
        {
            FireRange(clip, from, Math.Min(to, clip.Length + 1e-4f), inclusiveStart);
            return;
        }
        // Looping: walk every pass of the clip the step covered.
        float len = clip.Length;
        float start = from;
        bool inclusive = inclusiveStart;
        int guard = 0;
        while (start < to && guard++ < 16)
        {
            float passStart = MathF.Floor(start / len) * len;
            // A step that begins exactly where a pass begins has not heard that pass's first events yet.
            if (start > 0f && start - passStart <= 1e-6f) inclusive = true;
            float passEnd = passStart + len;
            float end = Math.Min(to, passEnd);
            FireRange(clip, start - passStart, end - passStart, inclusive);
            if (l.Current != state) return;
            start = passEnd;
            inclusive = true;
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool after = inclusiveStart ? e.Time >= from : e.Time > from;
            if (after && e.Time <= to) AnimationEvents.Invoke(SceneObject, e);
            if (!SceneObject.ActiveInHierarchy) return;
        }
    }

    private static float Repeat(float t, float length) => t - MathF.Floor(t / length) * length;

    private sealed class LayerState
    {
        public AnimatorState? Current;
        public float Time;
        public bool FreshStart;
    }

    private sealed record Transition(string Parameter, bool Value, string To, string? From, float ExitTime);
}

/// <summary>A named state of an animator: the clip it plays and on which layer.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, int layer)
    {
        Name = name;
        Clip = clip;
        Layer = layer;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip it plays; null for an empty state.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The layer it plays on.</summary>
    public int Layer { get; }

    /// <summary>A speed factor of this state, on top of the animator's.</summary>
    public float Speed { get; set; } = 1f;
}

/// <summary>What a layer is playing.</summary>
/// <param name="Name">The state's name, or null.</param>
/// <param name="NormalizedTime">Time in passes of the clip (1 at the end of the first).</param>
/// <param name="Length">The clip's length in seconds.</param>
/// <param name="Loop">Whether the clip loops.</param>
public readonly record struct AnimatorStateInfo(string? Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Whether the state is the named one.</summary>
    public bool IsName(string name) => Name == name;
}

/// <summary>Delivers animation events to the behaviours of the animated object.</summary>
internal static class AnimationEvents
{
    public static void Invoke(SceneObject target, AnimationEvent e)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Like a sent message, an event reaches disabled behaviours too.
            if (b.IsDestroyed) continue;
            var type = b.GetType();
            try
            {
                var m = Behaviour.MethodCache.Find(type, e.Function);
                if (m is not null) { m.Invoke(b, null); continue; }
                if (e.Argument is null) continue;
                var withArg = FindWithArgument(type, e.Function, e.Argument.GetType());
                withArg?.Invoke(b, new[] { e.Argument });
            }
            catch (Exception ex)
            {
                target.Runtime.Faults.Report(b, "Animation event " + e.Function, ex);
            }
        }
    }

    private static System.Reflection.MethodInfo? FindWithArgument(Type type, string name, Type argType)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly, new[] { argType });
            if (m is not null) return m;
        }
        return null;
    }
}
