using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Tools;
using static Quorvane.Game.Scenes.BodyPatches;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The tools that mend a robot: the scissors snip the old tape off, the oil can loosens the rust on
/// the joints and the recharge paddles, dropped on the chest screen, charge the flat battery. The
/// tape and the rust fade as the tools work; the paddles spark a while and the battery shows full.
/// </summary>
public static class RobotTools
{
    public const string ScissorsName = ToolCatalogue.Scissors;
    public const string PaddlesName = ToolCatalogue.RechargePaddles;
    public const string OilCanName = ToolCatalogue.OilCan;
    public const string ScissorsSound = "ScissorsSound";
    public const string PaddlesSound = "ElectroshockSound";
    public const string OilSound = "SyrupSound";
    public const string SnipState = "ScissorsSnip";
    public const string PourState = "OilCanPour";
    public const string ChargedName = "Charged";
    public const string SparkName = "Spark";

    // Tuning, in seconds.
    private const float ScissorsSeconds = 1.2f;
    private const float OilSeconds = 1.5f;
    private const float ChargeSeconds = 2.2f;

    private const string Rust = "patients/shared/rust_spot";
    private static readonly Vector2 RustSize = new(112f, 83f);

    /// <summary>Each patient's tape, rust and battery; only the robot has any.</summary>
    private static (Patch[] Tape, Patch[] Rust, Patch[] Battery) PatchesOf(int patient) => patient switch
    {
        8 => (new[]
              {
                  new Patch("HeadTape", new(522f, 196f), new(150f, 130f), "patients/bolt/old_tape_head", new(522f, 196f), new(220f, 200f)),
                  new Patch("ArmTape", new(134f, 840f), new(100f, 140f), "patients/bolt/old_tape_arm", new(134f, 847f), new(108f, 170f)),
              },
              new[]
              {
                  new Patch("RustyShoulder", new(145f, 736f), new(110f, 100f), Rust, new(145f, 736f), RustSize),
                  new Patch("RustyBolt", new(620f, 420f), new(110f, 100f), Rust, new(620f, 420f), RustSize),
              },
              new[] { new Patch("ChestScreen", new(372f, 798f), new(200f, 120f), "patients/bolt/battery_low", new(372f, 798f), new(184f, 100f)) }),
        _ => (Array.Empty<Patch>(), Array.Empty<Patch>(), Array.Empty<Patch>()),
    };

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject injuries, SceneObject buttons, int patient, float patientScale)
    {
        var mouth = Layer(rt, injuries, patientScale);
        var (tape, rust, battery) = PatchesOf(patient);
        if (DentalTools.Tool(tools, ScissorsName) is { } scissors)
        {
            var h = DentalTools.Hold(rt, scissors, Targets(rt, mouth, tape), tape.Length, ScissorsSeconds, rub: false, fade: true, sound: ScissorsSound, buttons);
            Wobble(h, SnipState, new Vector3(1f, 0.86f, 1f), 0.3f);
        }
        if (DentalTools.Tool(tools, OilCanName) is { } oil)
        {
            var h = DentalTools.Hold(rt, oil, Targets(rt, mouth, rust), rust.Length, OilSeconds, rub: false, fade: true, sound: OilSound, buttons);
            h.anim!.AddState(PourState, new AnimationClip(PourState, 0.6f, loop: true)
                .Add(new RotationTrack("", new Key<float>(0f, 20f), new Key<float>(0.3f, 34f, Ease.SineInOut), new Key<float>(0.6f, 20f, Ease.SineInOut))));
            h.animationName = PourState;
        }
        if (DentalTools.Tool(tools, PaddlesName) is { } paddles) Paddles(rt, paddles, Targets(rt, mouth, battery, markerY: 90f), buttons);
    }

    /// <summary>
    /// Dropped on the flat battery the paddles spark for a while, then the battery shows full: the flat
    /// picture lies over the charged one and goes when the charge is done.
    /// </summary>
    private static void Paddles(GameRuntime rt, SceneObject paddles, List<(SceneObject Target, Image Picture, SceneObject Marker)> targets, SceneObject buttons)
    {
        foreach (var (target, picture, _) in targets)
        {
            var charged = Ui.Picture(rt, target, ChargedName, "patients/bolt/battery_full", picture.SceneObject.Rect!.AnchoredPosition, picture.SceneObject.Rect.SizeDelta).SceneObject;
            charged.SetSiblingIndex(picture.SceneObject.SiblingIndex);
            var holder = Ui.Node(rt, target, "AnimationHolder", Vector2.Zero, Vector2.Zero);
            var spark = Ui.Picture(rt, holder, SparkName, "tools/doctor/paddles_spark", Vector2.Zero, new Vector2(150f, 120f)).SceneObject;
            spark.SetActive(false);
            var anim = holder.AddComponent<Animator>();
            anim.AddState(target.Name + "Idle", new AnimationClip(target.Name + "Idle", 0.1f).Add(new ActiveTrack(SparkName, new Key<bool>(0f, false))));
            anim.AddState(target.Name + "Active", new AnimationClip(target.Name + "Active", ChargeSeconds)
                .Add(new ActiveTrack(SparkName, new Key<bool>(0f, true), new Key<bool>(ChargeSeconds, false)))
                .Add(new ScaleTrack(SparkName,
                    new Key<Vector3>(0f, new Vector3(0.6f, 0.6f, 1f)),
                    new Key<Vector3>(0.15f, new Vector3(1.2f, 1.2f, 1f), Ease.BackOut),
                    new Key<Vector3>(0.45f, new Vector3(0.8f, 0.8f, 1f), Ease.SineInOut),
                    new Key<Vector3>(0.75f, new Vector3(1.2f, 1.2f, 1f), Ease.SineInOut),
                    new Key<Vector3>(1.05f, new Vector3(0.8f, 0.8f, 1f), Ease.SineInOut),
                    new Key<Vector3>(1.35f, new Vector3(1.2f, 1.2f, 1f), Ease.SineInOut),
                    new Key<Vector3>(ChargeSeconds, new Vector3(0.6f, 0.6f, 1f), Ease.SineInOut))));
        }
        var tool = DentalTools.Drop(rt, paddles, targets, buttons);
        tool.needsWaitTime = true;
        tool.waitTime = ChargeSeconds;
        // The charge marks the target it last touched; a working animation would forget it when the paddles fly home.
        tool.itemAnimatedWhenOverItem = false;
        tool.fadeout = true;
        tool.needSpriteSetAndAnimationPlay = true;
        tool.soundNeedsToPlayWhenOnTarget = true;
        tool.soundName = PaddlesSound;
    }

    /// <summary>The tool's working state: a squeeze and let go, replacing the common wobble.</summary>
    private static void Wobble(HoldItemOverItem tool, string state, Vector3 squeezed, float period)
    {
        tool.anim!.AddState(state, new AnimationClip(state, period, loop: true)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(period * 0.5f, squeezed, Ease.QuadIn), new Key<Vector3>(period, Vector3.One, Ease.SineInOut))));
        tool.animationName = state;
    }
}
