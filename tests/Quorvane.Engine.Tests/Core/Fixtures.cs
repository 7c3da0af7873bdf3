using Microsoft.Xna.Framework;
using Quorvane.Engine.Content;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests;

/// <summary>Hook calls in the order they happened, as "Object.Hook" lines.</summary>
public sealed class HookLog
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    public int Count(string entry) => entries.Count(e => e == entry);

    public bool Contains(string entry) => entries.Contains(entry);

    public int IndexOf(string entry) => entries.IndexOf(entry);

    /// <summary>Each entry occurs after the one before it (other lines may lie between).</summary>
    public void AssertOrder(params string[] expected)
    {
        int from = 0;
        foreach (var e in expected)
        {
            int at = -1;
            for (int i = from; i < entries.Count; i++)
                if (entries[i] == e) { at = i; break; }
            Assert.True(at >= 0, $"'{e}' missing after position {from} in:\n  {string.Join("\n  ", entries)}");
            from = at + 1;
        }
    }

    public override string ToString() => string.Join(", ", entries);
}

/// <summary>A behaviour that writes every lifecycle and contact hook to a log and can run a hook action.</summary>
/// <remarks>The hooks are overridden as protected internal because the engine opens its internals to this project.</remarks>
public class Recorder : Behaviour
{
    public HookLog? Log { get; set; }

    public Action<Recorder>? WhenAwake { get; set; }

    public Action<Recorder>? WhenStart { get; set; }

    public Action<Recorder>? WhenUpdate { get; set; }

    public Action<Recorder>? WhenLateUpdate { get; set; }

    public int UpdateCount { get; private set; }

    public int EnterCount { get; private set; }

    public int StayCount { get; private set; }

    public int ExitCount { get; private set; }

    public float StayTime { get; private set; }

    public List<float> StayDurations { get; } = new();

    public List<bool> Pauses { get; } = new();

    public Clock Clock => Time;

    public InputState PointerInput => Input;

    public int Frame => Runtime.Clock.FrameCount;

    protected void Write(string hook) => Log?.Add($"{Name}.{hook}");

    /// <summary>Target of animation events with a string argument: writes the argument.</summary>
    public void Mark(string note) => Log?.Add(note);

    protected internal override void Awake()
    {
        Write("Awake");
        WhenAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start()
    {
        Write("Start");
        WhenStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        UpdateCount++;
        Write("Update");
        WhenUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Write("LateUpdate");
        WhenLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void OnApplicationPause(bool paused)
    {
        Pauses.Add(paused);
        Write($"Pause:{paused}");
    }

    protected internal override void OnTriggerEnter(TriggerShape other)
    {
        EnterCount++;
        Write($"Enter:{other.Object.Name}");
    }

    protected internal override void OnTriggerStay(TriggerShape other, float stepDuration)
    {
        StayCount++;
        StayTime += stepDuration;
        StayDurations.Add(stepDuration);
        Write($"Stay:{other.Object.Name}");
    }

    protected internal override void OnTriggerExit(TriggerShape other)
    {
        ExitCount++;
        Write($"Exit:{other.Object.Name}");
    }
}

/// <summary>A recorder that also handles presses, so its object is a press handler.</summary>
public class PressRecorder : Recorder
{
    public PointerEvent? LastDown { get; private set; }

    public SceneObject? LastDownHit { get; private set; }

    public SceneObject? LastDownPressed { get; private set; }

    protected internal override void OnPointerDown(PointerEvent e)
    {
        LastDown = e;
        LastDownHit = e.HitObject;
        LastDownPressed = e.PressedObject;
        Write("Down");
    }

    protected internal override void OnPointerUp(PointerEvent e) => Write("Up");

    protected internal override void OnPointerClick(PointerEvent e) => Write("Click");
}

/// <summary>Small scene builders: a game with one or more scenes, canvases, UI elements and trigger boxes.</summary>
public static class Fixture
{
    public static readonly Sprite TestSprite = new("t", null, new Vector2(10, 10));

    /// <summary>A started game whose first scene "A" (build index 0) is made by the builder.</summary>
    public static HeadlessGame Game(Action<GameRuntime> sceneA, float frameSeconds = HeadlessGame.DefaultFrame)
    {
        var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, sceneA)) { FrameSeconds = frameSeconds };
        game.Start("A");
        return game;
    }

    /// <summary>A started game with scenes "A" (index 0) and "B" (index 1), starting in A.</summary>
    public static HeadlessGame Game(Action<GameRuntime> sceneA, Action<GameRuntime> sceneB, float frameSeconds = HeadlessGame.DefaultFrame)
    {
        var game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register("A", 0, sceneA);
            rt.Scenes.Register("B", 1, sceneB);
        }) { FrameSeconds = frameSeconds };
        game.Start("A");
        return game;
    }

    /// <summary>A root canvas that takes presses (720 × 1280 canvas units, origin at the screen's centre).</summary>
    public static SceneObject Canvas(GameRuntime r, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = r.CreateObject(name);
        canvas.AddComponent(new Canvas { SortingOrder = sortingOrder });
        canvas.AddComponent<PressRouting>();
        return canvas;
    }

    /// <summary>A UI element centred at (x, y) canvas units with a size; with an image (and a sprite) unless told not to.</summary>
    public static SceneObject Element(GameRuntime r, SceneObject parent, string name, float x, float y, float w, float h, bool image = true, bool sprite = true)
    {
        var obj = r.CreateObject(name, parent);
        obj.MakeUi(new Vector2(w, h));
        obj.LocalPosition = new Vector3(x, y, 0f);
        if (image) obj.AddComponent(new Image { Sprite = sprite ? TestSprite : null });
        return obj;
    }

    /// <summary>A world object with a trigger box of the given size (world units).</summary>
    public static BoxShape Box(GameRuntime r, string name, float x, float y, float size = 1f, bool body = false)
    {
        var obj = r.CreateObject(name);
        obj.Position = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxShape>();
        box.Size = new Vector2(size, size);
        box.HasBody = body;
        return box;
    }

    /// <summary>The screen pixel of a point in root-canvas units (1 canvas unit is 1 pixel on the 720 × 1280 screen).</summary>
    public static Vector2 CanvasPoint(float x, float y) => new(360f + x, 640f + y);

    public static T Add<T>(SceneObject obj, HookLog log) where T : Recorder, new()
        => obj.AddComponent(new T { Log = log });
}
