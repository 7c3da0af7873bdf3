using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Game.Content;
using Quorvane.Game.Sample;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The drawing check, not one of the game's scenes: the clinic room, a smiling tooth and a toothbrush
/// to drag over it. The window smoke test starts the host in it (--scene Sample), so the host
/// registers it for that run only; tests register it themselves.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";
    public const int BuildIndex = 7;

    /// <summary>Adds the drawing check to a runtime's scenes, after the game's own.</summary>
    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(Name, BuildIndex, Build);

    // Tuning, in canvas units.
    private static readonly Vector2 ToothPosition = new(0f, -40f);
    private static readonly Vector2 BrushStart = new(230f, -470f);
    private static readonly Vector2 ToothTouchSize = new(240f, 280f);
    private static readonly Vector2 BrushTouchSize = new(110f, 150f);

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        Ui.FullPicture(rt, canvas, "Background", "sample/clinic_background");

        Ui.Label(rt, canvas, "Title", "Brush the happy tooth!", new Vector2(0f, 300f), new Vector2(680f, 90f), 52f, new Color(255, 214, 92), outline: 5f);

        var tooth = Ui.Picture(rt, canvas, "Tooth", "sample/smiling_tooth", ToothPosition).SceneObject;
        tooth.AddComponent(new BoxShape { Size = ToothTouchSize });
        var bob = tooth.AddComponent<Animator>();
        bob.AddState("ToothIdle", new AnimationClip("ToothIdle", 1.6f, loop: true)
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, new Vector3(1f, 1f, 1f)),
                new Key<Vector3>(0.8f, new Vector3(1.04f, 0.97f, 1f), Ease.SineInOut),
                new Key<Vector3>(1.6f, new Vector3(1f, 1f, 1f), Ease.SineInOut))));

        var brushImage = Ui.Picture(rt, canvas, "Toothbrush", "sample/toothbrush", BrushStart, takesPresses: true);
        var brush = brushImage.SceneObject;
        // The bristles sit in the top third; they are what touches the tooth.
        brush.AddComponent(new BoxShape { Size = BrushTouchSize, Offset = new Vector2(-10f, 110f), HasBody = true });

        var sparkleHolder = Ui.Node(rt, brush, "ParticleHolder", new Vector2(-20f, 120f), Vector2.Zero);
        var sparkles = sparkleHolder.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("particles/sparkle"),
            StartColor = new Color(255, 246, 160),
            StartColorB = new Color(140, 230, 255),
            Burst = 6,
            MaxParticles = 48,
            Lifetime = 0.7f,
            Speed = new Vector2(1.2f, 2.6f),
            StartSize = new Vector2(0.25f, 0.45f),
            Gravity = 1.5f,
        });

        var pickUp = brush.AddComponent(new SoundPlayer { Clip = SampleSounds.Pop() });
        var scrub = brush.AddComponent(new SoundPlayer { Clip = SampleSounds.Scrub(), Volume = 0.8f });
        brush.AddComponent(new SampleDrag
        {
            image = brushImage,
            restingSprite = brushImage.Sprite,
            activeSprite = rt.Content.GetSprite("sample/toothbrush_active"),
            pickUpSound = pickUp,
            brushSound = scrub,
            sparkles = sparkles,
        });
    }
}

/// <summary>The sample scene's two sounds.</summary>
internal static class SampleSounds
{
    private static AudioClip? pop;
    private static AudioClip? scrub;

    /// <summary>A bright rising bubble pop.</summary>
    public static AudioClip Pop() => pop ??= new Synth(0.18f)
        .Tone(0f, 0.16f, 420f, 980f, 0.9f, Wave.Sine, attack: 0.003f, decay: 0.05f)
        .Tone(0f, 0.08f, 840f, 1960f, 0.25f, Wave.Triangle, attack: 0.002f, decay: 0.03f)
        .ToClip("SamplePop");

    /// <summary>Two quick brushy swishes.</summary>
    public static AudioClip Scrub() => scrub ??= new Synth(0.32f)
        .Noise(0f, 0.14f, 0.9f, 2500f, 6000f, attack: 0.02f, decay: 0.06f)
        .Noise(0.15f, 0.16f, 0.9f, 6000f, 2500f, attack: 0.02f, decay: 0.06f, seed: 11)
        .ToClip("SampleScrub");
}
