using System.Collections;

namespace Quorvane.Engine.Scenes;

/// <summary>
/// The registry of scenes by name and build index, and the live scene. A load replaces every
/// object except those marked to survive loads; it is applied at the end of the frame (an
/// asynchronous load one frame later), then the scene-loaded event fires with the build index.
/// </summary>
public sealed partial class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    // The live roots; while a staged part runs, the staged scene's view stands in for them.
    private List<SceneObject> roots = new();
    private PendingLoad? pending;

    internal SceneManager(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The name of the loaded scene, or empty before the first.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The build index of the loaded scene, or -1.</summary>
    public int ActiveSceneBuildIndex { get; private set; } = -1;

    /// <summary>Root objects: the live scene's and the survivors, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Fires after a scene was built and woken: name and build index.</summary>
    public event Action<string, int>? SceneLoaded;

    /// <summary>Whether a scene change waits for the end of the frame.</summary>
    public bool IsLoadPending => pending is not null;

    /// <summary>The name of the scene waiting to load, or null.</summary>
    public string? PendingSceneName => pending?.Definition.Name;

    /// <summary>Adds a scene; registering a name again replaces its layout.</summary>
    public void Register(string name, int buildIndex, Action<GameRuntime> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(new SceneDefinition(name, buildIndex, build, null, null));
    }

    /// <summary>
    /// Adds a scene whose layout yields between its parts. Announced, it is built a part per frame
    /// while the curtain before it closes, out of the live scene, and its load only swaps it in.
    /// <paramref name="inputs"/> sums up what the layout reads from outside the scene (the chosen
    /// patient, say): when it has changed by the load, the staged build is dropped and made afresh.
    /// </summary>
    public void Register(string name, int buildIndex, Func<GameRuntime, IEnumerable> parts, Func<int>? inputs = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Add(new SceneDefinition(name, buildIndex, null, parts, inputs));
    }

    private void Add(SceneDefinition def)
    {
        ArgumentException.ThrowIfNullOrEmpty(def.Name);
        foreach (var d in byName.Values)
            if (d.BuildIndex == def.BuildIndex && d.Name != def.Name) throw new ArgumentException($"Build index {def.BuildIndex} is already used by {d.Name}.");
        byName[def.Name] = def;
    }

    /// <summary>Whether a scene of this name is registered.</summary>
    public bool IsRegistered(string name) => byName.ContainsKey(name);

    /// <summary>The build index of the named scene, or -1.</summary>
    public int BuildIndexOf(string name) => byName.TryGetValue(name, out var d) ? d.BuildIndex : -1;

    /// <summary>The name of the scene at the build index, or null.</summary>
    public string? NameOfBuildIndex(int index)
    {
        foreach (var d in byName.Values)
            if (d.BuildIndex == index) return d.Name;
        return null;
    }

    /// <summary>Raised by <see cref="Announce"/>: a scene will be loaded shortly, so a host may start preparing it.</summary>
    public event Action<string>? SceneComing;

    /// <summary>
    /// Says that a scene will be loaded soon (a curtain is closing before it). A scene with a layout in
    /// parts starts building behind the live one; nothing of it runs or is found before its load.
    /// </summary>
    public void Announce(string name)
    {
        SceneComing?.Invoke(name);
        Stage(name);
    }

    /// <summary>Loads the named scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!byName.TryGetValue(name, out var def))
        {
            runtime.Log.Engine($"Scene '{name}' couldn't be loaded because it is not registered");
            return;
        }
        pending = new PendingLoad(def, runtime.Clock.FrameCount, null);
    }

    /// <summary>Loads the scene at the build index at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name is null) runtime.Log.Engine($"No scene with build index {buildIndex}");
        else LoadScene(name);
    }

    /// <summary>Starts a load that completes at the end of the next frame.</summary>
    public AsyncLoad? LoadSceneAsync(string name)
    {
        if (!byName.TryGetValue(name, out var def))
        {
            runtime.Log.Engine($"Scene '{name}' couldn't be loaded because it is not registered");
            return null;
        }
        var op = new AsyncLoad();
        pending = new PendingLoad(def, runtime.Clock.FrameCount + 1, op);
        return op;
    }

    /// <summary>Marks a root object (and its tree) to outlive every later load.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesLoads = true;
    }

    /// <summary>
    /// The active object at a slash-separated path. A path that starts with "/" is taken from a root;
    /// otherwise its first name may be any active object at any depth ("EarHolder/AnimationHolder"),
    /// and a plain name finds the first active object of that name. Inactive objects are not found.
    /// </summary>
    public SceneObject? Find(string path)
    {
        bool fromRoot = path.StartsWith('/');
        if (fromRoot) path = path[1..];
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var r in roots)
        {
            var hit = fromRoot ? FromRoot(r, first, rest) : FindPath(r, first, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? FromRoot(SceneObject root, string first, string? rest)
    {
        if (root.IsDestroyed || !root.ActiveInHierarchy || root.Name != first) return null;
        return Descend(root, rest);
    }

    private static SceneObject? Descend(SceneObject start, string? rest)
    {
        if (rest is null) return start;
        var found = start.Find(rest);
        return found is not null && found.ActiveInHierarchy ? found : null;
    }

    private static SceneObject? FindPath(SceneObject o, string first, string? rest)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
        if (o.Name == first && Descend(o, rest) is { } hit) return hit;
        foreach (var c in o.Children)
        {
            var h = FindPath(c, first, rest);
            if (h is not null) return h;
        }
        return null;
    }

    /// <summary>The first live behaviour of a type on an active object, in hierarchy order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            if (r.IsDestroyed || !r.ActiveInHierarchy) continue;
            var found = r.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live object with this tag, active ones only.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        foreach (var r in roots) Collect(r, tag, results);
    }

    private static void Collect(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o.Tag == tag) results.Add(o);
        foreach (var c in o.Children) Collect(c, tag, results);
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal bool IsRootLive(SceneObject obj) => !obj.IsDestroyed && roots.Contains(obj);

    /// <summary>Applies a due load; called by the runtime at the end of a frame (or at start-up).</summary>
    internal bool ApplyPending(bool force = false)
    {
        if (pending is null) return false;
        if (!force && pending.DueFrame > runtime.Clock.FrameCount) return false;
        var load = pending;
        pending = null;
        Replace(load.Definition);
        if (load.Operation is not null) load.Operation.IsDone = true;
        return true;
    }

    internal void LoadFirst(string name)
    {
        LoadScene(name);
        ApplyPending(force: true);
    }

    private void Replace(SceneDefinition def)
    {
        var ready = TakeStaged(def);
        // Tear down everything that does not survive.
        var doomed = new List<SceneObject>();
        foreach (var r in roots)
            if (!r.SurvivesLoads) doomed.Add(r);
        foreach (var r in doomed) runtime.TearDown(r);
        runtime.AfterSceneTeardown();

        ActiveSceneName = def.Name;
        ActiveSceneBuildIndex = def.BuildIndex;
        runtime.Clock.MarkLevelLoaded();
        runtime.BeginBuild();
        try
        {
            if (ready is not null) GoLive(ready);
            else if (def.Build is not null) def.Build(runtime);
            else BuildAll(def.Parts!(runtime).GetEnumerator());
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(def, "scene " + def.Name, "Build", ex);
        }
        runtime.EndBuild();
        try
        {
            SceneLoaded?.Invoke(def.Name, def.BuildIndex);
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(def, "scene " + def.Name, "Scene-loaded handler", ex);
        }
    }

    private sealed record PendingLoad(SceneDefinition Definition, int DueFrame, AsyncLoad? Operation);
}

/// <summary>A registered scene: its layout in one go, or in parts with what those read from outside.</summary>
internal sealed record SceneDefinition(string Name, int BuildIndex, Action<GameRuntime>? Build, Func<GameRuntime, IEnumerable>? Parts, Func<int>? Inputs);

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class AsyncLoad
{
    /// <summary>Whether the scene has loaded.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The loading progress: 0.9 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0.9f;
}
