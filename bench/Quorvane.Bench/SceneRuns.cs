using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Storage;
using Quorvane.Game.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// A scene of the game in its real window against a bare sprite batch drawing what the engine drew
/// in it, call for call. The engine's process records every sprite-batch call of its measured frames
/// and the textures' pixels; the bare process, started after it, replays those frames in turn.
/// </summary>
public static class SceneRuns
{
    /// <summary>How long a scene runs after its first frame before the warm-up: its entrance is over by then.</summary>
    public const double SettleSeconds = 5.0;

    /// <summary>Channel difference up to which the replay's last frame still counts as the engine's.</summary>
    public const int SamePixelTolerance = 2;

    /// <summary>"MainScene", "Level:3" (a patient's level), or "Sparkles" (1,000 particles alive over the clinic).</summary>
    public static (string Scene, int? Patient) Parse(string choice)
    {
        int colon = choice.IndexOf(':');
        if (colon < 0) return (choice, null);
        return (choice[..colon], int.Parse(choice[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture));
    }

    public static string Describe(string choice)
    {
        var (scene, patient) = Parse(choice);
        if (scene == SparkleScene.Name) return $"{SparkleScene.Name} ({SparkleScene.Particles} particles alive)";
        if (patient is int p) return $"{scene}, patient {p} ({PatientName(p)})";
        return scene;
    }

    private static string PatientName(int patient) => patient >= 0 && patient < Patients.Count ? Patients.Name(patient) : "?";

    public static int Engine(string choice, double warmSeconds, double measureSeconds, string recordingFile)
    {
        WindowRuns.PrepareSdl();
        LargeBlocks.ReturnWhenFreed();
        SvgPictureSource.WarmUpLibrary();
        var (scene, patient) = Parse(choice);
        string content = ContentRoot.Find();
        string dataDir = Path.Combine(Path.GetTempPath(), "quorvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var recorder = new FrameRecorder(warmSeconds, measureSeconds);
        // Room for a few hundred frames a second of a busy level; a run that fills it keeps its whole frames.
        int maxFrames = (int)(measureSeconds * 1000) + 16;
        var recording = new DrawRecording(maxFrames, maxCalls: 1_500_000);
        GameRuntime? runtime = null;
        string gl = "", problem = "", endScene = "";
        int alive = -1;
        bool saved = false;
        try
        {
            using var log = new DebugLog(Path.Combine(dataDir, "quorvane.log"));
            var settings = new SettingsStore(Path.Combine(dataDir, SettingsStore.DefaultFileName), log);
            var library = new ContentLibrary(content, log);
            HostWindow window = null!;
            double shownAt = -1;
            bool settled = false, last = false;
            int framesPastLast = 0, costFrames = 0;
            double updateMs = 0, rendererMs = 0;
            // Marked once per frame inside Update, the point the bare loop marks too; the frame's
            // draw follows, so recording switched on here takes the frame that was just marked.
            void OnDrawn(Quorvane.Engine.Rendering.DrawList _)
            {
                var rt = runtime!;
                if (gl.Length == 0) gl = GlInfo.Describe();
                if (shownAt < 0) shownAt = window.Seconds;
                if (last)
                {
                    // The last frame's picture is taken when its batch ends; a frame that could not be recorded stops the run.
                    if (++framesPastLast > 3 && !saved)
                    {
                        problem = "The last frame could not be recorded.";
                        window.Exit();
                    }
                    return;
                }
                if (!settled)
                {
                    if (rt.Scenes.ActiveSceneName != scene || window.Seconds - shownAt < SettleSeconds) return;
                    settled = true;
                }
                bool done = recorder.Mark();
                if (recorder.Measuring)
                {
                    recording.Recording = true;
                    // The frame before this one, whole: the game's update (input, logic, draw list) and the renderer's draw.
                    var c = window.LastCost;
                    updateMs += c.UpdateMs;
                    rendererMs += c.DrawMs;
                    costFrames++;
                }
                // The frame after the measured time is recorded too, and its picture kept to check the replay by.
                if (done)
                {
                    last = true;
                    recording.Closing = true;
                }
            }
            window = new HostWindow(new HostOptions(), () =>
            {
                // As the desktop host makes it, with a fixed seed and a data folder of its own.
                var rt = DesktopHost.NewGameRuntime(log, settings, library, DesktopHost.OpenSpeakers(window, log), new GameRandom(1234));
                if (scene == SparkleScene.Name) SparkleScene.Register(rt);
                if (patient is int p) Quorvane.Game.Frame.GlobalVariables.selectedCharacterIndex = p;
                rt.Start(scene);
                rt.Drawn += OnDrawn;
                runtime = rt;
                return rt;
            });
            window.StartedUp += () => _ = Quorvane.Game.Content.SoundBank.BuildInBackground();
            window.DrawCalls = recording;
            recording.Ended += () =>
            {
                if (!last || saved) return;
                saved = true;
                recording.Recording = false;
                var device = window.GraphicsDevice;
                int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
                var pixels = new Color[w * h];
                device.GetBackBufferData(pixels);
                try
                {
                    recording.Save(recordingFile, w, h, pixels);
                    Screenshot.SavePng(recordingFile + ".png", pixels, w, h);
                }
                catch (Exception ex) when (ex is InvalidOperationException or IOException)
                {
                    problem = ex.Message;
                }
                if (runtime is not null)
                {
                    endScene = runtime.Scenes.ActiveSceneName;
                    alive = SparkleScene.Alive(runtime);
                }
                window.Exit();
            };
            window.BeginLoading();
            WindowRuns.Unthrottle(window, window.Services);
            window.Run();
            // A scene that moved on by itself (a pop-up's timer, a scene change) measured something else.
            if (problem.Length == 0 && saved && endScene != scene) problem = $"The run ended in scene {endScene}, not {scene}.";
            if (problem.Length > 0)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            var (textures, bytes) = recording.TextureUse();
            Console.WriteLine($"GL {gl}");
            Console.WriteLine($"TEXTURES {textures} textures of {(bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)} MB");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"INFO scene={endScene} frames={recording.FrameCount} calls={recording.CallCount} callsPerFrame={(double)recording.CallCount / Math.Max(1, recording.FrameCount):0.0} full={recording.Full} particlesAlive={alive} allocatingFrames=[{recorder.AllocatingFrames()}] drawMs={recording.DrawMilliseconds:0.000} updateMs={updateMs / Math.Max(1, costFrames):0.000} rendererMs={rendererMs / Math.Max(1, costFrames):0.000}"));
            WindowRuns.PrintFrames(recorder);
            window.Dispose();
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        return recorder.Done && saved ? 0 : 1;
    }

    public static int Bare(string recordingFile, double warmSeconds, double measureSeconds)
    {
        WindowRuns.PrepareSdl();
        var replay = Replay.Load(recordingFile);
        var recorder = new FrameRecorder(warmSeconds, measureSeconds);
        using var game = new ReplayGame(replay, recorder);
        WindowRuns.Unthrottle(game, game.Services);
        game.Run();
        if (game.Check is null)
        {
            Console.Error.WriteLine("The replay ended before its last frame was drawn again.");
            return 1;
        }
        Console.WriteLine($"GL {game.Gl}");
        Console.WriteLine($"TEXTURES {replay.Textures.Length} textures of {(replay.Textures.Sum(t => (long)t.Pixels.Length) / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)} MB");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"INFO frames={replay.FrameCount} calls={replay.Calls.Length} drawMs={game.DrawMilliseconds:0.000}"));
        Console.WriteLine($"CHECK {game.Check}");
        WindowRuns.PrintFrames(recorder);
        return recorder.Done ? 0 : 1;
    }
}

/// <summary>
/// The baseline for a scene: a plain MonoGame game whose one sprite batch replays the engine's
/// recorded frames in turn, with the engine's textures, clear, clip and batch states.
/// </summary>
internal sealed class ReplayGame : Microsoft.Xna.Framework.Game
{
    private readonly Replay replay;
    private readonly FrameRecorder recorder;
    private Texture2D[] textures = [];
    private SpriteBatch batch = null!;
    private RasterizerState scissor = null!;
    private int next;
    private bool last;

    public ReplayGame(Replay replay, FrameRecorder recorder)
    {
        this.replay = replay;
        this.recorder = recorder;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = replay.WindowWidth,
            PreferredBackBufferHeight = replay.WindowHeight,
            PreferMultiSampling = false,
        };
        Window.Title = "Quorvane bench: bare replay";
    }

    public string Gl { get; private set; } = "";

    /// <summary>How the replay's last frame compares with the engine's picture of it; null until drawn.</summary>
    public string? Check { get; private set; }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        scissor = new RasterizerState { ScissorTestEnable = true, CullMode = CullMode.None };
        textures = new Texture2D[replay.Textures.Length];
        for (int i = 0; i < textures.Length; i++)
        {
            var (w, h, pixels) = replay.Textures[i];
            textures[i] = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            textures[i].SetData(pixels);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (Gl.Length == 0) Gl = GlInfo.Describe();
        if (!last && recorder.Mark()) last = true;
        base.Update(gameTime);
    }


    protected override void Draw(GameTime gameTime)
    {
        int frame = last ? replay.FrameCount - 1 : next;
        next = (next + 1) % replay.FrameCount;
        DrawFrame(frame);
        if (last && Check is null)
        {
            var pixels = new Color[replay.WindowWidth * replay.WindowHeight];
            GraphicsDevice.GetBackBufferData(pixels);
            Check = Compare(pixels, replay.LastFrame);
            Exit();
        }
        base.Draw(gameTime);
    }

    private long drawTicks;
    private int drawnMeasured;

    /// <summary>From the start of a measured frame's batch to its end, on average, as the engine's recording times its renderer.</summary>
    public double DrawMilliseconds => drawnMeasured == 0 ? 0 : drawTicks * 1000.0 / Stopwatch.Frequency / drawnMeasured;

    private void DrawFrame(int f)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, replay.WindowWidth, replay.WindowHeight);
        GraphicsDevice.Clear(Renderer.BarColor);
        GraphicsDevice.ScissorRectangle = replay.Scissor[f];
        long begun = Stopwatch.GetTimestamp();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
        var calls = replay.Calls;
        for (int i = replay.FrameStart[f], end = replay.FrameStart[f + 1]; i < end; i++)
        {
            ref readonly var c = ref calls[i];
            batch.Draw(textures[c.Texture], c.Position, c.HasSource ? c.Source : null, c.Color, c.Rotation, c.Origin, c.Scale, c.Effects, 0f);
        }
        batch.End();
        if (recorder.Measuring)
        {
            drawTicks += Stopwatch.GetTimestamp() - begun;
            drawnMeasured++;
        }
    }

    /// <summary>"same" when no channel of any pixel differs by more than the tolerance, else how many pixels do.</summary>
    private static string Compare(Color[] drawn, Color[] engine)
    {
        if (drawn.Length != engine.Length) return $"sizes differ: {drawn.Length} against {engine.Length} pixels";
        int differing = 0, worst = 0;
        for (int i = 0; i < drawn.Length; i++)
        {
            Color a = drawn[i], b = engine[i];
            int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
            if (d > SceneRuns.SamePixelTolerance) differing++;
            worst = Math.Max(worst, d);
        }
        return differing == 0 ? $"same worst={worst}" : $"differ pixels={differing} worst={worst}";
    }

    protected override void UnloadContent()
    {
        foreach (var t in textures) t.Dispose();
        scissor?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }
}

/// <summary>The clinic with 1,000 confetti stars alive at once, falling slowly and turning: a frame's particle cost.</summary>
public static class SparkleScene
{
    public const string Name = "Sparkles";
    public const int Particles = 1000;

    /// <summary>Its build index is past the game's scenes.</summary>
    public const int BuildIndex = 100;

    public static void Register(GameRuntime rt) => rt.Scenes.Register(Name, BuildIndex, Build);

    private static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        Ui.FullPicture(rt, canvas, "Background", "sample/clinic_background");
        var holder = Ui.Node(rt, canvas, "Sparkles", Vector2.Zero, Vector2.Zero);
        holder.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("level/confetti_star"),
            StartColor = new Color(255, 214, 92),
            StartColorB = new Color(120, 200, 255),
            MaxParticles = Particles,
            Burst = Particles,
            // Born faster than they die: the count stays at the most.
            Rate = Particles,
            Looping = true,
            PlayOnAwake = true,
            Lifetime = 4f,
            Speed = new Vector2(0.1f, 0.6f),
            StartSize = new Vector2(0.25f, 0.5f),
            EndSizeFactor = 0.6f,
            Gravity = 0.2f,
            Spread = 360f,
            Spin = 180f,
            EmitRadius = 3.2f,
        });
    }

    /// <summary>Particles alive in the scene now; -1 when it is not this scene.</summary>
    public static int Alive(GameRuntime rt)
    {
        if (rt.Scenes.ActiveSceneName != Name) return -1;
        var effect = rt.Find("Canvas/Sparkles")?.GetComponent<ParticleEffect>();
        return effect?.AliveCount ?? -1;
    }
}
