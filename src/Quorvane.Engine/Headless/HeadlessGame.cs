using Microsoft.Xna.Framework;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Headless;

/// <summary>
/// The game without a window, for tests: the same runtime and scenes with a virtual clock, a
/// recording audio device, a recording link opener, a data folder of its own and a scripted pointer
/// that presses, moves and releases at screen points (pixels, y up) while time moves in exact steps.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>The default frame duration in seconds (1/60).</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly Action<GameRuntime> setup;
    private readonly bool ownsDataFolder;
    private Vector2 pointer;
    private bool pointerDown;

    /// <param name="setup">Registers the scenes (and anything else the game needs) on a new runtime.</param>
    /// <param name="dataFolder">The data folder; null for a new temporary one, removed on dispose.</param>
    /// <param name="contentRoot">The content folder; null for none (sprites made in code only).</param>
    /// <param name="seed">The random seed, fixed so that runs repeat.</param>
    public HeadlessGame(Action<GameRuntime> setup, string? dataFolder = null, string? contentRoot = null, int seed = 1234)
    {
        this.setup = setup;
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quorvane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        ContentRoot = contentRoot;
        Seed = seed;
        Runtime = CreateRuntime();
    }

    /// <summary>The repository's content folder as the game finds it, or null when there is none.</summary>
    public static string? FindContent()
        => Content.ContentRoot.TryFind(Environment.GetEnvironmentVariable(Content.ContentRoot.EnvironmentVariable), AppContext.BaseDirectory, out var path, out _) ? path : null;

    /// <summary>The data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The content folder, or null.</summary>
    public string? ContentRoot { get; }

    /// <summary>The random seed.</summary>
    public int Seed { get; }

    /// <summary>The runtime driven.</summary>
    public GameRuntime Runtime { get; private set; }

    /// <summary>The recording audio device.</summary>
    public RecordingAudioDevice Audio { get; private set; } = null!;

    /// <summary>The recording link opener.</summary>
    public RecordingUrlOpener Urls { get; private set; } = null!;

    /// <summary>The debug log.</summary>
    public DebugLog Log => Runtime.Log;

    /// <summary>The settings file.</summary>
    public string SettingsPath => Path.Combine(DataFolder, SettingsStore.DefaultFileName);

    /// <summary>The duration of one stepped frame.</summary>
    public float FrameSeconds { get; set; } = DefaultFrame;

    private GameRuntime CreateRuntime()
    {
        var log = new DebugLog(Path.Combine(DataFolder, "quorvane.log"));
        GameRuntime? rt = null;
        Audio = new RecordingAudioDevice(() => rt?.Clock.RealTime ?? 0f);
        Urls = new RecordingUrlOpener();
        rt = new GameRuntime(new RuntimeServices
        {
            Log = log,
            Settings = new SettingsStore(SettingsPath, log),
            Content = new ContentLibrary(ContentRoot, log),
            Audio = Audio,
            Urls = Urls,
            Random = new GameRandom(Seed),
        });
        setup(rt);
        return rt;
    }

    /// <summary>Loads the first scene (by name, or the scene of build index 0).</summary>
    public HeadlessGame Start(string? firstScene = null)
    {
        string name = firstScene ?? Runtime.Scenes.NameOfBuildIndex(0) ?? throw new InvalidOperationException("No scene of build index 0.");
        Runtime.Start(name);
        return this;
    }

    /// <summary>Ends this run as a quit would (behaviours hear it, settings are saved) and starts a new run on the same data folder.</summary>
    public HeadlessGame Restart(string? firstScene = null)
    {
        Runtime.Quit();
        Runtime.Log.Dispose();
        pointerDown = false;
        Runtime = CreateRuntime();
        return Start(firstScene);
    }

    // ---- time ----------------------------------------------------------------------------------------

    /// <summary>Runs the number of frames.</summary>
    public HeadlessGame Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Input.SetPointer(pointer, pointerDown);
            Runtime.Frame(FrameSeconds);
        }
        return this;
    }

    /// <summary>Runs whole frames until at least the given seconds of game time have passed.</summary>
    public HeadlessGame StepSeconds(float seconds)
    {
        float end = Runtime.Clock.Time + seconds - 1e-5f;
        int guard = 0;
        while (Runtime.Clock.Time < end && guard++ < 1_000_000) Step();
        return this;
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        float end = Runtime.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

    // ---- the scripted pointer ---------------------------------------------------------------------------

    /// <summary>Where the scripted pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>Puts the finger down at a screen point; the next frame sees the press.</summary>
    public HeadlessGame Press(float x, float y)
    {
        pointer = new Vector2(x, y);
        pointerDown = true;
        return Step();
    }

    /// <summary>Puts the pointer down at the screen point (takes effect in the next frame).</summary>
    public HeadlessGame Press(Vector2 p) => Press(p.X, p.Y);

    /// <summary>Moves the pointer to the screen point in even steps over the number of frames, one frame each.</summary>
    public HeadlessGame Move(float x, float y, int frames = 1)
    {
        Vector2 from = pointer, to = new(x, y);
        for (int i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, to, (float)i / frames);
            Step();
        }
        return this;
    }

    /// <summary>Moves the pointer to the screen point in even steps over the number of frames, one frame each.</summary>
    public HeadlessGame Move(Vector2 p, int frames = 1) => Move(p.X, p.Y, frames);

    /// <summary>Lifts the pointer (takes effect in the next frame).</summary>
    public HeadlessGame Release()
    {
        pointerDown = false;
        return Step();
    }

    /// <summary>Presses and releases at the screen point.</summary>
    public HeadlessGame Tap(Vector2 p) => Press(p).Release();

    /// <summary>Presses at from, moves to to over the frames and releases.</summary>
    public HeadlessGame Drag(Vector2 from, Vector2 to, int frames = 20) => Press(from).Move(to, frames).Release();

    /// <summary>Presses the back key for one frame.</summary>
    public HeadlessGame PressBack()
    {
        Runtime.Input.PressBack();
        return Step();
    }

    /// <summary>Focus lost (true) or back (false), as the window reports it.</summary>
    public HeadlessGame SetPaused(bool paused)
    {
        Runtime.SetPaused(paused);
        return this;
    }

    /// <summary>The screen point of an object's world position (the centre of a UI element with a centred pivot).</summary>
    public Vector2 ScreenPointOf(SceneObject obj)
    {
        var s = Runtime.Camera.WorldToScreenPoint(obj.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>What a press at this screen point would reach now (for reports of a screen that takes no presses).</summary>
    public SceneObject? PressTargetAt(Vector2 screen) => Runtime.PressTargetAt(screen);

    /// <summary>The screen point of the active object at a path; throws when it is not there.</summary>
    public Vector2 ScreenPointOf(string path)
        => ScreenPointOf(Runtime.Find(path) ?? throw new InvalidOperationException($"No active object at {path}"));

    /// <summary>Ends the runtime and removes a temporary data folder.</summary>
    public void Dispose()
    {
        Runtime.Log.Dispose();
        if (ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
