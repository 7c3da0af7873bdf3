/*
 * Builds two canvases in code, a banner strip and a full-screen animated cartoon. BuildBanner
 * returns its bare canvas, while BuildVideo gathers the star images, their two sprites and the
 * music into a StandInVideo component and returns that for the caller to use. Both rock a picture
 * through Wiggle, which adds a looping rotation clip to an Animator of its own.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Particles;
using Quorvane.Engine.UI;
using Quorvane.Game.Ads;
using Quorvane.Game.Content;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The stand-in adverts' pictures: the banner strip along the top of every scene (drawn above the
/// scene, never taking presses; the scenes keep their controls below <see cref="BannerHeight"/>)
/// and the full-screen cartoon of the rewarded video, with its ring of stars and close button.
/// </summary>
public static class AdStandInLayout
{
    public const float BannerHeight = 80f;
    public const string BannerName = "AdBanner";
    public const string VideoName = "StandInVideo";
    private const int BannerOrder = 50;
    /// <summary>
    /// Higher than BannerOrder, so that the cartoon covers the banner as well as the scene.
    /// </summary>
    private const int VideoOrder = 60;
    private const int RingStars = 12;
    private const float RingRadius = 120f;
    /// <summary>
    /// On a canvas 1280 units high the bottom edge is at -640; the ring's 300-unit box reaches down
    /// to -580 and so stays 60 units clear of it.
    /// </summary>
    private static readonly Vector2 RingCentre = new(0f, -430f);
    private static readonly Vector2 ClosePosition = new(285f, 485f);

    public static SceneObject BuildBanner(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt, BannerName, BannerOrder);
        // The offset of minus half the height, -40, counts from the top edge once the anchors
        // below are set, which puts the strip's upper side flush with the top of the screen.
        var strip = Ui.Picture(rt, canvas, "Strip", "ads/banner_strip", new Vector2(0f, -BannerHeight / 2f), new Vector2(Engine.UI.Canvas.ReferenceWidth, BannerHeight));
        // Both anchors are the same point, the middle of the top edge, so the strip keeps its
        // given size instead of stretching with the canvas.
        strip.SceneObject.Rect!.AnchorMin = strip.SceneObject.Rect.AnchorMax = new Vector2(0.5f, 1f);
        var shine = Ui.Picture(rt, strip.SceneObject, "Tooth", "sample/smiling_tooth", new Vector2(-300f, 0f), new Vector2(56f, 64f));
        Wiggle(shine.SceneObject, "BannerToothWiggle", 8f, 1.6f);
        return canvas;
    }

    public static StandInVideo BuildVideo(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt, VideoName, VideoOrder);
        // The backdrop takes every press, so nothing under the cartoon can be touched while it plays.
        var backdrop = Ui.FullPicture(rt, canvas, "Backdrop", "ads/video_backdrop");
        backdrop.RaycastTarget = true;

        var tooth = Ui.Picture(rt, canvas, "Tooth", "sample/smiling_tooth", new Vector2(0f, 40f), new Vector2(300f, 340f)).SceneObject;
        var dance = tooth.AddComponent<Animator>();
        // Two hops per loop, the first to 120 and the second to 90, with the tooth squashed widest
        // as it lands at 0.6 s. The first and last keys of each track match, so the loop restarts
        // without a jump. The position keys are absolute and repeat the (0, 40) the picture is
        // placed at; moving the tooth means changing both.
        dance.AddState("ToothDance", new AnimationClip("ToothDance", 1.2f, loop: true)
            .Add(new PositionTrack("",
                new Key<Vector3>(0f, new Vector3(0f, 40f, 0f)),
                new Key<Vector3>(0.3f, new Vector3(0f, 120f, 0f), Ease.QuadOut),
                new Key<Vector3>(0.6f, new Vector3(0f, 40f, 0f), Ease.QuadIn),
                new Key<Vector3>(0.9f, new Vector3(0f, 90f, 0f), Ease.QuadOut),
                new Key<Vector3>(1.2f, new Vector3(0f, 40f, 0f), Ease.QuadIn)))
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, new Vector3(1.08f, 0.92f, 1f)),
                new Key<Vector3>(0.3f, Vector3.One, Ease.QuadOut),
                new Key<Vector3>(0.6f, new Vector3(1.1f, 0.9f, 1f), Ease.QuadIn),
                new Key<Vector3>(1.2f, new Vector3(1.08f, 0.92f, 1f), Ease.QuadIn))));
        var brush = Ui.Picture(rt, canvas, "Toothbrush", "sample/toothbrush", new Vector2(210f, 60f), new Vector2(120f, 240f)).SceneObject;
        Wiggle(brush, "BrushScrub", 18f, 0.5f);
        var sparkles = Ui.Node(rt, canvas, "Sparkles", new Vector2(0f, 120f), Vector2.Zero);
        sparkles.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("particles/sparkle"),
            StartColor = new Color(255, 246, 170),
            StartColorB = new Color(255, 170, 210),
            Burst = 6,
            Rate = 14f,
            MaxParticles = 60,
            Lifetime = 1.4f,
            Speed = new Vector2(1.5f, 3.5f),
            StartSize = new Vector2(0.25f, 0.5f),
            Gravity = -0.5f,
            Spread = 360f,
            Looping = true,
            PlayOnAwake = true,
        });

        // Stars sit 120 from the centre and are 58 wide, so they reach 149; a box of 2 × 120 + 60
        // = 300, half of it 150, just holds them.
        var ring = Ui.Node(rt, canvas, "ProgressRing", RingCentre, new Vector2(2f * RingRadius + 60f));
        var off = rt.Content.GetSprite("ui/star_empty");
        var on = rt.Content.GetSprite("ui/star_full");
        // The array follows the ring's order, star 0 at the top, and StandInVideo receives it that
        // way; each picture starts with the same sprite as starOff, so the ring opens empty.
        var stars = new Image[RingStars];
        for (int i = 0; i < RingStars; i++)
        {
            // Clockwise from the top, as a clock's hand would go.
            float a = MathHelper.PiOver2 - MathHelper.TwoPi * i / RingStars;
            // With y pointing up, taking the angle down from 90 degrees runs clockwise: star 0
            // lands at (0, 120), star 3 at (120, 0) and star 6 at (0, -120), relative to the
            // ring's node.
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * RingRadius;
            stars[i] = Ui.Picture(rt, ring, "Star" + i, "ui/star_empty", at, new Vector2(58f));
        }

        var music = canvas.AddComponent(new SoundPlayer { Clip = SoundBank.Get(Sounds.Music), Loop = true, Volume = 0.6f });
        var video = canvas.AddComponent(new StandInVideo { ringStars = stars, starOff = off, starOn = on, music = music });
        // Made after the component because its press handler is that instance's Close.
        FrameLayout.RoundButton(rt, canvas, "CloseButton", "ui/button_round_pink", "ui/icon_close", ClosePosition, 110f, video.Close);
        return video;
    }

    private static void Wiggle(SceneObject obj, string state, float degrees, float period)
    {
        var anim = obj.AddComponent<Animator>();
        // Swings from one side to the other and back within a period: 18 degrees over 0.5 s goes
        // from -18 to 18 at 0.25 s and returns to -18, the value the next loop starts from.
        anim.AddState(state, new AnimationClip(state, period, loop: true)
            .Add(new RotationTrack("",
                new Key<float>(0f, -degrees),
                new Key<float>(period * 0.5f, degrees, Ease.SineInOut),
                new Key<float>(period, -degrees, Ease.SineInOut))));
    }
}
