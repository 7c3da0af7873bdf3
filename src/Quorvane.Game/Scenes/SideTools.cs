using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Tools;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The side-tool holder beside the patient and its tools. Rex, whose burnt tongue was cooled with
/// water, has a puddle in his mouth; the water removal pump sucks it up once.
/// </summary>
public static class SideTools
{
    public const string HolderName = "SideToolsHolder";
    public const string WaterName = "MouthWater";
    public const int WaterPatient = 7;
    public const string WaterSound = Sounds.LiquidSuck;

    // Tuning, in canvas units and seconds.
    public const float WaterWorkSeconds = 2.4f;
    private static readonly Vector2 HolderPosition = new(-282f, 100f);
    private static readonly Vector2 HolderSize = new(130f, 182f);
    private static readonly Vector2 ToolSize = new(96f, 137f);
    private static readonly Vector2 ToolTouchSize = new(90f, 90f);
    private static readonly Vector2 WaterFramePoint = new(360f, 548f);
    private static readonly Vector2 WaterSize = new(180f, 74f);
    private static readonly Vector2 WaterTouch = new(170f, 70f);

    /// <summary>The holder with the patient's side tools, or null when the patient has none.</summary>
    public static SceneObject? Build(GameRuntime rt, SceneObject panel, int patient, Vector2 patientPosition, float patientScale, SceneObject buttons, SceneObject phaseTools)
    {
        if (patient != WaterPatient) return null;
        // The water and the holder are siblings: the pump flies to the water's place in the holder.
        var water = Ui.Node(rt, panel, WaterName, patientPosition + Patients.FromFrame(WaterFramePoint) * patientScale, WaterTouch);
        water.AddComponent(new BoxShape { Size = WaterTouch });
        // Lies in the mouth, under the tray and the tools a child drags over it.
        water.SetSiblingIndex(phaseTools.Parent!.SiblingIndex);
        var puddle = Ui.Picture(rt, water, "AnimationHolder", "patients/shared/mouth_water", Vector2.Zero, WaterSize * patientScale).SceneObject;
        var drain = puddle.AddComponent<Animator>();
        drain.AddState(WaterName + SideTool.IdleSuffix, new AnimationClip(WaterName + SideTool.IdleSuffix, 0.1f));
        drain.AddState(WaterName + SideTool.ActiveSuffix, new AnimationClip(WaterName + SideTool.ActiveSuffix, WaterWorkSeconds)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(WaterWorkSeconds, new Vector3(0.2f, 0.1f, 1f), Ease.QuadIn)))
            .Add(new AlphaTrack("", new Key<float>(0f, 1f), new Key<float>(WaterWorkSeconds * 0.8f, 0.6f), new Key<float>(WaterWorkSeconds, 0f))));

        var holder = Ui.Node(rt, panel, HolderName, HolderPosition, HolderSize);
        Ui.Picture(rt, holder, "Stand", "level/side_tool_holder", Vector2.Zero, HolderSize);
        var tool = Ui.Picture(rt, holder, SideTool.WaterRemovalToolName, "tools/care/water_removal", new Vector2(0f, 22f), ToolSize, takesPresses: true).SceneObject;
        tool.GetComponent<Image>()!.PreserveAspect = true;
        tool.AddComponent(new BoxShape { Size = ToolTouchSize, Offset = new Vector2(0f, 30f), HasBody = true });
        tool.AddComponent(new ItemDragScript { draggingSpeed = 18f, scaleWhenGrabbed = true, scaleVector = new Vector3(1.2f, 1.2f, 1f) });
        var anim = tool.AddComponent<Animator>();
        string idle = tool.Name + SideTool.IdleSuffix, active = tool.Name + SideTool.ActiveSuffix;
        var rest = rt.Content.GetSprite("tools/care/water_removal");
        var working = rt.Content.GetSprite("tools/care/water_removal_active");
        anim.AddState(idle, new AnimationClip(idle, 0.1f)
            .Add(new SpriteTrack("", new Key<Engine.Content.Sprite?>(0f, rest))));
        // Squeezes and lets go, sucking. Only at work: at rest the drag owns the scale.
        anim.AddState(active, new AnimationClip(active, 0.6f, loop: true)
            .Add(new SpriteTrack("", new Key<Engine.Content.Sprite?>(0f, working)))
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.3f, new Vector3(1.12f, 0.9f, 1f), Ease.SineInOut), new Key<Vector3>(0.6f, Vector3.One, Ease.SineInOut))));
        var marker = Ui.Picture(rt, water, "Marker", "tools/dental/target_marker", new Vector2(0f, 70f), new Vector2(70f)).SceneObject;
        marker.SetActive(false);
        tool.AddComponent(new SideTool
        {
            buttonsHolder = buttons,
            anim = anim,
            activeAnimationLength = WaterWorkSeconds,
            itemsHolder = phaseTools,
            target = water,
            indicator = marker,
            soundName = WaterSound,
            playTargetAnimation = true,
        });
        return holder;
    }
}
