using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Game.Scenes;

namespace Quorvane.Bench;

/// <summary>What a piece of the benchmark scene carries besides its picture.</summary>
public enum PieceRole
{
    Plain,
    /// <summary>A moving trigger shape with a body: it reports contacts.</summary>
    Body,
    /// <summary>A resting trigger shape that bodies run into; it also breathes with an animator.</summary>
    Target,
    /// <summary>Breathes with an animator, no shape.</summary>
    Animated,
}

/// <summary>
/// One of the 299 drifting pictures. Positions are canvas units from the canvas centre (y up); the
/// engine scene and the bare MonoGame loop both move pieces with <see cref="At"/>, so both draw the
/// same pictures at the same places and sizes.
/// </summary>
public sealed record Piece(string Sprite, Vector2 Home, Vector2 Size, Vector2 Amplitude, float SpeedX, float SpeedY, float Phase, float SpinDegrees, PieceRole Role)
{
    public bool Breathes => Role is PieceRole.Target or PieceRole.Animated;

    public void At(float time, out Vector2 position, out float rotationDegrees)
    {
        position = Home + new Vector2(Amplitude.X * MathF.Sin(SpeedX * time + Phase), Amplitude.Y * MathF.Sin(SpeedY * time + Phase * 1.3f));
        rotationDegrees = SpinDegrees * time;
    }
}

/// <summary>
/// The benchmark scene: the clinic background and 299 pictures of the sample art over the whole
/// canvas, each moved and turned every frame, a few with trigger shapes that run into each other and
/// a few breathing with an animator.
/// </summary>
public static class BenchScene
{
    public const string Name = "Bench";
    public const string Background = "sample/clinic_background";
    public const int PieceCount = 299;
    public const int BodyCount = 8;
    public const int TargetCount = 16;
    public const int AnimatedCount = 8;

    /// <summary>Largest scale the breathing animation reaches.</summary>
    public const float BreathPeak = 1.06f;

    public const float BreathSeconds = 1.6f;

    /// <summary>Natural sizes of the art, in canvas units.</summary>
    public static readonly IReadOnlyDictionary<string, Vector2> NaturalSize = new Dictionary<string, Vector2>
    {
        ["sample/toothbrush"] = new(120f, 360f),
        ["sample/smiling_tooth"] = new(300f, 340f),
        ["particles/sparkle"] = new(64f, 64f),
        [Background] = new(720f, 1280f),
    };

    /// <summary>How large each picture is drawn, as a share of its natural size.</summary>
    public static readonly IReadOnlyDictionary<string, float> SizeFactor = new Dictionary<string, float>
    {
        ["sample/toothbrush"] = 0.35f,
        ["sample/smiling_tooth"] = 0.3f,
        ["particles/sparkle"] = 0.6f,
    };

    public static readonly Piece[] Pieces = CreatePieces();

    private static Piece[] CreatePieces()
    {
        // A fixed seed: every run, and both loops, lay out the same scene.
        var random = new Random(20240611);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        string[] art = { "sample/toothbrush", "sample/smiling_tooth", "particles/sparkle" };
        var pieces = new Piece[PieceCount];
        int bodies = 0, targets = 0, animated = 0;
        for (int i = 0; i < PieceCount; i++)
        {
            string sprite = art[i % 3];
            var role = PieceRole.Plain;
            if (sprite == "sample/toothbrush" && bodies < BodyCount && i % 4 == 0) { role = PieceRole.Body; bodies++; }
            else if (sprite == "sample/smiling_tooth" && targets < TargetCount && i % 2 == 1) { role = PieceRole.Target; targets++; }
            else if (sprite == "particles/sparkle" && animated < AnimatedCount && i % 5 == 2) { role = PieceRole.Animated; animated++; }

            Vector2 size = NaturalSize[sprite] * SizeFactor[sprite];
            Vector2 home, amplitude;
            float spin;
            switch (role)
            {
                case PieceRole.Body:
                    // Bodies sweep across the band where the targets rest, so contacts begin and end all the time.
                    home = new Vector2(R(-150f, 150f), R(-200f, 200f));
                    amplitude = new Vector2(R(180f, 260f), R(60f, 160f));
                    spin = R(-20f, 20f);
                    break;
                case PieceRole.Target:
                    home = new Vector2(R(-300f, 300f), R(-260f, 260f));
                    amplitude = new Vector2(R(5f, 20f), R(5f, 20f));
                    spin = 0f;
                    break;
                default:
                    home = new Vector2(R(-340f, 340f), R(-620f, 620f));
                    amplitude = new Vector2(R(10f, 60f), R(10f, 60f));
                    spin = R(-90f, 90f);
                    break;
            }
            pieces[i] = new Piece(sprite, home, size, amplitude, R(0.4f, 1.6f), R(0.4f, 1.6f), R(0f, MathF.Tau), spin, role);
        }
        if (bodies != BodyCount || targets != TargetCount || animated != AnimatedCount)
            throw new InvalidOperationException($"Layout gave {bodies} bodies, {targets} targets, {animated} animated pieces.");
        return pieces;
    }

    public static void Register(GameRuntime rt) => rt.Scenes.Register(Name, 0, Build);

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        Ui.FullPicture(rt, canvas, "Background", Background);
        var breath = new AnimationClip("Breath", BreathSeconds, loop: true)
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, Vector3.One),
                new Key<Vector3>(BreathSeconds * 0.5f, new Vector3(BreathPeak, BreathPeak, 1f), Ease.SineInOut),
                new Key<Vector3>(BreathSeconds, Vector3.One, Ease.SineInOut)));
        for (int i = 0; i < Pieces.Length; i++)
        {
            var piece = Pieces[i];
            var image = Ui.Picture(rt, canvas, "Piece" + i, piece.Sprite, piece.Home, piece.Size);
            var obj = image.SceneObject;
            obj.AddComponent(new Drift { Piece = piece });
            if (piece.Role is PieceRole.Body or PieceRole.Target)
            {
                obj.AddComponent(new BoxShape { Size = piece.Size * 0.8f, HasBody = piece.Role == PieceRole.Body });
                obj.AddComponent<ContactCounter>();
            }
            if (piece.Breathes) obj.AddComponent<Animator>().AddState("Breath", breath);
        }
    }
}

/// <summary>Moves and turns its piece along the shared path each frame.</summary>
public sealed class Drift : Behaviour
{
    public Piece Piece { get; init; } = null!;

    protected override void Update()
    {
        Piece.At(Time.Time, out var p, out float degrees);
        SceneObject.LocalPosition = new Vector3(p, 0f);
        if (Piece.SpinDegrees != 0f) SceneObject.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}

/// <summary>Counts the contacts its shape reports, so the benchmark can show physics did real work.</summary>
public sealed class ContactCounter : Behaviour
{
    public static long Begins;
    public static long Stays;
    public static long Ends;

    protected override void OnTriggerEnter(TriggerShape other) => Begins++;

    protected override void OnTriggerStay(TriggerShape other, float stepDuration) => Stays++;

    protected override void OnTriggerExit(TriggerShape other) => Ends++;
}
