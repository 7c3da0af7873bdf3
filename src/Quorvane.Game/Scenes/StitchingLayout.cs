using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.MiniGames;
using Quorvane.Game.MiniGames.WoundStitching;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The needle and its wound stitching pop-up: the needle is a drop tool whose cut on the patient
/// opens a close-up of the cut with three stitch places, each a dotted path from a green dot down
/// to a pink one; the needle follows the finger and sews a stitch from dot to dot.
/// </summary>
public static class StitchingLayout
{
    public const string NeedleName = ToolCatalogue.Needle;
    public const string PopupName = "StitchingPopup";
    public const string StitchName = "Stitch";
    public const string GuideName = "Guide";
    public const string OpenName = "Open";
    public const string AttentionState = "Bounce";
    public const string MarkerState = "MarkerBounce";

    // Tuning, in canvas units.
    private static readonly Vector2 PanelSize = new(640f, 800f);
    private static readonly Vector2 SkinSize = new(540f);
    private static readonly Vector2 WoundCentre = new(0f, 10f);
    private static readonly Vector2 WoundSize = new(500f, 190f);
    private static readonly float[] ThreadX = { -120f, 0f, 120f };
    private const float PointY = 95f;
    private const float PointRadius = 30f;
    private static readonly Vector2 PointSize = new(72f);
    private static readonly Vector2 NeedleSize = new(110f, 157f);
    private static readonly Vector2 NeedleTouch = new(40f);
    // The needle waits bottom right, inside the box it may move in, away from every dot.
    private static readonly Vector2 NeedleStart = new(210f, -250f);
    private const float NeedleSpeed = 12f;
    private static readonly Vector2 CutTouch = new(100f, 80f);
    private static readonly Vector2 CutSize = new(110f, 60f);

    /// <summary>A cut on the figure frame: where, and its tilt on the patient.</summary>
    private readonly record struct Cut(string Name, Vector2 At, float Tilt);

    /// <summary>Each patient's cuts for the needle; only patients whose level lists the needle have one.</summary>
    private static Cut[] CutsOf(int patient) => patient switch
    {
        // Bella: a cut on her forehead, above the viewer's left eye, from the branch she fell through.
        2 => new[] { new Cut("ForeheadCut", new Vector2(262f, 186f), -14f) },
        _ => Array.Empty<Cut>(),
    };

    /// <summary>Puts the drop-mode needle on the level's needle tool, its cuts in <paramref name="injuries"/> and its pop-up in <paramref name="popUps"/>.</summary>
    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject injuries, SceneObject popUps, SceneObject buttons, MenuManager menu, int patient, float patientScale)
    {
        var tool = Array.Find(tools, t => t?.Name == NeedleName);
        if (tool is null) return;
        var cuts = Ui.Node(rt, injuries, "Cuts", Vector2.Zero, Patients.FrameSize);
        cuts.LocalScale = new Vector3(patientScale, patientScale, 1f);
        var targets = CutsOf(patient).Select(c => Target(rt, cuts, c)).ToList();
        var needle = Needle(rt, tool, targets, buttons);
        var popup = BuildPopup(rt, popUps, menu, needle);
        needle.opensPopup = true;
        needle.itemPopup = popup;
        needle.justOpensPopup = true;
        needle.thisItemOpensMiniGame = true;
    }

    /// <summary>One cut: its open and stitched pictures (first child), a sparkle and a marker.</summary>
    private static (SceneObject Target, SceneObject Marker) Target(GameRuntime rt, SceneObject cuts, Cut cut)
    {
        var target = Ui.Node(rt, cuts, cut.Name, Patients.FromFrame(cut.At), CutTouch);
        target.AddComponent(new BoxShape { Size = CutTouch });
        var pictures = Ui.Node(rt, target, "Pictures", Vector2.Zero, CutSize);
        pictures.LocalEulerAngles = new Vector3(0f, 0f, cut.Tilt);
        Ui.Picture(rt, pictures, OpenName, "patients/shared/wound_cut", Vector2.Zero, CutSize);
        Ui.Picture(rt, pictures, "Stitched", "patients/shared/wound_cut_stitched", Vector2.Zero, CutSize).Enabled = false;
        DentalTools.Sparkles(rt, target, new Color(255, 170, 210), burst: 14, lifetime: 0.8f, largest: 0.34f);
        var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, 70f), new Vector2(70f)).SceneObject;
        marker.AddComponent<Animator>().AddState(MarkerState, new AnimationClip(MarkerState, 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, 70f, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, 86f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, 70f, 0f), Ease.SineInOut))));
        marker.SetActive(false);
        return (target, marker);
    }

    /// <summary>The needle tool in drop mode: resting and in-use pictures, one cut to find.</summary>
    private static HoldItemOverItem Needle(GameRuntime rt, SceneObject tool, List<(SceneObject Target, SceneObject Marker)> targets, SceneObject buttons)
    {
        string rest = tool.GetComponent<Image>()!.Sprite?.Name ?? "";
        var active = Ui.Picture(rt, tool, "ActiveGraphics", rest + "_active", Vector2.Zero, tool.Rect!.SizeDelta).SceneObject;
        active.GetComponent<Image>()!.PreserveAspect = true;
        var inactive = Ui.Node(rt, tool, "InactiveGraphics", Vector2.Zero, Vector2.Zero);
        var anim = tool.AddComponent<Animator>();
        anim.AddState(tool.Name + "Idle", new AnimationClip(tool.Name + "Idle", 0.1f).Add(new RotationTrack("", new Key<float>(0f, 0f))));
        anim.ToolBlinking();
        int count = Math.Min(1, targets.Count);
        return tool.AddComponent(new HoldItemOverItem
        {
            allTargetItems = targets.Select(t => t.Target).ToList(),
            allIndicatorImagesObjectHolders = targets.Select(t => t.Marker).ToList(),
            targetItemsCountMin = count,
            targetItemsCountMax = count,
            justDragToAppropriatePlace = true,
            playFinishedItemUsingParticle = true,
            buttonsHolder = buttons,
            swapItemGraphics = true,
            activeItemGraphicsHolder = active,
            inactiveItemGraphicsHoler = inactive,
            anim = anim,
            // The game stitches the cut the needle last touched; a working animation would forget it when the needle flies home.
            itemAnimatedWhenOverItem = false,
        });
    }

    private static SceneObject BuildPopup(GameRuntime rt, SceneObject popUps, MenuManager menu, HoldItemOverItem needleItem)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, PopupName, "ui/popup_panel", PanelSize);
        // The game counts the needle's wound itself.
        popup.AddComponent(new ItemGame { partOfPhase = false });
        // The whole panel is the sewing area; the close button lies above it.
        var area = Ui.Node(rt, body, "SewingArea", Vector2.Zero, PanelSize);
        area.AddComponent(new Image { RaycastTarget = true });
        Ui.Picture(rt, body, "Skin", "minigames/stitching/skin_patch", WoundCentre, SkinSize);

        var tilt = Ui.Node(rt, body, "WoundTilt", WoundCentre, WoundSize);
        var wound = Ui.Node(rt, tilt, "Wound", Vector2.Zero, WoundSize);
        Ui.Picture(rt, wound, "Closed", "minigames/stitching/wound_closed", Vector2.Zero, WoundSize);
        Ui.Picture(rt, wound, OpenName, "minigames/stitching/wound_open", Vector2.Zero, WoundSize);
        var woundAnim = wound.AddComponent<Animator>();
        woundAnim.AddState(NeedleControls.EmptyState, new AnimationClip(NeedleControls.EmptyState, 0.1f).Add(new AlphaTrack(OpenName, new Key<float>(0f, 1f))).Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One))));
        float[] open = { 1f, 0.7f, 0.4f, 0f };
        for (int s = 0; s < NeedleScript.WoundStates.Length; s++)
        {
            string state = NeedleScript.WoundStates[s];
            woundAnim.AddState(state, new AnimationClip(state, 0.5f)
                .Add(new AlphaTrack(OpenName, new Key<float>(0f, open[s]), new Key<float>(0.5f, open[s + 1], Ease.QuadOut)))
                .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(1.06f, 1.06f, 1f), Ease.QuadOut), new Key<Vector3>(0.5f, Vector3.One, Ease.BackOut))));
        }

        var threads = new SceneObject[ThreadX.Length];
        for (int t = 0; t < threads.Length; t++) threads[t] = Thread(rt, tilt, t + 1, ThreadX[t]);

        var close = FrameLayout.RoundButton(rt, body, "CloseButton", "ui/button_round_pink", "ui/icon_close", new Vector2(PanelSize.X * 0.5f - 45f, PanelSize.Y * 0.5f - 45f), 100f, () =>
        {
            menu.ClosePopUpMenu(popup);
            needleItem.EnableMovementForAllItems();
            // The win hides the button bar for its last pause; closed before that ends, the pause never does.
            needleItem.buttonsHolder?.SetActive(true);
            MiniGamePopups.ContinueAfterPhase();
        });
        var attention = Ui.Picture(rt, close, "Attention", "tools/dental/target_marker", new Vector2(0f, 80f), new Vector2(80f)).SceneObject;
        attention.AddComponent<Animator>().AddState(AttentionState, new AnimationClip(AttentionState, 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, 80f, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, 96f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, 80f, 0f), Ease.SineInOut))));
        attention.SetActive(false);

        // The needle belongs to the pop-up's root, so the panel's opening bounce does not carry it.
        var needle = Ui.Picture(rt, popup, "Needle", "tools/doctor/needle_active", NeedleStart, NeedleSize).SceneObject;
        needle.GetComponent<Image>()!.PreserveAspect = true;
        needle.Rect!.Pivot = new Vector2(0.5f, 0.93f); // the round tip that stitches sits under the finger
        needle.AddComponent(new BoxShape { Size = NeedleTouch, HasBody = true });
        needle.AddComponent<NeedleScript>();

        area.AddComponent(new PressEvents());
        var game = popup.AddComponent(new NeedleControls
        {
            needleMovementSpeed = NeedleSpeed,
            threads = threads,
            needle = needle,
            needleStartPosition = CanvasToWorld(rt, NeedleStart),
            woundAnimationHolder = wound,
            closeButtonFinishedAnimationHolder = attention,
            needleItem = needleItem,
        });
        var press = area.GetComponent<PressEvents>()!;
        press.onPointerDown = game.MouseDown;
        press.onPointerUp = game.MouseUp;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>One stitch place: the dotted path, the stitch picture (second child, off until sewn), its start and end dots.</summary>
    private static SceneObject Thread(GameRuntime rt, SceneObject parent, int n, float x)
    {
        var thread = Ui.Node(rt, parent, "Thread" + n, new Vector2(x, 0f), new Vector2(90f, 2f * PointY + PointSize.Y));
        // The dotted path runs between the two dots, its arrow short of the end dot.
        Ui.Picture(rt, thread, GuideName, "minigames/stitching/thread_guide", Vector2.Zero, new Vector2(44f, 2f * (PointY - PointRadius)));
        Ui.Picture(rt, thread, StitchName, "minigames/stitching/stitch", Vector2.Zero, new Vector2(80f, 2f * PointY + 20f)).Enabled = false;
        Point(rt, thread, $"Collider{n}1", "minigames/stitching/point_start", PointY);
        Point(rt, thread, $"Collider{n}2", "minigames/stitching/point_end", -PointY);
        var anim = thread.AddComponent<Animator>();
        anim.AddState(NeedleControls.EmptyState, new AnimationClip(NeedleControls.EmptyState, 0.1f)
            .Add(new GraphicEnabledTrack(StitchName, new Key<bool>(0f, false)))
            .Add(new ActiveTrack(GuideName, new Key<bool>(0f, true))));
        anim.AddState(NeedleControls.StitchedState, new AnimationClip(NeedleControls.StitchedState, 0.4f)
            .Add(new GraphicEnabledTrack(StitchName, new Key<bool>(0f, true)))
            .Add(new ActiveTrack(GuideName, new Key<bool>(0f, false)))
            .Add(new ScaleTrack(StitchName, new Key<Vector3>(0f, new Vector3(0.3f, 0.3f, 1f)), new Key<Vector3>(0.4f, Vector3.One, Ease.BackOut))));
        return thread;
    }

    private static void Point(GameRuntime rt, SceneObject thread, string name, string sprite, float y)
    {
        var point = Ui.Picture(rt, thread, name, sprite, new Vector2(0f, y), PointSize).SceneObject;
        point.AddComponent(new CircleShape { Radius = PointRadius });
    }

    /// <summary>A canvas point as the world point it is drawn at: the root canvas spans the screen's height in front of the camera.</summary>
    private static Vector3 CanvasToWorld(GameRuntime rt, Vector2 canvasPoint)
    {
        var camera = rt.Camera;
        float k = 2f * camera.OrthographicSize / Canvas.ReferenceHeight;
        return new Vector3(camera.Position.X + canvasPoint.X * k, camera.Position.Y + canvasPoint.Y * k, camera.Position.Z + NeedleControls.FingerDepth);
    }
}
