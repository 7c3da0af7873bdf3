using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Game.Content;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>The first scene: the studio's mascot hops in and waves, then the splash loads. It also makes the objects that live for the whole run.</summary>
public static class IntroLayout
{
    public const string Name = SceneNames.Intro;
    public const float Length = 2.6f;
    public const string StateName = "StudioIntro";

    /// <summary>The mascot's still pose: every track holds its value from here to <see cref="StillUntil"/>.</summary>
    public const float StillFrom = 1.9f;
    public const float StillUntil = 2.2f;

    /// <summary>When the jingle starts: with the mascot's hop, so its landing chord meets the landing.</summary>
    public const float JingleAt = 0.05f;

    /// <summary>Quiet left between the jingle's end and the scene change.</summary>
    public const float JingleMargin = 0.1f;

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        Ui.FullPicture(rt, canvas, "Background", "frame/studio_background");
        var intro = Ui.Node(rt, canvas, "IntroHolder", Vector2.Zero, new Vector2(720f, 1280f));
        Ui.Picture(rt, intro, "StudioLogo", "frame/studio_logo", new Vector2(0f, 90f), new Vector2(420f));
        var name = Ui.Label(rt, intro, "StudioName", "Quorvane Studio", new Vector2(0f, -200f), new Vector2(660f, 100f), 60f, FrameLayout.Sunny, outline: 5f).SceneObject;
        name.AddComponent<Engine.UI.UiGroup>();

        intro.AddComponent<IntroLoading>();
        var clip = SoundBank.Get(SoundBank.StudioJingleName);
        // The first sound of the run: made on a worker now, while the first frame is still being prepared.
        if (!clip.IsReady) _ = Task.Run(clip.Build);
        var jingle = rt.CreateObject("Jingle", intro).AddComponent(new SoundPlayer { Clip = clip });
        // Started late at most so far that it still ends, whole, a little before the splash, even when the still pose is skipped.
        intro.AddComponent(new IntroJingle { jingle = jingle, latestStart = Length - (StillUntil - StillFrom) - SoundEffects.JingleSeconds - JingleMargin });
        intro.AddComponent<AnimEvents>();
        var anim = intro.AddComponent<Animator>();
        anim.AddState(StateName, new AnimationClip(StateName, Length)
            .Add(new ScaleTrack("StudioLogo",
                new Key<Vector3>(0f, new Vector3(0f, 0f, 1f)),
                new Key<Vector3>(0.55f, new Vector3(1.12f, 0.9f, 1f), Ease.QuadOut),
                new Key<Vector3>(0.75f, new Vector3(0.94f, 1.06f, 1f), Ease.SineInOut),
                new Key<Vector3>(0.95f, Vector3.One, Ease.SineInOut),
                new Key<Vector3>(StillUntil, Vector3.One),
                new Key<Vector3>(2.6f, new Vector3(1.08f, 1.08f, 1f), Ease.SineInOut)))
            .Add(new RotationTrack("StudioLogo",
                new Key<float>(0f, -20f), new Key<float>(0.6f, 6f, Ease.QuadOut), new Key<float>(1.0f, 0f, Ease.SineInOut),
                new Key<float>(1.3f, -5f, Ease.SineInOut), new Key<float>(1.6f, 5f, Ease.SineInOut), new Key<float>(StillFrom, 0f, Ease.SineInOut)))
            .Add(new AlphaTrack("StudioName", new Key<float>(0f, 0f), new Key<float>(0.9f, 0f), new Key<float>(1.3f, 1f, Ease.QuadOut)))
            .Event(JingleAt, nameof(IntroJingle.PlayJingle))
            .Event(StillFrom, nameof(IntroLoading.CatchUpWithStartUp))
            .Event(Length, "LoadSpashScreen"));
    }
}
