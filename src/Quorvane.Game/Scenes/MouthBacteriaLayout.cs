using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.MiniGames.MouthBacteria;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The throat light and its mouth bacteria pop-up: dropped into the patient's mouth the light opens
/// a close look into the dark mouth; the child moves the light ("BlacknessHolder") around, germs
/// show up in its beam and a press squashes them; enough squashes and the rest go splat as well.
/// </summary>
public static class MouthBacteriaLayout
{
    public const string LightToolName = ToolCatalogue.ThroatLight;
    public const string PopupName = "MouthBacteriaPopup";
    public const string IdleState = "MouthBacteriaIdle";
    public const string CheckHiddenState = "CheckMarkHidden";
    public const string AttentionState = "Bounce";
    public const string MarkerState = "MarkerBounce";
    public const string GermName = "Germ";
    public const string RestName = "Rest";

    // Tuning, in canvas units.
    private const int GermsToSquash = 5;
    private static readonly Vector2 PanelSize = new(640f, 800f);
    private static readonly Vector2 MouthCentre = new(0f, -30f);
    private static readonly Vector2 MouthSize = new(520f, 580f);
    private static readonly Vector2 FrameSize = new(600f, 660f);
    private static readonly Vector2 GermSize = new(112f);
    private const float GermRadius = 36f; // the body, not its knobs
    private static readonly Vector2 SplatSize = new(140f, 94f);
    // Where a squashed germ settles, from where it sat.
    private static readonly Vector2 SquashedDrop = new(0f, -22f);
    private const float LightRadius = 100f;
    // It starts over one germ, so the first look shows what to do.
    private static readonly Vector2 LightStart = new(-20f, 60f);
    private static readonly Vector2 ThroatTouch = new(220f, 140f);

    /// <summary>The germs: where they hide in the mouth, their look and how fast each wobbles.</summary>
    private static readonly (Vector2 At, string Kind, float Wobble)[] Germs =
    {
        (new(-150f, 150f), "green", 1.0f), (new(30f, 200f), "purple", 1.25f), (new(165f, 110f), "orange", 0.85f),
        (new(-60f, 20f), "purple", 1.1f), (new(135f, -70f), "green", 0.9f), (new(-175f, -100f), "orange", 1.2f),
        (new(10f, -190f), "green", 1.05f),
    };

    /// <summary>Puts the drop-mode throat light on the level's light tool, its target in <paramref name="mouth"/> and its pop-up in <paramref name="popUps"/>.</summary>
    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject popUps, SceneObject buttons, MenuManager menu)
    {
        var tool = Array.Find(tools, t => t?.Name == LightToolName);
        if (tool is null) return;
        var light = LightTool(rt, tool, Throat(rt, mouth), buttons);
        light.opensPopup = true;
        light.itemPopup = BuildPopup(rt, popUps, menu, light);
        light.justOpensPopup = true;
        light.thisItemOpensMiniGame = true;
    }

    /// <summary>The open mouth, where the light goes in: a touch area with a marker.</summary>
    private static (SceneObject Target, SceneObject Marker) Throat(GameRuntime rt, SceneObject mouth)
    {
        float y = (PatientFigure.ToothCentre(0).Y + PatientFigure.ToothCentre(PatientFigure.TeethPerRow).Y) * 0.5f;
        var target = Ui.Node(rt, mouth, "Throat", Patients.FromFrame(new Vector2(Patients.FrameSize.X * 0.5f, y)), ThroatTouch);
        target.AddComponent(new BoxShape { Size = ThroatTouch });
        var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, 70f), new Vector2(70f)).SceneObject;
        marker.AddComponent<Animator>().AddState(MarkerState, new AnimationClip(MarkerState, 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, 70f, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, 86f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, 70f, 0f), Ease.SineInOut))));
        marker.SetActive(false);
        return (target, marker);
    }

    private static HoldItemOverItem LightTool(GameRuntime rt, SceneObject tool, (SceneObject Target, SceneObject Marker) throat, SceneObject buttons)
    {
        string rest = tool.GetComponent<Image>()!.Sprite?.Name ?? "";
        var active = Ui.Picture(rt, tool, "ActiveGraphics", rest + "_active", Vector2.Zero, tool.Rect!.SizeDelta).SceneObject;
        active.GetComponent<Image>()!.PreserveAspect = true;
        var inactive = Ui.Node(rt, tool, "InactiveGraphics", Vector2.Zero, Vector2.Zero);
        var anim = tool.AddComponent<Animator>();
        anim.AddState(tool.Name + "Idle", new AnimationClip(tool.Name + "Idle", 0.1f).Add(new RotationTrack("", new Key<float>(0f, 0f))));
        anim.ToolBlinking();
        return tool.AddComponent(new HoldItemOverItem
        {
            allTargetItems = new List<SceneObject> { throat.Target },
            allIndicatorImagesObjectHolders = new List<SceneObject> { throat.Marker },
            targetItemsCountMin = 1,
            targetItemsCountMax = 1,
            justDragToAppropriatePlace = true,
            buttonsHolder = buttons,
            swapItemGraphics = true,
            activeItemGraphicsHolder = active,
            inactiveItemGraphicsHoler = inactive,
            anim = anim,
            itemAnimatedWhenOverItem = false,
        });
    }

    private static SceneObject BuildPopup(GameRuntime rt, SceneObject popUps, MenuManager menu, HoldItemOverItem lightTool)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, PopupName, "ui/popup_panel", PanelSize);
        Ui.Picture(rt, body, "DarkMouth", "minigames/bacteria/mouth_dark", MouthCentre, MouthSize);

        // The light: its beam, the torch that casts it below, and the shape that uncovers the germs.
        var light = Ui.Node(rt, body, Bacteria.LightName, MouthCentre + LightStart, new Vector2(2f * LightRadius));
        Ui.Picture(rt, light, "Beam", "minigames/bacteria/light_glow", Vector2.Zero, new Vector2(2f * LightRadius + 80f));
        var torch = Ui.Picture(rt, light, "Torch", "tools/doctor/throat_light_active", new Vector2(70f, -170f), new Vector2(110f, 157f), takesPresses: true).SceneObject;
        torch.GetComponent<Image>()!.PreserveAspect = true;
        torch.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        light.AddComponent(new CircleShape { Radius = LightRadius, HasBody = true });
        // It stays where the child leaves it, so the germs it shows can be pressed.
        // Its centre stays over the mouth: dragged off to a corner it would sit half off screen, hard to take again.
        light.AddComponent(new BlacknesDragScript { draggingSpeed = 15f, returnToStartPosition = false, keepWithinArea = true, areaCentre = MouthCentre, areaHalfSize = MouthSize * 0.5f });

        var root = Ui.Node(rt, body, "Bacterias", MouthCentre, MouthSize);
        foreach (var (at, kind, wobble) in Germs) Germ(rt, root, at, kind, wobble);

        Ui.Picture(rt, body, "Lips", "minigames/bacteria/mouth_frame", MouthCentre, FrameSize);

        var check = Ui.Picture(rt, body, "CheckMark", "level/check_icon", new Vector2(0f, 330f), new Vector2(150f)).SceneObject;
        var checkAnim = check.AddComponent<Animator>();
        checkAnim.AddState(CheckHiddenState, new AnimationClip(CheckHiddenState, 0.1f).Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.Zero))));
        checkAnim.AddState(MouthBacteriaItemGameManager.ItemDoneState, new AnimationClip(MouthBacteriaItemGameManager.ItemDoneState, 0.6f)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.35f, new Vector3(1.25f, 1.25f, 1f), Ease.BackOut), new Key<Vector3>(0.6f, Vector3.One, Ease.SineInOut)))
            .Event(0f, "PlaySound", Sounds.SmallParticle));
        checkAnim.DefaultState = CheckHiddenState;
        check.AddComponent<AnimEvents>();

        var close = FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", new Vector2(PanelSize.X * 0.5f - 45f, PanelSize.Y * 0.5f - 45f), 100f, () =>
        {
            menu.ClosePopUpMenu(popup);
            lightTool.EnableMovementForAllItems();
            MiniGamePopups.ContinueAfterPhase();
        });
        var attention = Ui.Picture(rt, close, "Attention", "tools/dental/target_marker", new Vector2(0f, 80f), new Vector2(80f)).SceneObject;
        attention.AddComponent<Animator>().AddState(AttentionState, new AnimationClip(AttentionState, 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, 80f, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, 96f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, 80f, 0f), Ease.SineInOut))));
        attention.SetActive(false);

        popup.AddComponent(new MouthBacteriaItemGameManager
        {
            rootObjectsForBacterias = root,
            pointsForLevelComplete = GermsToSquash,
            parentItem = lightTool,
            checkMark = check,
            closeButtonFinishedAnimationHolder = attention,
        });
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// One germ cell (tagged "Bacteria"): its first child is the germ that wobbles, is pressed and
    /// goes splat, and the germ's first child marks where it settles once squashed.
    /// </summary>
    private static void Germ(GameRuntime rt, SceneObject root, Vector2 at, string kind, float wobble)
    {
        var cell = Ui.Node(rt, root, "Bacteria" + (root.ChildCount + 1), at, GermSize);
        cell.Tag = MouthBacteriaItemGameManager.BacteriaTag;
        var germ = Ui.Node(rt, cell, GermName, Vector2.Zero, GermSize);
        Ui.Node(rt, germ, RestName, SquashedDrop, Vector2.Zero);
        var face = Ui.Picture(rt, germ, "Face", $"minigames/bacteria/germ_{kind}", Vector2.Zero, GermSize).SceneObject;
        var splat = Ui.Picture(rt, germ, "Splat", $"minigames/bacteria/splat_{kind}", new Vector2(0f, -10f), SplatSize).SceneObject;
        splat.SetActive(false);
        var look = germ.AddComponent(new UiGroup { Alpha = BacteriaGlow.DarkAlpha });
        germ.AddComponent(new CircleShape { Radius = GermRadius });
        var bacteria = germ.AddComponent<Bacteria>();
        germ.AddComponent(new BacteriaGlow { germ = bacteria, look = look });

        var anim = germ.AddComponent<Animator>();
        anim.AddState(IdleState, new AnimationClip(IdleState, 1.2f, loop: true)
            .Add(new ScaleTrack("Face", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.6f, new Vector3(1.1f, 0.92f, 1f), Ease.SineInOut), new Key<Vector3>(1.2f, Vector3.One, Ease.SineInOut)))
            .Add(new RotationTrack("Face", new Key<float>(0f, -7f), new Key<float>(0.6f, 7f, Ease.SineInOut), new Key<float>(1.2f, -7f, Ease.SineInOut))));
        anim.AddState(Bacteria.ExplosionState, Splat(Bacteria.ExplosionState));
        anim.AddState(MouthBacteriaItemGameManager.SquashedState, Splat(MouthBacteriaItemGameManager.SquashedState));
        anim.DefaultState = IdleState;
        // The germs wobble out of step; the win sets every speed back to 1.
        anim.Speed = wobble;
    }

    /// <summary>The germ flattens under the press and turns into its splat.</summary>
    private static AnimationClip Splat(string name) => new AnimationClip(name, 0.45f)
        .Add(new ScaleTrack("Face", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(1.35f, 0.45f, 1f), Ease.QuadOut)))
        .Add(new ActiveTrack("Face", new Key<bool>(0f, true), new Key<bool>(0.15f, false)))
        .Add(new ActiveTrack("Splat", new Key<bool>(0f, false), new Key<bool>(0.15f, true)))
        .Add(new ScaleTrack("Splat", new Key<Vector3>(0.15f, new Vector3(0.4f, 0.4f, 1f)), new Key<Vector3>(0.45f, Vector3.One, Ease.BackOut)));
}
