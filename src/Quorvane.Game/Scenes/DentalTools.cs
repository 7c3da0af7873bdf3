using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The tool kinds and targets of the dental tools, laid over the patient's mouth. Every patient
/// shares the mouth's place and size, so one set of target teeth serves them all. Each tool gets
/// its own candidates (a picture over each tooth: plaque, a cavity, a shine), because set-up
/// removes the candidates a tool does not draw.
/// </summary>
public static class DentalTools
{
    // Budgets in seconds of contact, tuned so a child's sloppy drag works.
    private const float BrushSeconds = 1.2f;
    private const float SpraySeconds = 1.0f;
    private const float DrillSeconds = 1.5f;
    private const float LampSeconds = 1.0f;
    private const float PolishSeconds = 1.2f;
    private const float GlassWorkSeconds = 2f;

    /// <summary>A held tool's own states: it sways while it works, and blinks when a tool waiting for it is tried first.</summary>
    public const string WorkingState = "Working";
    private const float WorkingSwayTime = 0.3f;
    private const float WorkingSwayDegrees = 6f;
    private static readonly Vector2 ToothTouch = new(60f, 80f);
    /// <summary>The open mouth's middle on the figure frame, between the two rows of teeth.</summary>
    public static readonly Vector2 MouthCentre = new(360f, 520f);
    private static readonly Vector2 MouthTouch = new(220f, 170f);

    /// <summary>Puts the tool kinds on the dental tools of the level's array and their targets in <paramref name="mouth"/>.</summary>
    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject panelParent, SceneObject popUps, SceneObject buttons, MenuManager menu)
    {
        var brush = Tool(tools, ToolCatalogue.Toothbrush);
        var spray = Tool(tools, ToolCatalogue.WaterSpray);
        var suction = Tool(tools, ToolCatalogue.Suction);
        var drill = Tool(tools, ToolCatalogue.Drill);
        var pen = Tool(tools, ToolCatalogue.FillingPen);
        var polisher = Tool(tools, ToolCatalogue.Polisher);
        var glass = Tool(tools, ToolCatalogue.MouthwashGlass);
        var lamp = Tool(tools, ToolCatalogue.UvLamp);

        Hold(rt, brush, Targets(rt, mouth, "Plaque", "patients/shared/tooth_dirty"), 2, BrushSeconds, rub: true, fade: true, sound: Sounds.SpongeSound, buttons);
        Hold(rt, spray, Targets(rt, mouth, "Rinse", "particles/bubble"), 2, SpraySeconds, rub: false, fade: true, sound: Sounds.SpraySound, buttons);
        Hold(rt, suction, Targets(rt, mouth, "Water", "particles/bubble"), 2, SpraySeconds, rub: false, fade: true, sound: Sounds.LiquidSuck, buttons);
        var cavities = Targets(rt, mouth, "Cavity", "patients/shared/tooth_cavity");
        var drillTool = Hold(rt, drill, cavities, 2, DrillSeconds, rub: false, fade: false, sound: Sounds.BlanketSound, buttons);
        drillTool.scale = true;
        drillTool.thisItemMakesCharacterSad = true;
        var lampTool = Hold(rt, lamp, new List<(SceneObject, Image, SceneObject)>(cavities), 2, LampSeconds, rub: false, fade: false, sound: Sounds.LaserSound, buttons);
        lampTool.itemNeedsToBeDoneBeforeThisOne = true;
        lampTool.itemThatNeedToBeDone = drillTool;
        drillTool.itemDependsOnThisItem = true;
        drillTool.itemThatDependsOnThisItem = lampTool;
        var holes = Targets(rt, mouth, "Hole", null);
        foreach (var (target, _, _) in holes)
        {
            // The hole stays until the filling game is won; then the filling shows in its place.
            Ui.Picture(rt, target, "Hole", "patients/shared/tooth_cavity", Vector2.Zero, new Vector2(52f, 70f)).SceneObject.SetSiblingIndex(0);
            Ui.Picture(rt, target, "Filled", "patients/shared/tooth_filling", Vector2.Zero, new Vector2(52f, 70f)).SceneObject.SetActive(false);
        }
        var penTool = Drop(rt, pen, holes, buttons);
        Hold(rt, polisher, Targets(rt, mouth, "Polish", "patients/shared/tooth_dirty"), 2, PolishSeconds, rub: true, fade: true, sound: Sounds.FillingSound, buttons);
        // The mouthwash works where a child puts it first: in the open mouth.
        var glassTool = Drop(rt, glass, Spot(rt, mouth, "Rinse2", MouthCentre, MouthTouch), buttons);
        glassTool.needsWaitTime = true;
        // Its period marks the target it last touched; a working animation would forget it when the glass flies home.
        glassTool.itemAnimatedWhenOverItem = false;
        glassTool.waitTime = GlassWorkSeconds;
        glassTool.graphicsDissappearWhenTargetReached = false;
        glassTool.soundNeedsToPlayWhenOnTarget = true;
        glassTool.soundName = Sounds.GlassSound;

        // The filling pen opens the tooth filling game; the game finishes the tooth.
        var (filling, _) = FillingPopupLayout.Build(rt, popUps, menu, penTool);
        // The game finishes the tooth the pen last touched; a working animation would forget it when the pen flies home.
        penTool.itemAnimatedWhenOverItem = false;
        penTool.opensPopup = true;
        penTool.itemPopup = filling;
        penTool.justOpensPopup = true;
        penTool.thisItemOpensMiniGame = true;
    }

    /// <summary>The sponge as Mia's bonus tool: foam on two teeth, rubbed away.</summary>
    internal static void Foam(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject buttons)
    {
        if (Tool(tools, ToolCatalogue.Sponge) is { } sponge)
            Hold(rt, sponge, Targets(rt, mouth, "Foam", "particles/bubble"), 2, BrushSeconds, rub: true, fade: true, sound: Sounds.SpongeSound, buttons);
    }

    internal static SceneObject? Tool(SceneObject?[] tools, string name)
    {
        foreach (var t in tools)
            if (t?.Name == name) return t;
        return null;
    }

    /// <summary>One candidate per tooth (or fewer): a touch area with a picture and a marker over it.</summary>
    /// <remarks>A target without a picture (null sprite) shows only its marker: drop tools change a tooth rather than clean it.</remarks>
    private static List<(SceneObject Target, Image Picture, SceneObject Marker)> Targets(GameRuntime rt, SceneObject mouth, string name, string? sprite, int count = PatientFigure.TeethPerRow * 2)
    {
        var list = new List<(SceneObject, Image, SceneObject)>();
        for (int i = 0; i < count; i++)
        {
            var at = PatientFigure.ToothCentre(i);
            var target = Ui.Node(rt, mouth, $"{name}{i + 1}", Patients.FromFrame(at), ToothTouch);
            target.AddComponent(new BoxShape { Size = ToothTouch });
            var picture = sprite is null
                ? Ui.Node(rt, target, "Picture", Vector2.Zero, new Vector2(52f, 70f)).AddComponent(new Image { RaycastTarget = false })
                : Ui.Picture(rt, target, "Picture", sprite, Vector2.Zero, new Vector2(52f, 70f));
            Sparkles(rt, target);
            var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, 70f), new Vector2(70f)).SceneObject;
            Bounce(marker);
            marker.SetActive(false);
            list.Add((target, picture, marker));
        }
        return list;
    }

    /// <summary>One touch area at a point of the figure frame, with its sparkle and its marker.</summary>
    internal static List<(SceneObject Target, Image Picture, SceneObject Marker)> Spot(GameRuntime rt, SceneObject mouth, string name, Vector2 framePoint, Vector2 touch, float markerY = 70f)
    {
        var target = Ui.Node(rt, mouth, name, Patients.FromFrame(framePoint), touch);
        target.AddComponent(new BoxShape { Size = touch });
        var picture = Ui.Node(rt, target, "Picture", Vector2.Zero, touch).AddComponent(new Image { RaycastTarget = false });
        Sparkles(rt, target);
        var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, markerY), new Vector2(70f)).SceneObject;
        Bounce(marker, markerY);
        marker.SetActive(false);
        return new List<(SceneObject, Image, SceneObject)> { (target, picture, marker) };
    }

    /// <summary>The target's "ParticleHolder": the sparkle burst of a finished target.</summary>
    private static readonly Color SparkleSecondColour = new(170, 230, 255);

    /// <summary>
    /// The burst a finished target plays, under the holder name every tool kind looks for. Tapes and stitches
    /// pass a pinker second colour and a slightly bigger burst.
    /// </summary>
    internal static void Sparkles(GameRuntime rt, SceneObject target, Color? secondColour = null, int burst = 10, float lifetime = 0.7f, float largest = 0.32f)
    {
        var particles = Ui.Node(rt, target, HoldItemOverItem.ParticleHolderName, Vector2.Zero, Vector2.Zero);
        particles.AddComponent(new ParticleEffect
        {
            Sprite = rt.Content.GetSprite("particles/sparkle"),
            StartColor = new Color(255, 246, 170),
            StartColorB = secondColour ?? SparkleSecondColour,
            Burst = burst,
            Lifetime = lifetime,
            Speed = new Vector2(1f, 2.4f),
            StartSize = new Vector2(0.18f, largest),
            Gravity = 1f,
        });
    }

    private static void Bounce(SceneObject marker, float y = 70f)
    {
        var anim = marker.AddComponent<Animator>();
        anim.AddState("MarkerBounce", new AnimationClip("MarkerBounce", 0.8f, loop: true)
            .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, y, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, y + 16f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, y, 0f), Ease.SineInOut))));
    }

    internal static HoldItemOverItem Hold(GameRuntime rt, SceneObject? tool, List<(SceneObject Target, Image Picture, SceneObject Marker)> targets, int count, float seconds, bool rub, bool fade, string sound, SceneObject buttons)
    {
        var h = Kind(rt, tool!, targets, count, buttons);
        h.progressTime = seconds;
        h.itemsProgressSpeed = 1f;
        h.rub = rub;
        h.fadeout = fade;
        h.soundNeedsToPlayWhenOnTarget = true;
        h.soundName = sound;
        h.itemParticlePlayWhenOverItem = false;
        return h;
    }

    internal static HoldItemOverItem Drop(GameRuntime rt, SceneObject? tool, List<(SceneObject Target, Image Picture, SceneObject Marker)> targets, SceneObject buttons)
    {
        var h = Kind(rt, tool!, targets, 1, buttons);
        h.justDragToAppropriatePlace = true;
        return h;
    }

    private static HoldItemOverItem Kind(GameRuntime rt, SceneObject tool, List<(SceneObject Target, Image Picture, SceneObject Marker)> targets, int count, SceneObject buttons)
    {
        string rest = tool.GetComponent<Image>()!.Sprite?.Name ?? "";
        var h = tool.AddComponent(new HoldItemOverItem
        {
            allTargetItems = targets.Select(t => t.Target).ToList(),
            allFadeoutImages = targets.Select(t => t.Picture).ToList(),
            allIndicatorImagesObjectHolders = targets.Select(t => t.Marker).ToList(),
            targetItemsCountMin = Math.Min(count, targets.Count),
            targetItemsCountMax = Math.Min(count, targets.Count),
            playFinishedItemUsingParticle = true,
            buttonsHolder = buttons,
            swapItemGraphics = true,
        });
        // Resting and in-use pictures: the tool's own image is the resting one; the in-use one sits on top while it works.
        var active = Ui.Picture(rt, tool, "ActiveGraphics", rest + "_active", Vector2.Zero, tool.Rect!.SizeDelta).SceneObject;
        active.GetComponent<Image>()!.PreserveAspect = true;
        var inactive = Ui.Node(rt, tool, "InactiveGraphics", Vector2.Zero, Vector2.Zero);
        h.activeItemGraphicsHolder = active;
        h.inactiveItemGraphicsHoler = inactive;
        var anim = tool.AddComponent<Animator>();
        anim.State(ToolStates.For(tool.Name, ToolStates.IdleSuffix), 0.1f).Add(new RotationTrack("", new Key<float>(0f, 0f)));
        anim.ToolBlinking();
        anim.State(WorkingState, WorkingSwayTime, loop: true).Sway(WorkingSwayDegrees);
        h.anim = anim;
        h.itemAnimatedWhenOverItem = true;
        h.animationName = WorkingState;
        return h;
    }
}
