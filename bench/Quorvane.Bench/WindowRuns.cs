using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop;
using Quorvane.Desktop.Media;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;

namespace Quorvane.Bench;

/// <summary>
/// The two window loops, each run in a process of its own (MonoGame keeps one SDL window per process).
/// Each prints its figures as tagged lines on standard output for the parent to read back.
/// </summary>
public static class WindowRuns
{
    public const int WindowWidth = HostOptions.DefaultWidth;
    public const int WindowHeight = HostOptions.DefaultHeight;

    /// <summary>Our HostWindow running the benchmark scene, without the fixed step and vsync.</summary>
    public static int Engine(double warmSeconds, double measureSeconds)
    {
        PrepareSdl();
        string content = ContentRoot.Find();
        string dataDir = Path.Combine(Path.GetTempPath(), "quorvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var recorder = new FrameRecorder(warmSeconds, measureSeconds);
        GameRuntime? runtime = null;
        string gl = "";
        bool exitAsked = false;
        try
        {
            using var log = new DebugLog(Path.Combine(dataDir, "quorvane.log"));
            var settings = new SettingsStore(Path.Combine(dataDir, SettingsStore.DefaultFileName), log);
            HostWindow window = null!;
            window = new HostWindow(new HostOptions(), () =>
            {
                // As the desktop host makes it, with a fixed seed and its own data folder.
                var audio = new MixedAudioDevice(log.Engine, () => window.Seconds);
                window.Audio = audio;
                var rt = new GameRuntime(new RuntimeServices
                {
                    Log = log,
                    Settings = settings,
                    Content = new ContentLibrary(content, log),
                    Audio = audio,
                    Urls = new XdgUrlOpener(log.Engine),
                    Random = new GameRandom(1234),
                });
                BenchScene.Register(rt);
                rt.Start(BenchScene.Name);
                // Drawn fires once per frame inside Update; the time between two is one whole loop
                // (update, draw, present), the same point the bare loop marks.
                rt.Drawn += _ =>
                {
                    if (gl.Length == 0) gl = GlInfo.Describe();
                    if (recorder.Mark() && !exitAsked)
                    {
                        exitAsked = true;
                        window.Exit();
                    }
                };
                runtime = rt;
                return rt;
            });
            Unthrottle(window, window.Services);
            window.Run();
            Console.WriteLine($"GL {gl}");
            Console.WriteLine($"TEXTURES {DescribeEngineTextures(runtime!)}");
            Console.WriteLine($"INFO paused={runtime!.Paused} gameFrames={runtime.Clock.FrameCount} contactsBegun={ContactCounter.Begins} pairsTouching={runtime.Triggers.ContactCount} sprites={CountSprites(runtime)} allocatingFrames=[{recorder.AllocatingFrames()}]");
            PrintFrames(recorder);
            window.Dispose();
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        return recorder.Done ? 0 : 1;
    }

    /// <summary>A bare MonoGame game drawing the same pictures at the same places with one sprite batch.</summary>
    public static int Bare(double warmSeconds, double measureSeconds)
    {
        PrepareSdl();
        var recorder = new FrameRecorder(warmSeconds, measureSeconds);
        using var game = new BareGame(ContentRoot.Find(), recorder);
        Unthrottle(game, game.Services);
        game.Run();
        Console.WriteLine($"GL {game.Gl}");
        Console.WriteLine($"TEXTURES {game.DescribeTextures()}");
        Console.WriteLine($"INFO sprites={BenchScene.PieceCount + 1}");
        PrintFrames(recorder);
        return recorder.Done ? 0 : 1;
    }

    internal static void PrintFrames(FrameRecorder recorder)
    {
        Console.WriteLine($"STATS {recorder.Stats().ToLine()}");
        Console.WriteLine("TIMES " + string.Join(' ', recorder.FrameTimes().Select(t => t.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture))));
    }

    internal static void PrepareSdl()
    {
        // As the host does: fail on a missing X display instead of drawing offscreen unseen.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            NativeEnvironment.Set("SDL_VIDEODRIVER", "x11");
    }

    /// <summary>No fixed 60 Hz step, no vsync, no nap when the window is not in front: frames as fast as they come.</summary>
    internal static void Unthrottle(Microsoft.Xna.Framework.Game game, GameServiceContainer services)
    {
        game.IsFixedTimeStep = false;
        game.InactiveSleepTime = TimeSpan.Zero;
        // Frames as fast as they come have no 60 Hz budget: the game's slow-frame lines would only cost.
        if (game is HostWindow host) host.MarksSlowFrames = false;
        var graphics = (GraphicsDeviceManager)services.GetService<IGraphicsDeviceManager>();
        graphics.SynchronizeWithVerticalRetrace = false;
    }

    private static int CountSprites(GameRuntime rt)
    {
        int n = 0;
        foreach (ref readonly var item in rt.DrawList.Items)
            if (item.Sprite is not null) n++;
        return n;
    }

    /// <summary>The texture size the window's cache settled on for each picture, to check the bare loop used the same.</summary>
    private static string DescribeEngineTextures(GameRuntime rt)
    {
        var parts = new List<string>();
        foreach (var name in BenchScene.NaturalSize.Keys.Order(StringComparer.Ordinal))
        {
            // The cache keeps its entry in the sprite's free slot. A trimmed texture holds only the
            // drawn part of its picture; the size of the whole is what the bare loop rasterised.
            if (rt.Content.GetSprite(name)?.Texture is not CachedPicture<Texture2D> { Texture: { } tex } entry)
            {
                parts.Add($"{name}=none");
                continue;
            }
            int w = (int)MathF.Round(tex.Width / entry.Trim.Width), h = (int)MathF.Round(tex.Height / entry.Trim.Height);
            parts.Add($"{name}={w}x{h}");
        }
        return string.Join(';', parts);
    }
}

/// <summary>
/// The baseline: a plain MonoGame game with a sprite batch, the same art rasterised by the same
/// rasteriser at the scale the window's texture cache picks, moved by the same paths.
/// </summary>
internal sealed class BareGame : Microsoft.Xna.Framework.Game
{
    private readonly string contentRoot;
    private readonly FrameRecorder recorder;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private Texture2D[] pieceTextures = [];
    private Texture2D background = null!;
    private SpriteBatch batch = null!;
    private float time;
    private bool exiting;

    public BareGame(string contentRoot, FrameRecorder recorder)
    {
        this.contentRoot = contentRoot;
        this.recorder = recorder;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowRuns.WindowWidth,
            PreferredBackBufferHeight = WindowRuns.WindowHeight,
            PreferMultiSampling = false,
        };
        Window.Title = "Quorvane bench: bare MonoGame";
    }

    public string Gl { get; private set; } = "";

    /// <summary>Window pixels per canvas unit: the 720 × 1280 canvas fills the 540 × 960 window.</summary>
    private static float WindowScale => (float)WindowRuns.WindowHeight / Engine.UI.Canvas.ReferenceHeight;

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        var rasterizer = new SvgRasterizer();
        foreach (var (name, natural) in BenchScene.NaturalSize)
        {
            float scale = TextureScale.For(MaxPixelsPerUnit(name, natural));
            using var picture = SvgRasterizer.LoadFile(Path.Combine(contentRoot, "art", name + ".svg"));
            var (w, h) = SvgRasterizer.SizeForScale(picture, scale);
            textures[name] = rasterizer.CreateTexture(GraphicsDevice, picture, w, h);
        }
        background = textures[BenchScene.Background];
        pieceTextures = BenchScene.Pieces.Select(p => textures[p.Sprite]).ToArray();
    }

    /// <summary>The largest window pixels per natural unit any piece of this picture is drawn at.</summary>
    private static float MaxPixelsPerUnit(string name, Vector2 natural)
    {
        if (name == BenchScene.Background) return WindowScale;
        float max = 0f;
        foreach (var p in BenchScene.Pieces)
        {
            if (p.Sprite != name) continue;
            float k = Math.Max(p.Size.X / natural.X, p.Size.Y / natural.Y) * WindowScale * (p.Breathes ? BenchScene.BreathPeak : 1f);
            max = Math.Max(max, k);
        }
        return max;
    }

    public string DescribeTextures() => string.Join(';', textures.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={textures[k].Width}x{textures[k].Height}"));

    protected override void Update(GameTime gameTime)
    {
        if (Gl.Length == 0) Gl = GlInfo.Describe();
        time += (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (recorder.Mark() && !exiting)
        {
            exiting = true;
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Renderer.BarColor);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        float s = WindowScale;
        var centre = new Vector2(WindowRuns.WindowWidth * 0.5f, WindowRuns.WindowHeight * 0.5f);
        Draw(background, centre, new Vector2(WindowRuns.WindowWidth, WindowRuns.WindowHeight), 0f);
        float breath = Breath(time);
        var pieces = BenchScene.Pieces;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            p.At(time, out var pos, out float degrees);
            float k = p.Breathes ? breath : 1f;
            // Canvas y is up, window y is down; a counter-clockwise turn on the canvas is clockwise negated.
            Draw(pieceTextures[i], centre + new Vector2(pos.X, -pos.Y) * s, p.Size * (k * s), -MathHelper.ToRadians(degrees));
        }
        batch.End();
        base.Draw(gameTime);
    }

    private void Draw(Texture2D tex, Vector2 position, Vector2 size, float rotation)
    {
        var origin = new Vector2(tex.Width * 0.5f, tex.Height * 0.5f);
        batch.Draw(tex, position, null, Color.White, rotation, origin, new Vector2(size.X / tex.Width, size.Y / tex.Height), SpriteEffects.None, 0f);
    }

    /// <summary>The scene's breathing clip: 1 to the peak and back, each half eased in and out.</summary>
    private static float Breath(float t)
    {
        float half = BenchScene.BreathSeconds * 0.5f;
        float u = t % BenchScene.BreathSeconds;
        bool rising = u < half;
        float f = (rising ? u : u - half) / half;
        float e = -(MathF.Cos(MathF.PI * f) - 1f) / 2f;
        return rising ? 1f + (BenchScene.BreathPeak - 1f) * e : BenchScene.BreathPeak + (1f - BenchScene.BreathPeak) * e;
    }

    protected override void UnloadContent()
    {
        foreach (var t in textures.Values) t.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }
}

/// <summary>The texture cache's choice of rasterising scale, so the bare loop's textures match the window's.</summary>
internal static class TextureScale
{
    public static float For(float pixelsPerUnit) => PictureCache<Texture2D>.Quantise(pixelsPerUnit);
}

/// <summary>The GL driver in use, read from the current context.</summary>
internal static class GlInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    public static string Describe()
    {
        try
        {
            return $"{Read(GlRenderer)} | {Read(GlVersion)} | {Read(GlVendor)}";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown (" + ex.Message + ")";
        }
    }

    private static string Read(uint name) => Marshal.PtrToStringAnsi(glGetString(name)) ?? "?";

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
