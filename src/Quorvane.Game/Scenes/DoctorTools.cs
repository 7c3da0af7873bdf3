using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The doctor's look-and-listen tools: the stethoscope held on the chest (a heartbeat bubble shows
/// while it listens), the otoscope dropped on the ear (the patient and the ear zoom in while it
/// looks), the syrup spoon that stays at the mouth while the child picks a flavour, the gas mask
/// that puts the patient to sleep for a moment on the clock, and the camera that takes the
/// check-up's photo.
/// </summary>
public static class DoctorTools
{
    public const string HeartbeatName = "Heartbeat";
    public const string SyrupPopupName = "SyrupPopup";
    public const string GasSound = Sounds.SpraySound;

    // Tuning.
    private const float ListenSeconds = 2f;
    private const float LookSeconds = 3f;
    private const float SyrupSeconds = 2f;
    private const float SleepSeconds = 3f;

    // Figure-frame places (pixels from the top-left of the 720 × 960 patient frame).
    private static readonly Vector2 ChestCentre = new(410f, 800f);
    private static readonly Vector2 ChestTouch = new(220f, 170f);
    private static readonly Vector2 EarTouch = new(160f, 180f);
    private static readonly Vector2 MouthTouch = new(220f, 170f);
    private static readonly Vector2 FaceCentre = new(360f, 430f);
    private static readonly Vector2 FaceTouch = new(240f, 200f);
    private static readonly Vector2 MaskSize = new(230f, 200f);
    private static readonly Vector2 PhotoCentre = new(360f, 330f);
    private static readonly Vector2 PhotoTouch = new(320f, 320f);

    // Canvas places.
    private static readonly Vector2 HeartbeatPosition = new(215f, 250f);
    private static readonly Vector2 HeartbeatSize = new(170f, 150f);
    private static readonly Vector2 PhotoOffset = new(190f, 150f);
    private static readonly Vector2 PhotoSize = new(220f, 260f);

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject injuries, SceneObject panel, SceneObject popUps, SceneObject buttons, MenuManager menu, int patient, float patientScale)
    {
        var layer = BodySpots.Layer(rt, injuries, "DoctorSpots", patientScale);
        if (DentalTools.Tool(tools, ToolCatalogue.Stethoscope) is { } stethoscope) Stethoscope(rt, stethoscope, layer, panel, buttons);
        if (DentalTools.Tool(tools, ToolCatalogue.Otoscope) is { } otoscope) Otoscope(rt, otoscope, layer, buttons, patient);
        if (DentalTools.Tool(tools, ToolCatalogue.SyrupSpoon) is { } syrup) Syrup(rt, syrup, mouth, popUps, buttons);
        if (DentalTools.Tool(tools, ToolCatalogue.GasMask) is { } mask) GasMask(rt, mask, layer, buttons);
        if (DentalTools.Tool(tools, ToolCatalogue.Camera) is { } camera) Camera(rt, camera, layer, buttons, patient);
    }

    // ---- stethoscope ------------------------------------------------------------------------------------

    private static void Stethoscope(GameRuntime rt, SceneObject tool, SceneObject layer, SceneObject panel, SceneObject buttons)
    {
        var chest = BodySpots.Target(rt, layer, new BodySpots.Place("Heart1", ChestCentre, null, ChestTouch), ChestTouch);
        var hold = DentalTools.Hold(rt, tool, new() { chest }, 1, ListenSeconds, rub: false, fade: false, sound: Sounds.StetoscopeSound, buttons);
        // While it listens, a bubble by the patient's shoulder shows the heart beating.
        var holder = Ui.Node(rt, panel, HeartbeatName, HeartbeatPosition, HeartbeatSize);
        var bubble = Ui.Picture(rt, holder, "Bubble", "level/heartbeat_bubble", Vector2.Zero, HeartbeatSize).SceneObject;
        bubble.GetComponent<Image>()!.RaycastTarget = false;
        var heart = Ui.Picture(rt, bubble, "Heart", "level/heartbeat_heart", new Vector2(-28f, 12f), new Vector2(70f, 62f)).SceneObject;
        var anim = bubble.AddComponent<Animator>();
        var hidden = new Vector3(0.01f, 0.01f, 1f);
        anim.AddState(HeartbeatName + "Hide", new AnimationClip(HeartbeatName + "Hide", 0.2f)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, hidden, Ease.QuadIn))));
        anim.AddState(HeartbeatName + "Show", new AnimationClip(HeartbeatName + "Show", 0.8f, loop: true)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One)))
            .Add(new ScaleTrack("Heart", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.12f, new Vector3(1.3f, 1.3f, 1f), Ease.QuadOut),
                new Key<Vector3>(0.3f, Vector3.One, Ease.QuadIn), new Key<Vector3>(0.42f, new Vector3(1.18f, 1.18f, 1f), Ease.QuadOut), new Key<Vector3>(0.6f, Vector3.One, Ease.QuadIn))));
        anim.DefaultState = HeartbeatName + "Hide";
        heart.GetComponent<Image>()!.RaycastTarget = false;
        hold.showAdditionalItem = true;
        hold.additionalObjectHolder = holder;
    }

    // ---- otoscope -------------------------------------------------------------------------------------------

    /// <summary>Dropped on the ear it looks for a while: the patient and the ear zoom in (the name does that).</summary>
    private static void Otoscope(GameRuntime rt, SceneObject tool, SceneObject layer, SceneObject buttons, int patient)
    {
        var ear = BodySpots.Target(rt, layer, new BodySpots.Place("Look1", Patients.EarCentre(patient), null, EarTouch), EarTouch);
        var hold = DentalTools.Drop(rt, tool, new() { ear }, buttons);
        hold.needsWaitTime = true;
        hold.waitTime = LookSeconds;
        // Its working period marks the target it touched; a working wiggle would forget it when the tool flies home.
        hold.itemAnimatedWhenOverItem = false;
        hold.soundNeedsToPlayWhenOnTarget = true;
        hold.soundName = Sounds.LaserSound;
    }

    // ---- syrup spoon ----------------------------------------------------------------------------------------

    /// <summary>
    /// Dropped in the mouth the spoon stays there (its name keeps it) and the flavours pop up; the
    /// chosen one is given for a while, then the spoon counts and flies home.
    /// </summary>
    private static void Syrup(GameRuntime rt, SceneObject tool, SceneObject mouth, SceneObject popUps, SceneObject buttons)
    {
        var hold = DentalTools.Drop(rt, tool, DentalTools.Spot(rt, mouth, "Syrup1", DentalTools.MouthCentre, MouthTouch), buttons);
        hold.itemAnimatedWhenOverItem = false;
        hold.playFinishedItemUsingParticle = true;
        hold.soundNeedsToPlayWhenOnTarget = true;
        hold.soundName = Sounds.SyrupSound;
        hold.opensPopup = true;
        hold.itemPopup = SyrupPopup(rt, popUps, tool);
    }

    /// <summary>The flavours: strawberry, orange and grape, each a coloured spoonful; the one taken is given for a while.</summary>
    public static readonly (string Name, Color Colour)[] Flavours =
    {
        ("Strawberry", new Color(255, 92, 128)),
        ("Orange", new Color(255, 164, 60)),
        ("Grape", new Color(168, 110, 230)),
    };

    private static SceneObject SyrupPopup(GameRuntime rt, SceneObject popUps, SceneObject spoon)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, SyrupPopupName, "ui/popup_panel", new Vector2(620f, 420f));
        Ui.Picture(rt, body, "Spoon", "tools/doctor/syrup_spoon", new Vector2(0f, 130f), new Vector2(90f, 128f)).PreserveAspect = true;
        for (int i = 0; i < Flavours.Length; i++)
        {
            PopupItem? choice = null;
            var button = FrameLayout.RoundButton(rt, body, Flavours[i].Name, "ui/button_round_grey", "tools/dental/paint_blob", new Vector2((i - 1) * 180f, -40f), 150f,
                () => choice!.PopupItemClicked(), iconScale: 0.62f);
            button.GetChild(0).GetComponent<Image>()!.Color = Flavours[i].Colour;
            choice = button.AddComponent(new PopupItem { itemForThisPopup = spoon, popup = popup, needsWaitTime = true, timeWait = SyrupSeconds });
        }
        popup.SetActive(false);
        return popup;
    }

    // ---- gas mask ----------------------------------------------------------------------------------------------

    /// <summary>On the face the mask stays there while the patient sleeps a moment (the tool itself hides), with the clock.</summary>
    private static void GasMask(GameRuntime rt, SceneObject tool, SceneObject layer, SceneObject buttons)
    {
        var face = BodySpots.Target(rt, layer, new BodySpots.Place("Mask1", FaceCentre, null, FaceTouch), FaceTouch);
        var shows = Ui.Node(rt, face.Target, "AnimationHolder", Vector2.Zero, FaceTouch);
        var worn = Ui.Picture(rt, shows, "Mask", "tools/doctor/gas_mask_active", new Vector2(0f, -10f), MaskSize).SceneObject;
        worn.GetComponent<Image>()!.PreserveAspect = true;
        var sleep = Ui.Picture(rt, shows, "Sleep", "level/sleep_z", new Vector2(150f, 150f), new Vector2(110f)).SceneObject;
        var anim = shows.AddComponent<Animator>();
        anim.AddState("Mask1Idle", new AnimationClip("Mask1Idle", 0.1f)
            .Add(new ActiveTrack("Mask", new Key<bool>(0f, false))).Add(new ActiveTrack("Sleep", new Key<bool>(0f, false))));
        anim.AddState("Mask1Active", new AnimationClip("Mask1Active", SleepSeconds)
            .Add(new ActiveTrack("Mask", new Key<bool>(0f, true), new Key<bool>(SleepSeconds, false)))
            .Add(new ActiveTrack("Sleep", new Key<bool>(0f, true), new Key<bool>(SleepSeconds, false)))
            .Add(new ScaleTrack("Mask", new Key<Vector3>(0f, new Vector3(0.6f, 0.6f, 1f)), new Key<Vector3>(0.3f, Vector3.One, Ease.BackOut)))
            .Add(new PositionTrack("Sleep", new Key<Vector3>(0f, new Vector3(110f, 110f, 0f)), new Key<Vector3>(SleepSeconds, new Vector3(170f, 230f, 0f), Ease.SineInOut)))
            .Add(new AlphaTrack("Sleep", new Key<float>(0f, 0f), new Key<float>(0.4f, 1f), new Key<float>(SleepSeconds - 0.4f, 1f), new Key<float>(SleepSeconds, 0f))));
        anim.DefaultState = "Mask1Idle";

        var hold = DentalTools.Drop(rt, tool, new() { face }, buttons);
        if (!tool.HasComponent<UiGroup>()) tool.AddComponent<UiGroup>();
        hold.needsWaitTime = true;
        hold.waitTime = SleepSeconds;
        hold.graphicsDissappearWhenTargetReached = true;
        hold.needsToShowClockAnimation = true;
        hold.needSpriteSetAndAnimationPlay = true;
        hold.itemAnimatedWhenOverItem = false;
        hold.soundNeedsToPlayWhenOnTarget = true;
        hold.soundName = GasSound;
    }

    // ---- camera ----------------------------------------------------------------------------------------------------

    /// <summary>The check-up's photo: a flash, then a snapshot of the patient that stays pinned by the chair.</summary>
    private static void Camera(GameRuntime rt, SceneObject tool, SceneObject layer, SceneObject buttons, int patient)
    {
        var spot = BodySpots.Target(rt, layer, new BodySpots.Place("Photo1", PhotoCentre, null, PhotoTouch), PhotoTouch);
        var shows = Ui.Node(rt, spot.Target, "AnimationHolder", Vector2.Zero, PhotoTouch);
        var photo = Ui.Picture(rt, shows, "Photo", "level/photo_frame", PhotoOffset, PhotoSize).SceneObject;
        Ui.Picture(rt, photo, "Portrait", Patients.Sprite(patient, "portrait"), new Vector2(0f, 22f), new Vector2(180f, 180f)).PreserveAspect = true;
        var flash = Ui.Picture(rt, shows, "Flash", "level/photo_flash", new Vector2(0f, -150f), new Vector2(1600f, 2000f)).SceneObject;
        flash.GetComponent<Image>()!.RaycastTarget = false;
        var anim = shows.AddComponent<Animator>();
        anim.AddState("Photo1Idle", new AnimationClip("Photo1Idle", 0.1f)
            .Add(new ActiveTrack("Photo", new Key<bool>(0f, false))).Add(new ActiveTrack("Flash", new Key<bool>(0f, false))));
        anim.AddState("Photo1Active", new AnimationClip("Photo1Active", 0.9f)
            .Add(new ActiveTrack("Flash", new Key<bool>(0f, true), new Key<bool>(0.5f, false)))
            .Add(new AlphaTrack("Flash", new Key<float>(0f, 0.95f), new Key<float>(0.5f, 0f, Ease.QuadOut)))
            .Add(new ActiveTrack("Photo", new Key<bool>(0f, true)))
            .Add(new ScaleTrack("Photo", new Key<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f)), new Key<Vector3>(0.9f, Vector3.One, Ease.BackOut)))
            .Add(new RotationTrack("Photo", new Key<float>(0f, -30f), new Key<float>(0.9f, 8f, Ease.BackOut))));
        anim.DefaultState = "Photo1Idle";

        var hold = DentalTools.Drop(rt, tool, new() { spot }, buttons);
        hold.needSpriteSetAndAnimationPlay = true;
        hold.itemAnimatedWhenOverItem = false;
        hold.soundNeedsToPlayWhenOnTarget = true;
        hold.soundName = Sounds.CameraSound;
    }
}
