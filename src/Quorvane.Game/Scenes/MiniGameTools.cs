using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The tools that open a mini-game where they are dropped: the headphones on the patient's ear open
/// the hearing test, the X-ray plate on the arm opens the bone puzzle. The game, not the drop,
/// finishes the tool's target.
/// </summary>
public static class MiniGameTools
{
    public const string HeadphonesName = ToolCatalogue.Headphones;
    public const string XrayPlateName = ToolCatalogue.XrayPlate;
    public const string MagicPotionName = ToolCatalogue.MagicPotion;
    private const float DrinkSeconds = 1.5f;

    // Figure-frame places (pixels from the top-left of the patient frame).
    private static readonly Vector2 EarTouch = new(150f, 170f);
    private static readonly Vector2 ArmCentre = new(580f, 810f);
    private static readonly Vector2 ArmTouch = new(200f, 200f);
    private const float MarkerY = 110f;

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject popUps, SceneObject buttons, MenuManager menu, int patient)
    {
        if (DentalTools.Tool(tools, HeadphonesName) is { } headphones)
        {
            var tool = DentalTools.Drop(rt, headphones, Spot(rt, mouth, "Ear1", Patients.EarCentre(patient), EarTouch), buttons);
            OpensGame(tool, HearingTestLayout.Build(rt, popUps, menu, tool).Popup);
        }
        if (DentalTools.Tool(tools, XrayPlateName) is { } plate)
        {
            // The plate may already be a tool of its own (its film shows the bones); it then opens the puzzle where it is dropped.
            var tool = plate.GetComponent<HoldItemOverItem>() ?? DentalTools.Drop(rt, plate, Spot(rt, mouth, "Xray1", ArmCentre, ArmTouch), buttons);
            tool.justDragToAppropriatePlace = true;
            // The picture is taken with its buzz as the plate touches the arm.
            tool.soundNeedsToPlayWhenOnTarget = true;
            tool.soundName = Sounds.RendgenSound;
            OpensGame(tool, BonePuzzleLayout.Build(rt, popUps, menu, tool).Popup);
        }
        if (DentalTools.Tool(tools, MagicPotionName) is { } potion) MagicPotion(rt, potion, mouth, popUps, buttons, menu);
    }

    /// <summary>
    /// The magic potion: a tap opens the potion game while the bottle is still empty; once the potion is
    /// made the bottle glows and the patient drinks it (held at the mouth).
    /// </summary>
    private static void MagicPotion(GameRuntime rt, SceneObject potion, SceneObject mouth, SceneObject popUps, SceneObject buttons, MenuManager menu)
    {
        var tool = DentalTools.Hold(rt, potion, DentalTools.Spot(rt, mouth, "Drink1", DentalTools.MouthCentre, new Vector2(220f, 170f)), 1, DrinkSeconds, rub: false, fade: false, sound: Sounds.SyrupSound, buttons);
        var size = potion.Rect!.SizeDelta;
        var made = Ui.Picture(rt, potion, "MadePotion", "tools/doctor/magic_potion_active", Vector2.Zero, size).SceneObject;
        made.GetComponent<Image>()!.PreserveAspect = true;
        var glow = made.AddComponent<Animator>();
        glow.AddState(potion.Name + "Idle", new AnimationClip(potion.Name + "Idle", 0.1f).Add(new RotationTrack("", new Key<float>(0f, 0f))));
        glow.AddState("Working", new AnimationClip("Working", 0.3f, loop: true)
            .Add(new RotationTrack("", new Key<float>(0f, -6f), new Key<float>(0.15f, 6f, Ease.SineInOut), new Key<float>(0.3f, -6f, Ease.SineInOut))));
        var notPlayed = Ui.Picture(rt, potion, "TapMe", "minigames/potion/wand", new Vector2(size.X * 0.35f, size.Y * 0.3f), new Vector2(56f)).SceneObject;
        FrameLayout.Bob(notPlayed, 0.15f, 0.9f);
        var (popup, _) = MagicPotionLayout.Build(rt, popUps, menu, tool);
        potion.AddComponent(new ClickItem { actualItemGraphics = made, miniGameNotPlayedGraphics = notPlayed, miniGamePanel = popup });
    }

    private static void OpensGame(HoldItemOverItem tool, SceneObject popup)
    {
        // The game finishes the target the tool last touched; a working animation would forget it when the tool flies home.
        tool.itemAnimatedWhenOverItem = false;
        tool.opensPopup = true;
        tool.itemPopup = popup;
        tool.justOpensPopup = true;
        tool.thisItemOpensMiniGame = true;
    }

    /// <summary>One target: a touch area with an empty picture, the finish sparkles and a bouncing marker above it.</summary>
    private static List<(SceneObject Target, Image Picture, SceneObject Marker)> Spot(GameRuntime rt, SceneObject mouth, string name, Vector2 framePoint, Vector2 touch)
    {
        var target = Ui.Node(rt, mouth, name, Patients.FromFrame(framePoint), touch);
        target.AddComponent(new BoxShape { Size = touch });
        var picture = Ui.Node(rt, target, "Picture", Vector2.Zero, touch).AddComponent(new Image { RaycastTarget = false });
        DentalTools.Sparkles(rt, target);
        var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, MarkerY), new Vector2(70f)).SceneObject;
        var bounce = marker.AddComponent<Animator>();
        bounce.AddState("MarkerBounce", new AnimationClip("MarkerBounce", 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, MarkerY, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, MarkerY + 16f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, MarkerY, 0f), Ease.SineInOut))));
        marker.SetActive(false);
        return new List<(SceneObject, Image, SceneObject)> { (target, picture, marker) };
    }
}
