using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>"Splash": the game's logo pops in over sunny rays while the start is counted.</summary>
public static class SplashLayout
{
    public const string Name = SceneNames.Splash;

    public const string LogoSound = Sounds.PopupArrive;

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        Ui.FullPicture(rt, canvas, "Background", "frame/splash_background");
        var logo = FrameLayout.Logo(rt, canvas, new Vector2(0f, 80f));
        logo.AddComponent<AnimEvents>();
        var anim = logo.AddComponent<Animator>();
        anim.AddState("LogoIn", new AnimationClip("LogoIn", 0.6f)
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f)),
                new Key<Vector3>(0.4f, new Vector3(1.08f, 1.08f, 1f), Ease.QuadOut),
                new Key<Vector3>(0.6f, Vector3.One, Ease.SineInOut)))
            // Air swelling as the logo grows, chimes as it lands.
            .Event(0f, nameof(AnimEvents.PlaySound), LogoSound));
        canvas.AddComponent<SplashScene>();
    }
}
