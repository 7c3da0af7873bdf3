using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// "Level": the treatment room. The patient sits in the chair; the tool rows of every phase lie
/// side by side on the tray and slide in phase by phase; finished marks, phase buttons, the
/// settings drawer, the turn-hand button, the waiting clock, the ear close-up, the success
/// confetti, the watch-video dialog and the curtain sit around them.
/// </summary>
public static class LevelLayout
{
    public const string Name = SceneNames.Level;

    // Tuning, in canvas units.
    public const int PhaseDistance = 1000;
    private static readonly Vector2 PatientPosition = new(0f, 30f);

    // The patient's and the injuries' zoom while the ear tool works.
    private const float ZoomTime = 0.6f;
    private const float PatientZoom = 1.3f;
    private static readonly Vector3 PatientZoomedPosition = new(0f, 40f, 0f);
    // Large enough that the figure's lower edge hides behind the tray.
    private const float PatientScale = 0.95f;
    /// <summary>Where the patient's frame sits on the screen and how large, for pictures laid over it from elsewhere.</summary>
    public static Vector2 PatientCentre => PatientPosition;
    public const float PatientSize = PatientScale;
    /// <summary>Where the tray lies and how large: a panel that takes the tray's place covers exactly this.</summary>
    public static readonly Vector2 TrayPosition = new(0f, -540f);
    public static readonly Vector2 TraySize = new(720f, 260f);
    private static readonly Vector2 ToolSize = new(112f, 160f);
    private static readonly Vector2 ToolTouchSize = new(90f, 90f);
    private const float ToolTouchOffsetY = 40f;
    private const float ParkedY = -2400f;

    private static readonly Vector2 HintHandSize = new(130f, 177f);

    /// <summary>The bonus tool that a rewarded video unlocks: the sponge, in five-tool rows from Mia's level on.</summary>
    public const int VideoLockedTool = 34;

    /// <summary>What the layout reads from outside the scene: a staged level is for the patient chosen when it was announced.</summary>
    public static int Inputs() => GlobalVariables.selectedCharacterIndex;

    /// <summary>
    /// The layout in parts, each a short frame's work, so that the level can be built while the
    /// curtain before it closes.
    /// </summary>
    public static IEnumerable Parts(GameRuntime rt)
    {
        int patient = Math.Clamp(GlobalVariables.selectedCharacterIndex, 0, Patients.Count - 1);
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "level/level_background");

        var (panel, levelMenu) = FrameLayout.MenuPanel(rt, canvas, "LevelMenu");

        // The patient, copied from its template into the holder that zooms.
        var holder = Ui.Node(rt, panel, "CharacterHolder", PatientPosition, Patients.FrameSize);
        var zoom = holder.AddComponent<Animator>();
        zoom.State(PatientStates.HolderIdle, 0.1f);
        zoom.State(PatientStates.ZoomIn, ZoomTime).Zoom(1f, PatientZoom, Ease.SineInOut).Move(new Vector3(PatientPosition, 0f), PatientZoomedPosition, Ease.SineInOut);
        zoom.State(PatientStates.ZoomOut, ZoomTime).Zoom(PatientZoom, 1f, Ease.SineInOut).Move(PatientZoomedPosition, new Vector3(PatientPosition, 0f), Ease.SineInOut);
        yield return null;

        // Only the chosen patient's template: the level copies that one and no other.
        var templates = Ui.Node(rt, canvas, "Characters", Vector2.Zero, Patients.FrameSize);
        var characters = new SceneObject?[Patients.Count];
        characters[patient] = PatientFigure.Build(rt, templates, patient, Vector2.Zero, PatientScale);
        characters[patient]!.SetActive(false);
        yield return null;

        // The first reading of the levels' text is slow (its reader is made ready then): a part of its own.
        var definition = LevelManager.ReadDefinition(rt, GlobalVariables.selectedCharacterIndex);
        yield return null;

        // The injuries layer of the scene (targets on wounds come with their tools), zooming with the patient.
        var injuriesZoom = Ui.Node(rt, panel, "InjuriesZoom", PatientPosition, Patients.FrameSize);
        var injuriesAnim = injuriesZoom.AddComponent<Animator>();
        injuriesAnim.State("InjuriesIdle", 0.1f);
        injuriesAnim.State(LevelStates.InjuriesZoom, ZoomTime).Zoom(1f, PatientZoom, Ease.SineInOut);
        var injuries = Ui.Node(rt, injuriesZoom, "InjuriesHolder", Vector2.Zero, Patients.FrameSize);

        // Touch areas over the patient's mouth; the tools' targets.
        var mouthTargets = Ui.Node(rt, panel, "MouthTargets", PatientPosition, Patients.FrameSize);
        mouthTargets.LocalScale = new Vector3(PatientScale, PatientScale, 1f);

        BuildEar(rt, panel, patient);
        yield return null;
        var (itemsHolder, rows, phases, tools, marks) = BuildTray(rt, panel);
        yield return null;
        var (mainButtons, previous, next, camera) = BuildPhaseButtons(rt, panel);
        // Pop-ups draw above the whole level panel.
        var popUps = rt.CreateObject("PopUps", canvas);
        popUps.MakeUi(Vector2.Zero).Stretch();
        DentalTools.Equip(rt, tools, mouthTargets, panel, popUps, mainButtons, menu);
        yield return null;
        TapingTools.Equip(rt, tools, injuries, panel, mainButtons, patient, PatientScale);
        yield return null;
        MiniGameTools.Equip(rt, tools, mouthTargets, popUps, mainButtons, menu, patient);
        yield return null;
        StitchingLayout.Equip(rt, tools, injuries, popUps, mainButtons, menu, patient, PatientScale);
        yield return null;
        MouthBacteriaLayout.Equip(rt, tools, mouthTargets, popUps, mainButtons, menu);
        yield return null;
        var sideTools = SideTools.Build(rt, panel, patient, PatientPosition, PatientScale, mainButtons, rows);
        yield return null;
        SmallTools.Equip(rt, tools, mouthTargets, panel, popUps, mainButtons, menu);
        yield return null;
        ColdTools.Equip(rt, tools, injuries, mainButtons, patient, PatientScale);
        yield return null;
        RobotTools.Equip(rt, tools, injuries, mainButtons, patient, PatientScale);
        BurntTongue.Equip(rt, tools, patient);
        yield return null;
        DoctorTools.Equip(rt, tools, mouthTargets, injuries, panel, popUps, mainButtons, menu, patient, PatientScale);
        yield return null;
        WoundTools.Equip(rt, tools, mouthTargets, injuries, mainButtons, patient, PatientScale);
        yield return null;
        FirstAidKitLayout.Equip(rt, tools, injuries, panel, mainButtons, patient, PatientScale);
        yield return null;
        var (settings, sound) = BuildSettings(rt, panel, menu);
        var hand = BuildHand(rt, panel);
        var clock = BuildClock(rt, panel);
        var success = BuildSuccess(rt, panel);
        var hintHand = Ui.Picture(rt, panel, "IdleHintHand", "ui/hint_hand", Vector2.Zero, HintHandSize);
        hintHand.RaycastTarget = false;

        var nextPatient = FrameLayout.RoundButton(rt, panel, "NextPatientButton", "level/button_next_patient", "ui/icon_next", new Vector2(0f, -330f), 220f, menu.NextPatientPressed, iconScale: 0f);
        FrameLayout.Bob(nextPatient);
        nextPatient.SetActive(false);

        Ui.Node(rt, canvas, "TopLimit", new Vector2(0f, 470f), Vector2.Zero);
        yield return null;

        var video = VideoDialogsLayout.BuildWatchVideo(rt, popUps, menu);
        var noVideo = VideoDialogsLayout.BuildNotAvailable(rt, popUps, menu);
        VideoDialogsLayout.LockTool(rt, tools, VideoLockedTool);

        var curtain = FrameLayout.LoadingCurtain(rt, canvas);

        var level = new LevelManager
        {
            distanceBetweenPhases = PhaseDistance,
            successParticleHolder = success,
            previousPhaseButton = previous,
            nextPhaseButton = next,
            cameraPhaseButton = camera,
            phasesAnimator = phases,
            itemsHolderAnimator = itemsHolder.GetComponent<Animator>(),
            innerItemsHolder = rows,
            characterHolder = holder,
            characters = characters,
            settingsButtonHolder = settings,
            menuManager = menu,
            nextPatientButton = nextPatient,
            clockAnimationHolder = clock,
            handAnimator = hand,
            injuriesHolder = injuries,
            allItems = tools,
            finishedItemsMarkers = marks,
            mainButtonsHolder = mainButtons,
            itemsHolder = itemsHolder,
            showVideoRewardPopup = video,
            sidetoolsHolder = sideTools,
            definition = definition,
            definitionRead = true,
        };
        previous.GetComponent<Button>()!.OnClick = () => { SoundManager.PlaySound(Sounds.ButtonClick); level.PreviousPhaseClicked(); };
        next.GetComponent<Button>()!.OnClick = () => { SoundManager.PlaySound(Sounds.ButtonClick); next.SetActive(false); previous.SetActive(true); level.NextPhaseClicked(); };
        camera.GetComponent<Button>()!.OnClick = () => { SoundManager.PlaySound(Sounds.CameraSound); level.CameraButtonPhaseClicked(); };
        canvas.AddComponent(level);
        canvas.AddComponent(new IdleHint { level = level, menu = menu, hand = hintHand });
        holder.AddComponent<HealingProgress>();
        menu.currentMenu = levelMenu;
        menu.soundButton = sound;
        menu.loadingHolder = curtain;
        // Entry 6 is where the ads front looks for the not-available pop-up.
        menu.disabledObjects = new SceneObject?[] { video, null, null, null, null, null, noVideo };
    }

    private static SceneObject BuildEar(GameRuntime rt, SceneObject panel, int patient)
    {
        var ear = Ui.Node(rt, panel, "EarHolder", new Vector2(-150f, 180f), new Vector2(460f));
        var pic = Ui.Node(rt, ear, "AnimationHolder", Vector2.Zero, new Vector2(460f));
        Ui.Picture(rt, pic, "Ear", Patients.Sprite(patient, "ear"), Vector2.Zero, new Vector2(260f, 325f));
        Ui.Picture(rt, pic, "Frame", "level/ear_zoom_frame", Vector2.Zero, new Vector2(460f));
        var anim = pic.AddComponent<Animator>();
        anim.State("EarIdle", 0.1f).HoldScale(Vector3.Zero);
        anim.State(LevelStates.BigEar, 0.5f).Scale(Vector3.Zero, Vector3.One, Ease.BackOut);
        anim.State(LevelStates.SmallEar, 0.35f).Scale(Vector3.One, Vector3.Zero, Ease.QuadIn);
        return ear;
    }

    private static (SceneObject Holder, SceneObject Rows, Animator Phases, SceneObject?[] Tools, SceneObject?[] Marks) BuildTray(GameRuntime rt, SceneObject panel)
    {
        var itemsHolder = Ui.Node(rt, panel, ItemsHolderName, Vector2.Zero, new Vector2(720f, 1280f));
        itemsHolder.AddComponent<UiGroup>();
        var show = itemsHolder.AddComponent<Animator>();
        show.AddState("ItemsHidden", new AnimationClip("ItemsHidden", 0.1f));
        show.AddState(LevelStates.ShowItems, new AnimationClip(LevelStates.ShowItems, 0.44f)
            .Add(new AlphaTrack("", new Key<float>(0f, 0f), new Key<float>(0.44f, 1f, Ease.QuadOut)))
            .Add(new PositionTrack("Rows", new Key<Vector3>(0f, new Vector3(0f, -180f, 0f)), new Key<Vector3>(0.44f, Vector3.Zero, Ease.BackOut))));
        // The tray and the rows each carry a group of their own, for a panel to hide them while it is up.
        Ui.Picture(rt, itemsHolder, TrayName, "level/tool_tray", TrayPosition, TraySize).SceneObject.AddComponent<UiGroup>();

        var rows = Ui.Node(rt, itemsHolder, RowsName, Vector2.Zero, new Vector2(720f, 1280f));
        rows.AddComponent<UiGroup>();
        var phases = rows.AddComponent<Animator>();
        // The side tool hides the rows while it works; the slide must keep the phase on screen, not start over.
        phases.keepAnimatorStateOnDisable = true;
        phases.AddState("PhasesIdle", new AnimationClip("PhasesIdle", 0.1f));
        Slide(phases, "Phase1To2", 0, 1);
        Slide(phases, "Phase2To3", 1, 2);
        Slide(phases, "Phase3To4", 2, 3);
        Slide(phases, "Phase3To2", 2, 1);
        Slide(phases, "Phase2To1", 1, 0);

        var tools = new SceneObject?[ToolCatalogue.Count];
        for (int i = 0; i < tools.Length; i++)
        {
            var (name, sprite) = ToolCatalogue.All[i];
            // Tools wait off the tray until the level places them in a row.
            var tool = Ui.Picture(rt, rows, name, sprite, new Vector2(0f, ParkedY), ToolSize, takesPresses: true).SceneObject;
            tool.GetComponent<Image>()!.PreserveAspect = true;
            tool.AddComponent(new BoxShape { Size = ToolTouchSize, Offset = new Vector2(0f, ToolTouchOffsetY), HasBody = true });
            tool.AddComponent(new ItemDragScript { draggingSpeed = 18f, scaleWhenGrabbed = true, scaleVector = new Vector3(1.25f, 1.25f, 1f) });
            tools[i] = tool;
        }

        var marks = new SceneObject?[5];
        for (int m = 0; m < marks.Length; m++)
        {
            var mark = Ui.Picture(rt, rows, "FinishedMark" + m, "level/finished_mark_empty", new Vector2(0f, ParkedY), new Vector2(70f)).SceneObject;
            var done = Ui.Picture(rt, mark, "Done", "level/finished_mark_done", Vector2.Zero, new Vector2(70f)).SceneObject;
            done.SetActive(false);
            var anim = mark.AddComponent<Animator>();
            // Hidden with the rows while the side tool works, a ticked mark stays ticked.
            anim.keepAnimatorStateOnDisable = true;
            anim.State(LevelStates.MarkNotDone, 0.1f).Add(new ActiveTrack("Done", new Key<bool>(0f, false)));
            anim.State(LevelStates.MarkDone, 0.5f)
                .Add(new ActiveTrack("Done", new Key<bool>(0f, true)))
                .Zoom(0.2f, 1f, Ease.ElasticOut, "Done")
                .Event(0.5f, nameof(NextPatientReveal.MarkDone));
            mark.AddComponent<NextPatientReveal>();
            marks[m] = mark;
        }

        Ui.Picture(rt, itemsHolder, "ItemsCoverImage", "level/items_cover", TrayPosition, TraySize);
        return (itemsHolder, rows, phases, tools, marks);
    }

    private const string ItemsHolderName = "ItemsHolder";
    private const string TrayName = "Tray";
    private const string RowsName = "Rows";

    /// <summary>The groups of the tray picture and of the rows of tools under the level panel, for a panel that takes the tray's place.</summary>
    public static UiGroup?[] TrayParts(SceneObject levelPanel) => new[]
    {
        levelPanel.Find(ItemsHolderName + "/" + TrayName)?.GetComponent<UiGroup>(),
        levelPanel.Find(ItemsHolderName + "/" + RowsName)?.GetComponent<UiGroup>(),
    };

    private static void Slide(Animator phases, string state, int from, int to)
    {
        phases.State(state, 0.6f)
            .Move(new Vector3(-PhaseDistance * from, 0f, 0f), new Vector3(-PhaseDistance * to, 0f, 0f), Ease.SineInOut)
            .Event(0f, nameof(AnimEvents.PlaySound), Sounds.PopupArrive);
    }

    private static (SceneObject Holder, SceneObject Previous, SceneObject Next, SceneObject Camera) BuildPhaseButtons(GameRuntime rt, SceneObject panel)
    {
        var holder = Ui.Node(rt, panel, "MainButtonsHolder", new Vector2(-290f, 130f), new Vector2(100f));
        holder.Rect!.AnchorMin = holder.Rect.AnchorMax = new Vector2(0.5f, 0f);
        var previous = PhaseButton(rt, holder, "PreviousPhaseButton", "level/button_previous_phase", new Vector2(0f, 190f));
        var next = PhaseButton(rt, holder, "NextPhaseButton", "level/button_next_phase", new Vector2(580f, 190f));
        var camera = PhaseButton(rt, holder, "CameraPhaseButton", "level/button_camera", new Vector2(580f, 190f));
        previous.SetActive(false);
        next.SetActive(false);
        camera.SetActive(false);
        return (holder, previous, next, camera);
    }

    private static SceneObject PhaseButton(GameRuntime rt, SceneObject parent, string name, string sprite, Vector2 position)
    {
        var b = Ui.Picture(rt, parent, name, sprite, position, new Vector2(130f), takesPresses: true).SceneObject;
        b.AddComponent<UiGroup>();
        b.AddComponent<Button>();
        return b;
    }

    private static (SceneObject Settings, SceneObject Sound) BuildSettings(GameRuntime rt, SceneObject panel, MenuManager menu)
    {
        // Below the banner strip.
        var holder = Ui.Node(rt, panel, "SettingsButtonHolder", new Vector2(-290f, -80f - AdStandInLayout.BannerHeight), new Vector2(130f));
        holder.Rect!.AnchorMin = holder.Rect.AnchorMax = new Vector2(0.5f, 1f);
        var drawer = Ui.Node(rt, holder, "Drawer", new Vector2(0f, -150f), new Vector2(150f, 420f));
        Ui.Picture(rt, drawer, "Panel", "level/settings_drawer", Vector2.Zero, new Vector2(150f, 420f));
        FrameLayout.RoundButton(rt, drawer, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(0f, 40f), 110f, menu.HomeButtonPressed);
        var sound = FrameLayout.RoundButton(rt, drawer, "SoundButton", "ui/button_round_blue", "ui/icon_sound_on", new Vector2(0f, -100f), 110f, menu.ToggleSound);
        var anim = drawer.AddComponent<Animator>();
        var closed = new Vector3(0.01f, 0.01f, 1f);
        anim.State("SettingsClosed", 0.1f).HoldScale(closed);
        anim.State(LevelStates.OpenSettings, 0.35f).Scale(closed, Vector3.One, Ease.BackOut);
        anim.State(LevelStates.CloseSettings, 0.25f).Scale(Vector3.One, closed, Ease.QuadIn);
        var button = Ui.Picture(rt, holder, "SettingsButton", "level/button_settings", Vector2.Zero, new Vector2(130f), takesPresses: true).SceneObject;
        button.AddComponent(new Button
        {
            OnClick = () =>
            {
                SoundManager.PlaySound(Sounds.ButtonClick);
                LevelManager.levelManager?.ToggleSettings();
            },
        });
        return (holder, sound);
    }

    private static Animator BuildHand(GameRuntime rt, SceneObject panel)
    {
        var button = Ui.Picture(rt, panel, "TurnHandButton", "level/hand_front", new Vector2(285f, 140f), new Vector2(130f), takesPresses: true).SceneObject;
        var anim = button.AddComponent<Animator>();
        var front = rt.Content.GetSprite("level/hand_front");
        var back = rt.Content.GetSprite("level/hand_back");
        anim.State(LevelStates.HandFrontToBack, 0.4f).Turn(front, back);
        anim.State(LevelStates.HandBackToFront, 0.4f).Turn(back, front);
        // Starts as if it had just turned to the front, so the first press turns it over.
        anim.DefaultState = LevelStates.HandBackToFront;
        button.AddComponent(new Button { OnClick = () => { SoundManager.PlaySound(Sounds.DressingSound); LevelManager.levelManager?.ToggleTurnHandButton(); } });
        return anim;
    }

    private static SceneObject BuildClock(GameRuntime rt, SceneObject panel)
    {
        var holder = Ui.Node(rt, panel, "ClockAnimationHolder", new Vector2(230f, 330f), new Vector2(220f));
        var face = Ui.Picture(rt, holder, "Clock", "level/clock_face", Vector2.Zero, new Vector2(220f)).SceneObject;
        // The hands turn about their hubs, 10 units above their lower ends, on the dial's centre.
        var longHand = Ui.Node(rt, face, "LongHand", new Vector2(0f, -10f), new Vector2(20f, 90f));
        longHand.Rect!.Pivot = new Vector2(0.5f, 10f / 90f);
        longHand.AddComponent(new Image { Sprite = rt.Content.GetSprite("level/clock_hand_long"), RaycastTarget = false });
        var shortHand = Ui.Node(rt, face, "ShortHand", new Vector2(0f, -10f), new Vector2(20f, 60f));
        shortHand.Rect!.Pivot = new Vector2(0.5f, 10f / 60f);
        shortHand.AddComponent(new Image { Sprite = rt.Content.GetSprite("level/clock_hand_short"), RaycastTarget = false });
        var anim = face.AddComponent<Animator>();
        anim.AddState(LevelStates.ClockActive, new AnimationClip(LevelStates.ClockActive, 1.3f, loop: true)
            .Add(new RotationTrack("LongHand", new Key<float>(0f, 0f), new Key<float>(1.3f, -360f)))
            .Add(new RotationTrack("ShortHand", new Key<float>(0f, 0f), new Key<float>(1.3f, -30f)))
            .Add(new RotationTrack("", new Key<float>(0f, -4f), new Key<float>(0.65f, 4f, Ease.SineInOut), new Key<float>(1.3f, -4f, Ease.SineInOut))));
        holder.SetActive(false);
        return holder;
    }

    private static SceneObject BuildSuccess(GameRuntime rt, SceneObject panel)
    {
        var holder = Ui.Node(rt, panel, "SuccessParticles", new Vector2(0f, 300f), Vector2.Zero);
        holder.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("level/confetti_star"),
            StartColor = new Color(255, 214, 92),
            StartColorB = new Color(255, 140, 190),
            Burst = 40,
            MaxParticles = 80,
            Lifetime = 1.6f,
            Speed = new Vector2(3f, 6f),
            StartSize = new Vector2(0.25f, 0.45f),
            Gravity = 4f,
            Direction = 90f,
            Spread = 140f,
            Spin = 360f,
        });
        return holder;
    }
}
