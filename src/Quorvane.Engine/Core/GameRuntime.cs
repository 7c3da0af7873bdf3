using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Scenes;
using Quorvane.Engine.Storage;
using Quorvane.Engine.UI;

namespace Quorvane.Engine;

/// <summary>Where the frame loop is; sequences use it to tell an end-of-frame yield made at the end of a frame.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    /// <summary>Reading input.</summary>
    Input,
    /// <summary>Fixed physics steps and contacts.</summary>
    Physics,
    /// <summary>Delivering presses and releases.</summary>
    Presses,
    /// <summary>Calling Start where due.</summary>
    Start,
    /// <summary>Calling Update.</summary>
    Update,
    /// <summary>Delayed calls and resumed sequences.</summary>
    Sequences,
    /// <summary>Sampling animation.</summary>
    Animation,
    /// <summary>Calling LateUpdate.</summary>
    LateUpdate,
    /// <summary>Building the draw list.</summary>
    Draw,
    /// <summary>End-of-frame sequences.</summary>
    EndOfFrame,
    /// <summary>Carrying out destroys.</summary>
    Destroy,
    /// <summary>Changing scene.</summary>
    SceneChange,
}

/// <summary>The services a runtime is made with. The host passes real ones, tests fakes.</summary>
public sealed class RuntimeServices
{
    /// <summary>The debug log.</summary>
    public required DebugLog Log { get; init; }

    /// <summary>The settings store.</summary>
    public required SettingsStore Settings { get; init; }

    /// <summary>The content library.</summary>
    public required ContentLibrary Content { get; init; }

    /// <summary>The audio device; a silent recording one when not given.</summary>
    public required IAudioDevice Audio { get; init; }

    /// <summary>The link opener.</summary>
    public required IUrlOpener Urls { get; init; }

    /// <summary>The random source.</summary>
    public GameRandom? Random { get; init; }

    /// <summary>Draws for looks only (particles); a fresh sequence when null.</summary>
    public GameRandom? VisualRandom { get; init; }

    /// <summary>The screen.</summary>
    public Screen? Screen { get; init; }
}

/// <summary>
/// One run of the game: the scene graph, the frame loop and the services. The same code runs in the
/// window and headless; the host only feeds input and time and draws <see cref="DrawList"/>.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> snapshot = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Behaviour> componentDestroyQueue = new();
    private readonly PressRouter presses;
    private bool building;
    private bool anyDestroyed;

    /// <summary>A runtime with these services, at frame 0 with no scene loaded.</summary>
    public GameRuntime(RuntimeServices services)
    {
        Log = services.Log;
        Settings = services.Settings;
        Content = services.Content;
        Audio = services.Audio;
        Urls = new LinkGate(services.Urls, services.Log);
        Faults = new FaultLog(Log);
        Random = services.Random ?? new GameRandom();
        VisualRandom = services.VisualRandom ?? new GameRandom();
        Screen = services.Screen ?? new Screen();
        Clock = new Clock();
        Camera = new Camera(Screen);
        Input = new InputState();
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        Triggers = new TriggerWorld();
        DrawList = new DrawList(this);
        presses = new PressRouter(this);
    }

    /// <summary>The clock, stepped by the host or the test.</summary>
    public Clock Clock { get; }

    /// <summary>The screen.</summary>
    public Screen Screen { get; }

    /// <summary>The main camera.</summary>
    public Camera Camera { get; }

    /// <summary>The input of this frame.</summary>
    public InputState Input { get; }

    /// <summary>The scenes and the loaded objects.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The timed sequences and delayed calls.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>The trigger shapes and their contacts.</summary>
    public TriggerWorld Triggers { get; }

    /// <summary>What the frame draws, built in its draw step.</summary>
    public DrawList DrawList { get; }

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>Exceptions from behaviours, caught where they were thrown so the frame goes on.</summary>
    public FaultLog Faults { get; }

    /// <summary>Presses that reached a press or drag handler this run (a watchdog compares it with the presses made).</summary>
    public int HandledPresses => presses.HandledPresses;

    /// <summary>The settings store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The content library.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The audio device.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>Where every link out of the game goes; it opens only past the game's grown-ups' check.</summary>
    public LinkGate Urls { get; }

    /// <summary>The random source.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// Randomness for looks (particles), apart from <see cref="Random"/>: particles draw every frame,
    /// so sharing one sequence would make the game's own draws (a tool's targets) depend on the frame rate.
    /// </summary>
    public GameRandom VisualRandom { get; }

    /// <summary>The step of the frame now running.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>Whether the application is paused.</summary>
    public bool Paused { get; private set; }

    /// <summary>Whether something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Live behaviours that have woken, in the order they woke (the order of every tick).</summary>
    public int BehaviourCount => behaviours.Count;

    /// <summary>Raised at the draw step, after LateUpdate and before end-of-frame sequences.</summary>
    public event Action<DrawList>? Drawn;

    // ---- objects ----------------------------------------------------------------------------------

    /// <summary>Creates an active object at the root of the scene, or under a parent (local position zero).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is null) Scenes.AddRoot(obj);
        obj.SetParent(parent, keepWorldPosition: false);
        return obj;
    }

    /// <summary>
    /// Copies an object tree with its behaviours under a parent (the root when null), keeping its local
    /// position, rotation and scale. The copy wakes as a whole once every field is in place.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => Cloner.Clone(this, template, parent);

    /// <summary>The active object at this path (see <see cref="SceneManager.Find"/>).</summary>
    public SceneObject? Find(string path) => Scenes.Find(path);

    /// <summary>What a press at this screen point would reach now.</summary>
    internal SceneObject? PressTargetAt(Microsoft.Xna.Framework.Vector2 screen) => presses.HitTest(screen);

    /// <summary>
    /// Moves on whenever any object's position, turn, scale, parent or rectangle changes: world
    /// matrices and rectangle sizes worked out since the last change still hold and are reused.
    /// Sixty-four bits, so it never comes round to a value a stale one was stamped with.
    /// </summary>
    internal long TransformVersion { get; private set; }

    internal void TransformChanged() => TransformVersion++;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.DestroyRequested || obj.IsDestroyed) return;
        obj.DestroyRequested = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes one behaviour at the end of the frame.</summary>
    public void Destroy(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed || componentDestroyQueue.Contains(behaviour)) return;
        componentDestroyQueue.Add(behaviour);
    }

    /// <summary>Keeps the object (a root) alive through scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => Scenes.DontDestroyOnLoad(obj);

    // ---- the frame -----------------------------------------------------------------------------------

    /// <summary>Loads the first scene at once (before the first frame).</summary>
    public void Start(string firstScene)
    {
        Scenes.LoadFirst(firstScene);
        Faults.ThrowIfFatal();
    }

    /// <summary>Runs one frame of the given real duration. Does nothing while paused.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (Paused || QuitRequested) return;
        Clock.BeginFrame(realDeltaSeconds);

        Phase = FramePhase.Input;
        Input.BeginFrame();
        FitCanvases();

        Phase = FramePhase.Physics;
        while (Clock.NextFixedStep())
        {
            Triggers.Step(Clock.FixedDeltaTime);
            Clock.EndFixedStep();
        }

        Phase = FramePhase.Presses;
        presses.Process();

        Phase = FramePhase.Start;
        RunStarts();

        Phase = FramePhase.Update;
        TakeSnapshot();
        foreach (var b in snapshot)
        {
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.Update();
            }
            catch (Exception ex)
            {
                Faults.Report(b, nameof(Behaviour.Update), ex);
            }
        }

        Phase = FramePhase.Sequences;
        Sequences.RunResumed();

        Phase = FramePhase.Animation;
        TakeSnapshot();
        float dt = Clock.DeltaTime;
        foreach (var b in snapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (b is Animator a) a.Advance(dt);
                else if (b is ParticleEffect p) p.Simulate(dt);
            }
            catch (Exception ex)
            {
                Faults.Report(b, "Animation", ex);
            }
        }

        Phase = FramePhase.LateUpdate;
        TakeSnapshot();
        foreach (var b in snapshot)
        {
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.LateUpdate();
            }
            catch (Exception ex)
            {
                Faults.Report(b, nameof(Behaviour.LateUpdate), ex);
            }
        }

        Phase = FramePhase.Draw;
        DrawList.Build();
        Drawn?.Invoke(DrawList);

        Phase = FramePhase.EndOfFrame;
        Sequences.RunEndOfFrame();

        Phase = FramePhase.Destroy;
        ProcessDestroys();

        Phase = FramePhase.SceneChange;
        Scenes.StepStaged();
        Scenes.ApplyPending();
        Phase = FramePhase.Idle;
        Faults.ThrowIfFatal();
    }

    private void TakeSnapshot()
    {
        snapshot.Clear();
        snapshot.AddRange(behaviours);
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(pendingStart);
        foreach (var b in snapshot)
        {
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            pendingStart.Remove(b);
            try
            {
                b.Start();
            }
            catch (Exception ex)
            {
                Faults.Report(b, nameof(Behaviour.Start), ex);
            }
        }
        pendingStart.RemoveAll(static b => b.IsDestroyed || b.Started);
    }

    // ---- pause and quit ----------------------------------------------------------------------------

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Audio.SetPaused(paused);
        if (paused)
        {
            Input.Cancel();
            presses.Cancel();
        }
        // May be called from inside a tick, so it walks a list of its own.
        foreach (var b in behaviours.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                b.OnApplicationPause(paused);
            }
            catch (Exception ex)
            {
                Faults.Report(b, nameof(Behaviour.OnApplicationPause), ex);
            }
        }
        if (paused) Settings.Save();
        Faults.ThrowIfFatal();
    }

    /// <summary>Ends the run: behaviours hear of it, the settings are saved, the host closes.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        foreach (var b in behaviours.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                Faults.Report(b, nameof(Behaviour.OnApplicationQuit), ex);
            }
        }
        Settings.Save();
        QuitRequested = true;
    }

    // ---- lifecycle plumbing -------------------------------------------------------------------------

    internal void BeginBuild() => building = true;

    // Set while a part of a scene built ahead runs: its shapes wait here instead of meeting the live scene's.
    private List<TriggerShape>? stagedShapes;

    /// <summary>Whether a part of a scene built ahead is running (nothing it makes may wake).</summary>
    internal bool IsStaging => stagedShapes is not null;

    internal void BeginStaging(List<TriggerShape> shapes)
    {
        stagedShapes = shapes;
        building = true;
    }

    internal void EndStaging()
    {
        stagedShapes = null;
        building = false;
    }

    internal void RegisterStagedShapes(List<TriggerShape> shapes)
    {
        foreach (var s in shapes)
            if (!s.IsDestroyed) Triggers.Register(s);
        shapes.Clear();
    }

    private int cloning;

    internal void BeginClone() => cloning++;

    internal void EndClone() => cloning--;

    private void FitCanvases()
    {
        var roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponent<Canvas>()?.Fit(Camera);
    }

    internal void EndBuild()
    {
        building = false;
        FitCanvases();
        var roots = new List<SceneObject>(Scenes.Roots);
        foreach (var r in roots) WakeTree(r);
    }

    internal void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        WakeComponents(obj);
        var children = new List<SceneObject>(obj.Children);
        foreach (var c in children) WakeTree(c);
    }

    private void WakeComponents(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            var b = comps[i];
            if (b.IsDestroyed) continue;
            if (!b.Awoken) Wake(b);
            else if (b.Enabled && !b.EnabledNotified) NotifyEnable(b);
        }
    }

    private void Wake(Behaviour b)
    {
        b.Awoken = true;
        behaviours.Add(b);
        pendingStart.Add(b);
        try
        {
            b.Awake();
        }
        catch (Exception ex)
        {
            Faults.Report(b, nameof(Behaviour.Awake), ex);
        }
        if (b.Enabled && b.SceneObject.ActiveInHierarchy && !b.IsDestroyed) NotifyEnable(b);
    }

    private void NotifyEnable(Behaviour b)
    {
        b.EnabledNotified = true;
        try
        {
            b.OnEnable();
        }
        catch (Exception ex)
        {
            Faults.Report(b, nameof(Behaviour.OnEnable), ex);
        }
    }

    private void NotifyDisable(Behaviour b)
    {
        b.EnabledNotified = false;
        try
        {
            b.OnDisable();
        }
        catch (Exception ex)
        {
            Faults.Report(b, nameof(Behaviour.OnDisable), ex);
        }
    }

    internal void OnComponentAdded(Behaviour b)
    {
        if (b is TriggerShape shape)
        {
            if (stagedShapes is not null) stagedShapes.Add(shape);
            else Triggers.Register(shape);
        }
        if (!building && cloning == 0 && b.SceneObject.ActiveInHierarchy) Wake(b);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (building || cloning > 0) return;
        WakeComponents(obj);
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (b.EnabledNotified) NotifyDisable(b);
        }
        Sequences.StopAllOn(obj);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledNotified) NotifyEnable(b);
        else if (!b.Enabled && b.EnabledNotified) NotifyDisable(b);
    }

    private void ProcessDestroys()
    {
        if (componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var b = componentDestroyQueue[i];
                if (b.IsDestroyed) continue;
                DestroyBehaviour(b);
                b.SceneObject.RemoveComponent(b);
            }
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var obj = destroyQueue[i];
                if (!obj.IsDestroyed) TearDown(obj);
            }
            destroyQueue.Clear();
        }
        if (anyDestroyed)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            pendingStart.RemoveAll(static b => b.IsDestroyed);
            anyDestroyed = false;
        }
    }

    /// <summary>Destroys an object and its tree now: OnDisable, then OnDestroy, children first.</summary>
    internal void TearDown(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i]);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyBehaviour(comps[i]);
        Sequences.StopAllOn(obj);
        obj.DetachFromParentForDestroy();
        obj.IsDestroyed = true;
        obj.ForceInactiveForTeardown();
        anyDestroyed = true;
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        try
        {
            if (b.EnabledNotified) NotifyDisable(b);
            if (b.Awoken) b.OnDestroy();
            else if (b is TriggerShape s) Triggers.Unregister(s);
        }
        catch (Exception ex)
        {
            Faults.Report(b, nameof(Behaviour.OnDestroy), ex);
        }
        Sequences.StopAll(b);
        Sequences.CancelInvoke(b, null);
        b.IsDestroyed = true;
        anyDestroyed = true;
    }

    internal void AfterSceneTeardown()
    {
        behaviours.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
        destroyQueue.Clear();
        componentDestroyQueue.RemoveAll(static b => b.IsDestroyed);
        Sequences.RemoveDestroyedOwners();
        presses.Reset();
        anyDestroyed = false;
    }
}
