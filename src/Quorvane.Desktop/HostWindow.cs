using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop.Input;
using Quorvane.Desktop.Media;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine;
using Quorvane.Game.DevTools;
using Quorvane.Game.Scenes;

namespace Quorvane.Desktop;

/// <summary>
/// The MonoGame window around one game run: feeds the pointer, the back key, focus and real time
/// into the runtime, draws its draw list letterboxed, and takes the screenshot that was asked for.
/// F3 shows or hides the frame-rate counter (shown from the start with --fps); F11 toggles full
/// screen; the window comes back at the size and place it had when the game last closed.
/// </summary>
public sealed class HostWindow : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly Func<GameRuntime> createRuntime;
    private Task<(GameRuntime Runtime, TextureCache Textures)>? loading;
    private readonly Stopwatch wallClock = Stopwatch.StartNew();
    private GameRuntime runtime = null!;
    private MixedAudioDevice? audio;
    private SdlPointer pointer = null!;
    private KeyTap keys = null!;
    private TextureCache textures = null!;
    private FontLibrary? fonts;
    private Renderer renderer = null!;
    private Letterbox box;
    private SceneObject fpsOverlay = null!;
    private FrameMarks marks = null!;
    private HeapTrim heapTrim = null!;
    private double firstFrameAt = -1;
    private bool screenshotTaken;
    private Rectangle windowed;
    private bool holdFrame;
    private FrameCost cost;

    /// <summary>The last whole frame's costs (its update, uploads and draw), for the benchmarks.</summary>
    internal FrameCost LastCost => cost;

    private bool anyShown;
    private bool startedUp;
    private bool parsingAhead;
    private List<(string Text, float Pixels)>? firstSceneTexts;

    public HostWindow(HostOptions options, Func<GameRuntime> createRuntime)
    {
        this.options = options;
        this.createRuntime = createRuntime;
        Pictures = new SvgPictureSource { Trims = !options.NoTrim };
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.Fullscreen,
            // Borderless full screen: the monitor's own mode is never changed.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Quorvane Clinic";
    }

    /// <summary>The runtime, once the window has loaded.</summary>
    public GameRuntime? Runtime => runtime;

    /// <summary>Set by the host to the audio device it made, so the window can service it each frame.</summary>
    public MixedAudioDevice? Audio
    {
        get => audio;
        set => audio = value;
    }

    public double Seconds => wallClock.Elapsed.TotalSeconds;

    /// <summary>Whether frames over the 60 Hz budget are logged; a benchmark running unthrottled turns it off before the window loads.</summary>
    public bool MarksSlowFrames { get; set; } = true;

    /// <summary>
    /// Raised once the first frame is on the screen and the first scene's letters are made, when
    /// the start-up's own work is over (the sound bank starts then: its garbage collections are
    /// short pauses in light frames, not on top of the frames that make the letters).
    /// </summary>
    public event Action? StartedUp;

    /// <summary>Told every sprite-batch call of every frame (the benchmark's replay records a scene with it); null in the game.</summary>
    public IDrawCallSink? DrawCalls
    {
        get => drawCalls;
        set
        {
            drawCalls = value;
            if (renderer is not null) renderer.Calls = value;
        }
    }

    private IDrawCallSink? drawCalls;

    /// <summary>Where the window's pictures come from; made with the window so it can warm up while the window opens.</summary>
    public SvgPictureSource Pictures { get; }

    /// <summary>The window's pictures; null until the window has loaded.</summary>
    public TextureCache? Textures => textures;

    /// <summary>
    /// Builds the runtime and its first scene on a worker while the window and its graphics open,
    /// and starts making that scene's pictures at the window's planned size. Call once, after the
    /// constructor and before <c>Run</c>; without it the runtime is built when the window loads.
    /// </summary>
    public void BeginLoading() => loading ??= Task.Run(Load);

    private (GameRuntime, TextureCache) Load()
    {
        var rt = createRuntime();
        // The device is only asked for at upload time, on the main thread, once it exists.
        var cache = new TextureCache(() => GraphicsDevice, rt.Log.Engine, Pictures);
        if (PlannedSize(rt) is { } size)
        {
            var planned = Letterbox.Fit(size.X, size.Y, rt.Screen.Width, rt.Screen.Height);
            cache.Prepare(SceneArt.Collect(rt, planned.Scale));
        }
        return (rt, cache);
    }

    /// <summary>The window's size once it has loaded: the one given, or where the game last closed; null in full screen.</summary>
    private Point? PlannedSize(GameRuntime rt)
    {
        if (options.Fullscreen) return null;
        if (!options.SizeGiven && WindowPlacement.Recall(rt.Settings) is { } placed) return new Point(placed.Width, placed.Height);
        return new Point(options.Width, options.Height);
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => OnResized();
        Activated += (_, _) => runtime?.SetPaused(false);
        Deactivated += (_, _) => runtime?.SetPaused(true);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        double windowReady = FrameMarks.MillisecondsSinceProcessStart();
        if (loading is not null)
        {
            // The worker's own exception, not an aggregate, so the host can tell a display failure.
            (runtime, textures) = loading.GetAwaiter().GetResult();
        }
        else
        {
            runtime = createRuntime();
            textures = new TextureCache(() => GraphicsDevice, runtime.Log.Engine, Pictures);
        }
        fpsOverlay = FpsOverlayLayout.Build(runtime, options.ShowFps);
        double runtimeReady = FrameMarks.MillisecondsSinceProcessStart();
        pointer = new SdlPointer(runtime.Log.Engine);
        keys = new KeyTap(Window);
        fonts = LoadFont(runtime);
        renderer = new Renderer(GraphicsDevice, textures, fonts) { Calls = drawCalls };
        marks = new FrameMarks(runtime.Log, () => Seconds) { MarksSlowFrames = MarksSlowFrames };
        // MonoGame's first fixed step waits a whole step after the first update before drawing;
        // nothing is on the screen yet, so the first frame is drawn at once and the step comes back after it.
        bool fixedStep = IsFixedTimeStep;
        IsFixedTimeStep = false;
        marks.FirstFrameShown += () =>
        {
            anyShown = true;
            runtime.Clock.StartUpSeconds = (float)(marks.SinceProcessStart / 1000.0);
            IsFixedTimeStep = fixedStep;
            if (firstSceneTexts is { } texts) renderer.WarmText(texts);
            firstSceneTexts = null;
        };
        runtime.Screen.ResolutionChanged += OnResolutionChanged;
        if (!options.SizeGiven && !options.Fullscreen && WindowPlacement.Recall(runtime.Settings) is { } placed)
        {
            graphics.PreferredBackBufferWidth = placed.Width;
            graphics.PreferredBackBufferHeight = placed.Height;
            graphics.ApplyChanges();
            Window.Position = new Point(placed.X, placed.Y);
        }
        UpdateLetterbox();
        // The first scene was built with the runtime; later ones announce themselves.
        runtime.Scenes.SceneLoaded += (name, _) => OnSceneLoaded(name);
        runtime.Scenes.SceneComing += OnSceneComing;
        runtime.Scenes.SceneBuiltAhead += OnSceneBuiltAhead;
        // After the scene's first frame; never at the first scene, on the way to the first frame.
        heapTrim = new HeapTrim(runtime.Log);
        runtime.Scenes.SceneLoaded += (name, _) => heapTrim.SceneChanged(name);
        OnSceneLoaded(runtime.Scenes.ActiveSceneName);
        runtime.Log.Engine($"Window open: {Window.ClientBounds.Width}x{Window.ClientBounds.Height}, game screen {runtime.Screen.Width}x{runtime.Screen.Height}");
        runtime.Log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Start-up: window and graphics ready {windowReady:0} ms after the process started, runtime and first scene built {runtimeReady:0} ms, window loaded {FrameMarks.MillisecondsSinceProcessStart():0} ms"));
    }

    private static FontLibrary? LoadFont(GameRuntime rt)
    {
        if (rt.Content.Root is null) return null;
        string path = Path.Combine(rt.Content.Root, "fonts", FontLibrary.DefaultFontFile);
        try
        {
            return FontLibrary.Load(path);
        }
        catch (MediaLoadException ex)
        {
            rt.Log.Engine($"The game's font could not be loaded, texts are hidden: {ex.Message}");
            return null;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (runtime.QuitRequested)
        {
            Exit();
            return;
        }
        marks.FrameStarted(cost);
        long started = Stopwatch.GetTimestamp();
        var p = pointer.Read();
        runtime.Input.SetPointer(box.ToScreen(p.X, p.Y), p.Down && IsInsideWindow(p.X, p.Y));
        if (keys.ConsumeBack()) runtime.Input.PressBack();
        if (keys.ConsumeLeft()) runtime.Input.PressLeft();
        if (keys.ConsumeRight()) runtime.Input.PressRight();
        if (keys.ConsumeConfirm()) runtime.Input.PressConfirm();
        if (keys.ConsumeFullScreenToggle()) ToggleFullScreen();
        if (keys.ConsumeFpsToggle())
        {
            FpsOverlayLayout.Toggle(fpsOverlay);
            string state = fpsOverlay.ActiveSelf ? "shown".Colored(Colors.lime) : "hidden".Colored(Colors.grey);
            runtime.Log.Engine($"{"Frame-rate counter".Bold()} {state} (F3)");
        }
        runtime.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
        audio?.Tick();
        cost.UpdateMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (firstFrameAt < 0) firstFrameAt = Seconds;
        base.Update(gameTime);
    }

    /// <summary>F11: borderless full screen and back; the monitor's mode is never changed.</summary>
    private void ToggleFullScreen()
    {
        bool leaving = graphics.IsFullScreen;
        if (!leaving)
        {
            windowed = new Rectangle(Window.Position, new Point(Window.ClientBounds.Width, Window.ClientBounds.Height));
            WindowPlacement.Remember(runtime.Settings, Window);
        }
        graphics.IsFullScreen = !leaving;
        if (leaving && windowed.Width > 0)
        {
            // Back at the size and place the window had before.
            graphics.PreferredBackBufferWidth = windowed.Width;
            graphics.PreferredBackBufferHeight = windowed.Height;
        }
        graphics.ApplyChanges();
        if (leaving && windowed.Width > 0) Window.Position = windowed.Location;
        runtime.Log.Engine(graphics.IsFullScreen ? "Full screen (F11)" : "Windowed (F11)");
        OnResized();
    }

    private bool IsInsideWindow(int x, int y)
    {
        var b = Window.ClientBounds;
        return x >= 0 && y >= 0 && x < b.Width && y < b.Height;
    }

    private void OnSceneLoaded(string name)
    {
        marks.SceneLoaded(name);
        // Its pictures are made now, while its curtain is closed, and kept while it lasts.
        textures.Keep(name, SceneArt.Collect(runtime, box.Scale));
        var texts = SceneArt.Texts(runtime, box.Scale);
        // The first scene's letters are made after its first frame, which nothing else holds
        // back; a text that frame draws makes its own letters anyway.
        if (!anyShown) firstSceneTexts = texts;
        else renderer.WarmText(texts);
        if (anyShown && !parsingAhead)
        {
            parsingAhead = true;
            ParseAhead();
        }
    }

    /// <summary>
    /// From the first scene change on, every picture of the game is parsed on a thread of its own, so
    /// that a level's first curtain only rasterises (see <see cref="SvgPictureSource.ParseAhead"/>).
    /// </summary>
    private void ParseAhead()
    {
        var files = runtime.Content.Sprites.Select(s => s.SourcePath).OfType<string>().Distinct(StringComparer.Ordinal).ToArray();
        var log = runtime.Log;
        Pictures.ParseAhead(files).ContinueWith(t =>
        {
            if (t.Exception is { } e) log.Error($"Parsing the pictures ahead stopped: {e.InnerException?.Message ?? e.Message}");
            else log.Engine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Pictures parsed ahead: {t.Result.Parsed} of {files.Length} files in {t.Result.Milliseconds:0} ms"));
        }, TaskScheduler.Default);
    }

    /// <summary>A curtain is closing before a scene: what it will need that is not cached yet is made meanwhile.</summary>
    private void OnSceneComing(string name)
    {
        // They are drawn on the canvas at about their natural size.
        float canvasPixel = box.Scale * runtime.Screen.Height / Engine.UI.Canvas.ReferenceHeight;
        textures.Prepare(Quorvane.Game.Scenes.ComingPictures.For(runtime, name).Select(s => (s, canvasPixel)));
    }

    /// <summary>
    /// The scene behind the curtain is built: all it will draw is made now, while the curtain stays
    /// closed, so its first frames as the curtain opens are not held back for its pictures (they were,
    /// for 6-18 frames, and the load's frame shared the main thread with all seven rasterisers).
    /// </summary>
    private void OnSceneBuiltAhead(string name)
    {
        heapTrim.BeforeBuiltAheadPictures(name);
        textures.Prepare(SceneArt.Collect(runtime, runtime.Scenes.StagedSceneRoots, box.Scale));
    }

    protected override void Draw(GameTime gameTime)
    {
        long started = Stopwatch.GetTimestamp();
        cost.Uploads = textures.Pump(marks.UploadBudget(PictureCache<Texture2D>.DefaultUploadBudget));
        long uploaded = Stopwatch.GetTimestamp();
        renderer.Draw(runtime.DrawList, box);
        cost.UploadMs = Stopwatch.GetElapsedTime(started, uploaded).TotalMilliseconds;
        cost.DrawMs = Stopwatch.GetElapsedTime(uploaded).TotalMilliseconds;
        holdFrame = marks.ShouldHold(renderer.MissingLastFrame);
        if (options.ScreenshotFile is { } file && !screenshotTaken && firstFrameAt >= 0 && Seconds - firstFrameAt >= options.ScreenshotAfter)
        {
            screenshotTaken = true;
            SaveScreenshot(file);
            runtime.Quit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // Not presenting keeps the last whole frame on the screen while a scene's pictures arrive.
        if (holdFrame) return;
        base.EndDraw();
        if (anyShown && !startedUp && !renderer.WarmingText)
        {
            startedUp = true;
            StartedUp?.Invoke();
        }
        marks.Shown(renderer.MissingLastFrame, renderer.OverdrawLastFrame, renderer.HiddenLastFrame, textures.TextureCount, textures.Bytes);
        heapTrim.FrameShown();
    }

    private void SaveScreenshot(string file)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        try
        {
            Screenshot.SavePng(file, pixels, w, h);
            runtime.Log.Engine($"Screenshot saved to {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Engine($"Screenshot could not be saved to {file}: {ex.Message}");
        }
    }

    private void OnResized()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        runtime?.Log.Engine($"Window resized to {b.Width}x{b.Height}");
        if (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height)
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        UpdateLetterbox();
    }

    private void OnResolutionChanged(int width, int height, bool fullScreen)
    {
        // The game asks for a render resolution; a desktop keeps its window and monitor mode and
        // only letterboxes the new surface. Full screen stays what the player chose.
        runtime.Log.Engine($"Game screen set to {width}x{height}");
        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, runtime.Screen.Width, runtime.Screen.Height);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (runtime is not null && !graphics.IsFullScreen && options.ScreenshotFile is null) WindowPlacement.Remember(runtime.Settings, Window);
        runtime?.Quit();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
        keys?.Dispose();
        audio?.Dispose();
        base.UnloadContent();
    }
}
