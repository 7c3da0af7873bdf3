using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop.Rendering;

namespace Quorvane.Bench;

/// <summary>One sprite-batch call as the engine made it; the texture is an index into the recording's textures.</summary>
public struct DrawCall
{
    public int Texture;
    public Vector2 Position;
    public bool HasSource;
    public Rectangle Source;
    public Color Color;
    public float Rotation;
    public Vector2 Origin;
    public Vector2 Scale;
    public SpriteEffects Effects;
}

/// <summary>
/// The sprite-batch calls of the frames the engine drew while it was measured, and the pixels of
/// the textures they drew from, for a bare sprite batch to replay. Every buffer is made up front:
/// recording a frame allocates nothing, so the engine's measured frames stay as they are without it.
/// </summary>
public sealed class DrawRecording : IDrawCallSink
{
    public const int FormatVersion = 1;

    private readonly DrawCall[] calls;
    private readonly int[] frameStart;
    private readonly Rectangle[] frameScissor;
    private readonly Dictionary<Texture2D, int> ids;
    private readonly List<Texture2D> textures;
    private Texture2D? lastTexture;
    private int lastId;
    private int callCount;
    private int frameCount;
    private bool inFrame;
    private int busiestFrame;
    private long begunAt;
    private long drawTicks;

    public DrawRecording(int maxFrames, int maxCalls, int maxTextures = 1024)
    {
        calls = new DrawCall[maxCalls];
        // A large array's pages come from the system untouched; written here once, so the measured
        // frames do not fault them in one by one (the recording's cost, not the engine's).
        Array.Fill(calls, new DrawCall { Texture = -1 });
        frameStart = new int[maxFrames + 1];
        frameScissor = new Rectangle[maxFrames];
        ids = new Dictionary<Texture2D, int>(maxTextures, ReferenceEqualityComparer.Instance);
        textures = new List<Texture2D>(maxTextures);
    }

    /// <summary>Whether frames that begin are recorded.</summary>
    public bool Recording { get; set; }

    /// <summary>Set when a frame did not fit: recording stopped there, and only whole frames are kept.</summary>
    public bool Full { get; private set; }

    public int FrameCount => frameCount;

    public int CallCount => callCount;

    /// <summary>The renderer's time from the start of a recorded frame's batch to its end, on average.</summary>
    public double DrawMilliseconds => frameCount == 0 ? 0 : drawTicks * 1000.0 / Stopwatch.Frequency / frameCount;

    /// <summary>Raised after each recorded frame's batch has ended, before it is presented.</summary>
    public event Action? Ended;

    /// <summary>
    /// Set for the last frame, the one checked against the replay: room is kept for it however full
    /// the buffers are, twice the busiest frame so far.
    /// </summary>
    public bool Closing { get; set; }

    public void FrameBegun(Rectangle scissor)
    {
        if (!Recording) return;
        if (!Closing)
        {
            if (Full || frameCount >= frameScissor.Length - 1 || callCount + 2 * busiestFrame + 1024 > calls.Length)
            {
                Full = true;
                return;
            }
        }
        else if (frameCount == frameScissor.Length) return;
        frameStart[frameCount] = callCount;
        frameScissor[frameCount] = scissor;
        inFrame = true;
        begunAt = Stopwatch.GetTimestamp();
    }

    public void Drawn(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        if (!inFrame) return;
        if (callCount == calls.Length)
        {
            // The frame does not fit: drop it whole and stop.
            callCount = frameStart[frameCount];
            inFrame = false;
            Full = true;
            return;
        }
        if (callCount - frameStart[frameCount] >= busiestFrame) busiestFrame = callCount - frameStart[frameCount] + 1;
        // A text's glyphs come one after another from the same atlas.
        int id = lastId;
        if (!ReferenceEquals(texture, lastTexture))
        {
            if (!ids.TryGetValue(texture, out id))
            {
                if (textures.Count == textures.Capacity) throw new InvalidOperationException($"More than {textures.Capacity} textures were drawn.");
                id = textures.Count;
                textures.Add(texture);
                ids.Add(texture, id);
            }
            lastTexture = texture;
            lastId = id;
        }
        ref var c = ref calls[callCount++];
        c.Texture = id;
        c.Position = position;
        c.HasSource = source.HasValue;
        c.Source = source.GetValueOrDefault();
        c.Color = color;
        c.Rotation = rotation;
        c.Origin = origin;
        c.Scale = scale;
        c.Effects = effects;
    }

    public void FrameEnded()
    {
        if (!inFrame) return;
        drawTicks += Stopwatch.GetTimestamp() - begunAt;
        inFrame = false;
        frameCount++;
        frameStart[frameCount] = callCount;
        Ended?.Invoke();
    }

    /// <summary>
    /// Writes the frames and the textures' pixels as they are now (a font's atlas has all the letters
    /// drawn by then), with the window size and the engine's own picture of its last frame to check the
    /// replay against.
    /// </summary>
    public void Save(string file, int windowWidth, int windowHeight, Color[] lastFrame)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write(FormatVersion);
        w.Write(windowWidth);
        w.Write(windowHeight);
        w.Write(textures.Count);
        foreach (var t in textures)
        {
            if (t.IsDisposed) throw new InvalidOperationException($"A {t.Width}x{t.Height} texture drawn in the recording was let go before it could be read back.");
            if (t.Format != SurfaceFormat.Color) throw new InvalidOperationException($"A {t.Width}x{t.Height} texture is {t.Format}, not Color.");
            var pixels = new byte[t.Width * t.Height * 4];
            t.GetData(pixels);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(pixels);
        }
        w.Write(frameCount);
        for (int f = 0; f < frameCount; f++)
        {
            var s = frameScissor[f];
            w.Write(s.X); w.Write(s.Y); w.Write(s.Width); w.Write(s.Height);
            w.Write(frameStart[f + 1] - frameStart[f]);
        }
        w.Write(callCount);
        for (int i = 0; i < callCount; i++)
        {
            ref readonly var c = ref calls[i];
            w.Write(c.Texture);
            w.Write(c.Position.X); w.Write(c.Position.Y);
            w.Write(c.HasSource);
            w.Write(c.Source.X); w.Write(c.Source.Y); w.Write(c.Source.Width); w.Write(c.Source.Height);
            w.Write(c.Color.PackedValue);
            w.Write(c.Rotation);
            w.Write(c.Origin.X); w.Write(c.Origin.Y);
            w.Write(c.Scale.X); w.Write(c.Scale.Y);
            w.Write((byte)c.Effects);
        }
        w.Write(lastFrame.Length);
        foreach (var p in lastFrame) w.Write(p.PackedValue);
    }

    /// <summary>Textures drawn, and their bytes.</summary>
    public (int Count, long Bytes) TextureUse() => (textures.Count, textures.Sum(t => (long)t.Width * t.Height * 4));
}

/// <summary>A recording read back: what the bare loop draws.</summary>
public sealed class Replay
{
    public int WindowWidth { get; private init; }
    public int WindowHeight { get; private init; }
    public (int Width, int Height, byte[] Pixels)[] Textures { get; private init; } = [];
    public Rectangle[] Scissor { get; private init; } = [];
    /// <summary>Frame f's calls are <c>Calls[FrameStart[f]..FrameStart[f + 1]]</c>.</summary>
    public int[] FrameStart { get; private init; } = [];
    public DrawCall[] Calls { get; private init; } = [];
    /// <summary>The engine's picture of the last recorded frame, read from its back buffer.</summary>
    public Color[] LastFrame { get; private init; } = [];

    public int FrameCount => Scissor.Length;

    public static Replay Load(string file)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        int version = r.ReadInt32();
        if (version != DrawRecording.FormatVersion) throw new InvalidDataException($"{file} is a recording of version {version}, not {DrawRecording.FormatVersion}.");
        int ww = r.ReadInt32(), wh = r.ReadInt32();
        var textures = new (int, int, byte[])[r.ReadInt32()];
        for (int i = 0; i < textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            textures[i] = (w, h, r.ReadBytes(w * h * 4));
        }
        int frames = r.ReadInt32();
        var scissor = new Rectangle[frames];
        var start = new int[frames + 1];
        for (int f = 0; f < frames; f++)
        {
            scissor[f] = new Rectangle(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            start[f + 1] = start[f] + r.ReadInt32();
        }
        var calls = new DrawCall[r.ReadInt32()];
        if (calls.Length != start[frames]) throw new InvalidDataException($"{file} lists {start[frames]} calls in its frames but holds {calls.Length}.");
        for (int i = 0; i < calls.Length; i++)
        {
            calls[i] = new DrawCall
            {
                Texture = r.ReadInt32(),
                Position = new Vector2(r.ReadSingle(), r.ReadSingle()),
                HasSource = r.ReadBoolean(),
                Source = new Rectangle(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
                Color = new Color(r.ReadUInt32()),
                Rotation = r.ReadSingle(),
                Origin = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Scale = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Effects = (SpriteEffects)r.ReadByte(),
            };
            if ((uint)calls[i].Texture >= (uint)textures.Length) throw new InvalidDataException($"{file}: call {i} draws texture {calls[i].Texture} of {textures.Length}.");
        }
        var last = new Color[r.ReadInt32()];
        for (int i = 0; i < last.Length; i++) last[i] = new Color(r.ReadUInt32());
        return new Replay { WindowWidth = ww, WindowHeight = wh, Textures = textures, Scissor = scissor, FrameStart = start, Calls = calls, LastFrame = last };
    }
}
