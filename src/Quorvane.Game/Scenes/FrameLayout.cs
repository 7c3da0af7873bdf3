using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>Shapes every frame scene shares: round buttons, animated panels and pop-ups, the loading curtain.</summary>
public static class FrameLayout
{
    public static readonly Color Ink = new(58, 42, 74);
    public static readonly Color Cream = new(255, 249, 236);
    public static readonly Color Sunny = new(255, 214, 92);

    // Curtain halves: where they rest hidden, and where they meet.
    private const float CurtainHiddenY = 1000f;
    private const float CurtainClosedY = 290f;

    /// <summary>A round button: a face picture, an icon on it (its first child), a squash while held and a click sound.</summary>
    public static SceneObject RoundButton(GameRuntime rt, SceneObject parent, string name, string face, string icon, Vector2 position, float size, Action onClick, float iconScale = 0.55f)
    {
        var button = Ui.Picture(rt, parent, name, face, position, new Vector2(size), takesPresses: true).SceneObject;
        Ui.Picture(rt, button, "Icon", icon, new Vector2(0f, size * 0.02f), new Vector2(size * iconScale));
        button.AddComponent(new Button { OnClick = () => { SoundManager.PlaySound(Sounds.ButtonClick); onClick(); } });
        return button;
    }

    /// <summary>A pill button with a word on it.</summary>
    public static SceneObject PillButton(GameRuntime rt, SceneObject parent, string name, string face, string label, Vector2 position, Action onClick)
    {
        var button = Ui.Picture(rt, parent, name, face, position, new Vector2(300f, 110f), takesPresses: true).SceneObject;
        Ui.Label(rt, button, "Label", label, new Vector2(0f, 4f), new Vector2(280f, 90f), 44f, Color.White, outline: 3f);
        button.AddComponent(new Button { OnClick = () => { SoundManager.PlaySound(Sounds.ButtonClick); onClick(); } });
        return button;
    }

    /// <summary>A full-screen menu panel whose "IsOpen" pops it in and out.</summary>
    public static (SceneObject Panel, Menu Menu) MenuPanel(GameRuntime rt, SceneObject parent, string name)
    {
        var panel = rt.CreateObject(name, parent);
        panel.MakeUi(Vector2.Zero).Stretch();
        panel.AddComponent<UiGroup>();
        var anim = panel.AddComponent<Animator>();
        anim.AddState("Closed", new AnimationClip("Closed", 0.25f)
            .Add(new AlphaTrack("", new Key<float>(0f, 1f), new Key<float>(0.25f, 0f, Ease.QuadIn))));
        anim.AddState("Open", new AnimationClip("Open", 0.45f)
            .Add(new AlphaTrack("", new Key<float>(0f, 0f), new Key<float>(0.25f, 1f, Ease.QuadOut)))
            .Add(new ScaleTrack("", new Key<Vector3>(0f, new Vector3(0.92f, 0.92f, 1f)), new Key<Vector3>(0.45f, Vector3.One, Ease.BackOut))));
        anim.DefaultState = "Closed";
        anim.AddTransition("IsOpen", true, "Open");
        anim.AddTransition("IsOpen", false, "Closed", from: "Open");
        var menu = panel.AddComponent<Menu>();
        return (panel, menu);
    }

    /// <summary>
    /// A pop-up: a shade that stops presses to what lies below, and "AnimationHolder/Body" that pops
    /// in with a little bounce when "IsOpen" is set and shrinks away when it is cleared.
    /// </summary>
    public static (SceneObject Popup, SceneObject Body) Popup(GameRuntime rt, SceneObject parent, string name, string panelSprite, Vector2 panelSize)
    {
        var popup = rt.CreateObject(name, parent);
        popup.MakeUi(Vector2.Zero).Stretch();
        popup.AddComponent<UiGroup>();
        var shade = rt.CreateObject("Shade", popup);
        shade.MakeUi(Vector2.Zero).Stretch();
        shade.AddComponent(new Image { Sprite = rt.Content.GetSprite("ui/shade"), Color = new Color(0, 0, 0, 140) });
        var holder = Ui.Node(rt, popup, "AnimationHolder", Vector2.Zero, panelSize);
        var body = Ui.Picture(rt, holder, "Body", panelSprite, Vector2.Zero, panelSize, takesPresses: true).SceneObject;

        var anim = popup.AddComponent<Animator>();
        anim.AddState("Closed", new AnimationClip("Closed", 0.25f)
            .Add(new AlphaTrack("", new Key<float>(0f, 1f), new Key<float>(0.25f, 0f, Ease.QuadIn)))
            .Add(new ScaleTrack("AnimationHolder", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.25f, new Vector3(0.6f, 0.6f, 1f), Ease.QuadIn)))
            .Event(0f, "PlaySound", Sounds.PopupDepart));
        anim.AddState("Open", new AnimationClip("Open", 0.5f)
            .Add(new AlphaTrack("", new Key<float>(0f, 0f), new Key<float>(0.2f, 1f, Ease.QuadOut)))
            .Add(new ScaleTrack("AnimationHolder",
                new Key<Vector3>(0f, new Vector3(0.3f, 0.3f, 1f)),
                new Key<Vector3>(0.32f, new Vector3(1.07f, 1.07f, 1f), Ease.QuadOut),
                new Key<Vector3>(0.5f, Vector3.One, Ease.SineInOut)))
            .Event(0f, "PlaySound", Sounds.PopupArrive));
        anim.DefaultState = "Closed";
        anim.AddTransition("IsOpen", true, "Open");
        anim.AddTransition("IsOpen", false, "Closed", from: "Open");
        popup.AddComponent<Menu>();
        popup.AddComponent<AnimEvents>();
        return (popup, body);
    }

    /// <summary>
    /// The loading curtain: "LoadingHolder" with a UI group that blocks presses while the curtain
    /// works; its first child "Curtain" carries the animator whose "LoadingArriving" closes the two
    /// halves over the screen and "LoadingDeparting" opens them.
    /// </summary>
    public static SceneObject LoadingCurtain(GameRuntime rt, SceneObject canvas)
    {
        var holder = rt.CreateObject("LoadingHolder", canvas);
        holder.MakeUi(Vector2.Zero).Stretch();
        holder.AddComponent(new UiGroup { BlocksInput = false });
        var curtain = rt.CreateObject("Curtain", holder);
        curtain.MakeUi(Vector2.Zero).Stretch();
        Ui.Picture(rt, curtain, "Top", "frame/loading_curtain_top", new Vector2(0f, CurtainHiddenY), new Vector2(720f, 700f));
        Ui.Picture(rt, curtain, "Bottom", "frame/loading_curtain_bottom", new Vector2(0f, -CurtainHiddenY), new Vector2(720f, 700f));
        // Takes every press while the group blocks, whether or not the halves cover the screen yet.
        var blocker = rt.CreateObject("Blocker", holder);
        blocker.MakeUi(Vector2.Zero).Stretch();
        blocker.AddComponent(new Image { RaycastTarget = true });

        var anim = curtain.AddComponent<Animator>();
        anim.AddState("LoadingIdle", new AnimationClip("LoadingIdle", 0.1f)
            .Add(new PositionTrack("Top", new Key<Vector3>(0f, new Vector3(0f, CurtainHiddenY, 0f))))
            .Add(new PositionTrack("Bottom", new Key<Vector3>(0f, new Vector3(0f, -CurtainHiddenY, 0f)))));
        anim.AddState("LoadingArriving", new AnimationClip("LoadingArriving", 0.7f)
            .Add(new PositionTrack("Top", new Key<Vector3>(0f, new Vector3(0f, CurtainHiddenY, 0f)), new Key<Vector3>(0.7f, new Vector3(0f, CurtainClosedY, 0f), Ease.BounceOut)))
            .Add(new PositionTrack("Bottom", new Key<Vector3>(0f, new Vector3(0f, -CurtainHiddenY, 0f)), new Key<Vector3>(0.7f, new Vector3(0f, -CurtainClosedY, 0f), Ease.BounceOut)))
            .Event(0f, "PlaySound", Sounds.PopupArrive));
        anim.AddState("LoadingDeparting", new AnimationClip("LoadingDeparting", 0.9f)
            .Add(new PositionTrack("Top", new Key<Vector3>(0f, new Vector3(0f, CurtainClosedY, 0f)), new Key<Vector3>(0.15f, new Vector3(0f, CurtainClosedY, 0f)), new Key<Vector3>(0.9f, new Vector3(0f, CurtainHiddenY, 0f), Ease.QuadIn)))
            .Add(new PositionTrack("Bottom", new Key<Vector3>(0f, new Vector3(0f, -CurtainClosedY, 0f)), new Key<Vector3>(0.15f, new Vector3(0f, -CurtainClosedY, 0f)), new Key<Vector3>(0.9f, new Vector3(0f, -CurtainHiddenY, 0f), Ease.QuadIn)))
            .Event(0.15f, "PlaySound", Sounds.PopupDepart));
        anim.DefaultState = "LoadingIdle";
        curtain.AddComponent<AnimEvents>();
        return holder;
    }

    /// <summary>The game's emblem with its name on the emblem's ribbon.</summary>
    public static SceneObject Logo(GameRuntime rt, SceneObject parent, Vector2 position, float scale = 1f)
    {
        var logo = Ui.Node(rt, parent, "Logo", position, new Vector2(600f, 420f));
        logo.LocalScale = new Vector3(scale, scale, 1f);
        Ui.Picture(rt, logo, "Emblem", "frame/game_logo", Vector2.Zero, new Vector2(600f, 420f));
        Ui.Label(rt, logo, "Title", "Quorvane Clinic", new Vector2(0f, -150f), new Vector2(480f, 90f), 58f, Color.White, outline: 6f);
        return logo;
    }

    /// <summary>A button that keeps bobbing gently, to invite a press.</summary>
    public static void Bob(SceneObject obj, float amount = 0.06f, float period = 1.4f)
    {
        var anim = obj.AddComponent<Animator>();
        anim.AddState("Bob", new AnimationClip("Bob", period, loop: true)
            .Add(new ScaleTrack("",
                new Key<Vector3>(0f, Vector3.One),
                new Key<Vector3>(period * 0.5f, new Vector3(1f + amount, 1f + amount, 1f), Ease.SineInOut),
                new Key<Vector3>(period, Vector3.One, Ease.SineInOut))));
    }
}
