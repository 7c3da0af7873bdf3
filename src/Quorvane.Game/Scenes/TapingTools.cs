using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.MiniGames.BloodPressure;
using Quorvane.Game.Tools;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The taping tools of the level's array (plaster, bandage, blood pressure cuff), their wounds in
/// the patient's injuries layer, and the hint panel they share. A wound carries what its tool
/// leaves behind: the plaster stays stuck on it, the bandage wraps round while it is tapped.
/// </summary>
public static class TapingTools
{
    public const string PlasterName = ToolCatalogue.Plaster;
    public const string BandageName = ToolCatalogue.Bandage;
    public const string CuffName = ToolCatalogue.BloodPressureCuff;
    public const string TapState = "Taping";
    public const string BlinkState = ToolStates.Blinking;
    public const string TapHintState = "TapHintPulse";
    public const string MarkerState = "MarkerBounce";
    public const string TapSound = Sounds.BandageSound;
    public const string PumpSound = Sounds.PressurePumpSound;
    public const string AppliedName = "Applied";

    // Tuning.
    private const int PlasterTaps = 3;
    private const int BandageTaps = 3;
    private const int CuffPumps = 3;
    private const float WrapSeconds = 2.1f; // about the three taps of the bandage
    private static readonly Vector2 WoundTouch = new(90f, 80f);
    private static readonly Vector2 AppliedPlasterSize = new(120f, 75f);
    private static readonly Vector2 WrapSize = new(130f, 104f);
    private static readonly Vector2 HintPanelPosition = new(248f, 468f);
    private static readonly Vector2 HintPanelSize = new(190f, 150f);
    private static readonly Vector2 TapHintSize = new(150f);
    private static readonly Vector2 GaugePosition = new(0f, 150f);
    private static readonly Vector2 GaugeSize = new(120f, 134f);
    private static readonly Color GaugeInk = new(40, 70, 52);

    private enum Leaves { Nothing, Plaster, Wrap }

    /// <summary>A wound on the figure frame: where, the picture drawn there (null where the injuries art has it), its tilt.</summary>
    private readonly record struct Wound(string Name, Vector2 At, string? Sprite, float Tilt);

    private const string Scrape = "patients/shared/wound_scrape";
    private const string Cut = "patients/shared/wound_cut";

    /// <summary>Each patient's wounds per taping tool; a patient whose level lacks a tool has none for it.</summary>
    private static (Wound[] Plaster, Wound[] Bandage, Wound[] Cuff) WoundsOf(int patient) => patient switch
    {
        // Leo: only the cuff, on the arm away from the ear he has looked into.
        1 => (Array.Empty<Wound>(), Array.Empty<Wound>(), new[] { new Wound("CuffArm", new(606f, 842f), null, 0f) }),
        // Bella: the two scrapes of her injuries art get plasters, the splintered forearm a bandage.
        2 => (new[] { new Wound("CheekScrape", new(566f, 460f), null, -18f), new Wound("ArmScrape", new(96f, 846f), null, -70f) },
              new[] { new Wound("SplinterArm", new(168f, 896f), null, -30f) },
              new[] { new Wound("CuffArm", new(598f, 862f), null, 0f) }),
        // Bruno: the bump on his head, the bruised arm, the other arm for the cuff.
        4 => (new[] { new Wound("HeadBump", new(448f, 86f), null, 8f) },
              new[] { new Wound("BruisedArm", new(632f, 770f), null, 70f) },
              new[] { new Wound("CuffArm", new(108f, 806f), null, 0f) }),
        // Zoe: a scraped arm below her sleeve.
        6 => (new[] { new Wound("ArmScrape", new(636f, 896f), Scrape, -20f) }, Array.Empty<Wound>(), Array.Empty<Wound>()),
        // Bolt: a cut in his side, the old taped arm gets a fresh bandage, the cuff on the other arm.
        8 => (new[] { new Wound("SideCut", new(560f, 730f), Cut, 10f) },
              new[] { new Wound("TapedArm", new(134f, 846f), null, -80f) },
              new[] { new Wound("CuffArm", new(640f, 806f), null, 0f) }),
        // Luna: only the cuff at her check-up.
        9 => (Array.Empty<Wound>(), Array.Empty<Wound>(), new[] { new Wound("CuffArm", new(606f, 842f), null, 0f) }),
        _ => (Array.Empty<Wound>(), Array.Empty<Wound>(), Array.Empty<Wound>()),
    };

    /// <summary>Puts <see cref="TapingItem"/> on the taping tools of <paramref name="tools"/> and their wounds in <paramref name="injuries"/>.</summary>
    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject injuries, SceneObject panel, SceneObject buttons, int patient, float patientScale)
    {
        var (hint, picture, check) = HintPanel(rt, panel);
        var wounds = Ui.Node(rt, injuries, "Wounds", Vector2.Zero, Patients.FrameSize);
        wounds.LocalScale = new Vector3(patientScale, patientScale, 1f);
        var (plaster, bandage, cuff) = WoundsOf(patient);

        var plasterTool = Taping(rt, Find(tools, PlasterName), Targets(rt, wounds, plaster, Leaves.Plaster), PlasterTaps, TapSound, hint, picture, check, buttons);
        if (plasterTool is not null) plasterTool.targetItemsCountMin = plasterTool.targetItemsCountMax = plaster.Length;
        Taping(rt, Find(tools, BandageName), Targets(rt, wounds, bandage, Leaves.Wrap), BandageTaps, TapSound, hint, picture, check, buttons);
        var cuffTool = Taping(rt, Find(tools, CuffName), Targets(rt, wounds, cuff, Leaves.Nothing), CuffPumps, PumpSound, hint, picture, check, buttons, gauge: true);
        if (cuffTool is not null) cuffTool.ObjectAnimateWhenTargetReached = false;
    }

    private static SceneObject? Find(SceneObject?[] tools, string name)
    {
        foreach (var t in tools)
            if (t?.Name == name) return t;
        return null;
    }

    /// <summary>The hint panel: the tool's picture with a check icon that pops when the tool is done.</summary>
    private static (SceneObject Panel, Image Picture, SceneObject Check) HintPanel(GameRuntime rt, SceneObject parent)
    {
        var panel = Ui.Node(rt, parent, "TapingHint", HintPanelPosition, HintPanelSize);
        Ui.Picture(rt, panel, "Back", "ui/popup_small", Vector2.Zero, HintPanelSize);
        var picture = Ui.Node(rt, panel, "ToolPicture", new Vector2(-12f, 6f), new Vector2(120f, 100f)).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var check = Ui.Node(rt, panel, "CheckIcon", new Vector2(62f, -42f), new Vector2(64f));
        var icon = Ui.Picture(rt, check, "AnimationHolder", "level/check_icon", Vector2.Zero, new Vector2(64f)).SceneObject;
        var anim = icon.AddComponent<Animator>();
        anim.AddState(TapingItem.CheckIconInvis, new AnimationClip(TapingItem.CheckIconInvis, 0.1f).Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.Zero))));
        anim.AddState(TapingItem.CheckIconVisible, new AnimationClip(TapingItem.CheckIconVisible, 0.3f)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.3f, Vector3.One, Ease.BackOut))));
        anim.AddState(TapingItem.CheckIconFinished, new AnimationClip(TapingItem.CheckIconFinished, 0.5f)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.3f, new Vector3(1.25f, 1.25f, 1f), Ease.BackOut), new Key<Vector3>(0.5f, Vector3.One, Ease.SineInOut))));
        panel.SetActive(false);
        return (panel, picture, check);
    }

    /// <summary>One target per wound: a touch area with the wound's picture, what the tool leaves, a sparkle and a marker.</summary>
    private static List<(SceneObject Target, SceneObject Marker)> Targets(GameRuntime rt, SceneObject wounds, Wound[] list, Leaves leaves)
    {
        var targets = new List<(SceneObject, SceneObject)>();
        foreach (var w in list)
        {
            var target = Ui.Node(rt, wounds, w.Name, Patients.FromFrame(w.At), WoundTouch);
            target.AddComponent(new BoxShape { Size = WoundTouch });
            if (w.Sprite is not null) Ui.Picture(rt, target, "Wound", w.Sprite, Vector2.Zero, new Vector2(100f, 66f)).SceneObject.LocalEulerAngles = new Vector3(0f, 0f, w.Tilt);
            var holder = Ui.Node(rt, target, TapingItem.AnimationHolderName, Vector2.Zero, WoundTouch);
            holder.LocalEulerAngles = new Vector3(0f, 0f, w.Tilt);
            var anim = holder.AddComponent<Animator>();
            string idle = w.Name + TapingItem.IdleSuffix, active = w.Name + TapingItem.ActiveSuffix;
            if (leaves == Leaves.Nothing)
            {
                anim.AddState(idle, new AnimationClip(idle, 0.1f));
                anim.AddState(active, new AnimationClip(active, 0.1f));
            }
            else
            {
                var left = leaves == Leaves.Plaster
                    ? Ui.Picture(rt, holder, AppliedName, "tools/care/plaster", Vector2.Zero, AppliedPlasterSize).SceneObject
                    : Ui.Picture(rt, holder, AppliedName, "tools/care/bandage_wrap", Vector2.Zero, WrapSize).SceneObject;
                left.SetActive(false);
                anim.AddState(idle, new AnimationClip(idle, 0.1f).Add(new ActiveTrack(AppliedName, new Key<bool>(0f, false))));
                var grow = leaves == Leaves.Plaster
                    ? new ScaleTrack(AppliedName, new Key<Vector3>(0f, new Vector3(0.6f, 0.6f, 1f)), new Key<Vector3>(0.3f, Vector3.One, Ease.BackOut))
                    : new ScaleTrack(AppliedName, new Key<Vector3>(0f, new Vector3(0.15f, 1f, 1f)), new Key<Vector3>(WrapSeconds, Vector3.One, Ease.SineInOut));
                anim.AddState(active, new AnimationClip(active, leaves == Leaves.Plaster ? 0.3f : WrapSeconds).Add(new ActiveTrack(AppliedName, new Key<bool>(0f, true))).Add(grow));
            }
            Sparkle(rt, target);
            var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, 70f), new Vector2(70f)).SceneObject;
            var bounce = marker.AddComponent<Animator>();
            bounce.AddState(MarkerState, new AnimationClip(MarkerState, 0.8f, loop: true)
                .Add(new PositionTrack("", new Key<Vector3>(0f, new Vector3(0f, 70f, 0f)), new Key<Vector3>(0.4f, new Vector3(0f, 86f, 0f), Ease.SineInOut), new Key<Vector3>(0.8f, new Vector3(0f, 70f, 0f), Ease.SineInOut))));
            marker.SetActive(false);
            targets.Add((target, marker));
        }
        return targets;
    }

    private static void Sparkle(GameRuntime rt, SceneObject target)
        => DentalTools.Sparkles(rt, target, new Color(255, 190, 220), burst: 12, lifetime: 0.8f, largest: 0.34f);

    private static TapingItem? Taping(GameRuntime rt, SceneObject? tool, List<(SceneObject Target, SceneObject Marker)> targets, int taps, string sound,
        SceneObject hint, Image picture, SceneObject check, SceneObject buttons, bool gauge = false)
    {
        if (tool is null) return null;
        string rest = tool.GetComponent<Image>()!.Sprite?.Name ?? "";
        // Children in this order: the second one is what shows when the tool lies on its wound; the
        // tap hint rings the tool from behind its in-use picture.
        var inactive = Ui.Node(rt, tool, "InactiveGraphics", Vector2.Zero, Vector2.Zero);
        if (gauge) Gauge(rt, tool);
        var tapHint = Ui.Picture(rt, tool, "TapHint", "level/tap_hint", Vector2.Zero, TapHintSize).SceneObject;
        var pulse = tapHint.AddComponent<Animator>();
        pulse.AddState(TapHintState, new AnimationClip(TapHintState, 0.9f, loop: true)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, new Vector3(0.8f, 0.8f, 1f)), new Key<Vector3>(0.45f, new Vector3(1.1f, 1.1f, 1f), Ease.SineInOut), new Key<Vector3>(0.9f, new Vector3(0.8f, 0.8f, 1f), Ease.SineInOut))));
        tapHint.SetActive(false);
        var active = Ui.Picture(rt, tool, "ActiveGraphics", rest + "_active", Vector2.Zero, tool.Rect!.SizeDelta).SceneObject;
        active.GetComponent<Image>()!.PreserveAspect = true;

        // The tool itself only turns (the drag owns its scale); the in-use picture is what squashes.
        var anim = tool.AddComponent<Animator>();
        string idle = tool.Name + TapingItem.IdleSuffix, final = tool.Name + TapingItem.TapingFinalSuffix;
        anim.AddState(idle, new AnimationClip(idle, 0.1f).Add(new RotationTrack("", new Key<float>(0f, 0f))).Add(new ScaleTrack("ActiveGraphics", new Key<Vector3>(0f, Vector3.One))));
        anim.AddState(TapState, new AnimationClip(TapState, 0.35f)
            .Add(new RotationTrack("", new Key<float>(0f, 0f), new Key<float>(0.12f, -7f, Ease.QuadOut), new Key<float>(0.35f, 0f, Ease.SineInOut)))
            .Add(new ScaleTrack("ActiveGraphics", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.12f, new Vector3(1.14f, 1.14f, 1f), Ease.QuadOut), new Key<Vector3>(0.35f, Vector3.One, Ease.SineInOut))));
        anim.AddState(final, new AnimationClip(final, 0.6f)
            .Add(new RotationTrack("", new Key<float>(0f, 0f), new Key<float>(0.15f, -10f, Ease.QuadOut), new Key<float>(0.35f, 10f, Ease.SineInOut), new Key<float>(0.6f, 0f, Ease.SineInOut)))
            .Add(new ScaleTrack("ActiveGraphics", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, new Vector3(1.3f, 1.3f, 1f), Ease.BackOut), new Key<Vector3>(0.6f, Vector3.One, Ease.SineInOut))));
        anim.AddState(BlinkState, new AnimationClip(BlinkState, 0.5f, loop: true)
            .Add(new ScaleTrack("ActiveGraphics", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.25f, new Vector3(1.15f, 1.15f, 1f), Ease.SineInOut), new Key<Vector3>(0.5f, Vector3.One, Ease.SineInOut))));

        return tool.AddComponent(new TapingItem
        {
            allTargetItems = targets.Select(t => t.Target).ToList(),
            allIndicatorImagesObjectHolders = targets.Select(t => t.Marker).ToList(),
            targetItemsCountMin = Math.Min(1, targets.Count),
            targetItemsCountMax = Math.Min(1, targets.Count),
            tapsNeeded = taps,
            tutorialObjectHolder = hint,
            buttonsHolder = buttons,
            tutorialImageHolder = picture,
            thisItemTutorialImage = rt.Content.GetSprite(rest),
            tutorialCheckImageObjectHolder = check,
            itemAnimatedWhenOverItem = true,
            anim = anim,
            animationName = TapState,
            playFinishedItemUsingParticle = true,
            ObjectAnimateWhenTargetReached = true,
            swapItemGraphics = true,
            activeItemGraphicsHolder = active,
            inactiveItemGraphicsHoler = inactive,
            setItemScaleWhenTargetReached = true,
            itemReachedScale = Vector3.One,
            itemSound = sound,
            tappingAnimationHolder = tapHint,
        });
    }

    /// <summary>The cuff's display, shown once it lies on the arm: upper and lower pressure and the heart rate.</summary>
    private static void Gauge(GameRuntime rt, SceneObject tool)
    {
        var display = Ui.Picture(rt, tool, "Gauge", "tools/doctor/gauge_display", GaugePosition, GaugeSize).SceneObject;
        var text = Ui.Label(rt, display, "Numbers", "--\n--\n--", new Vector2(10f, -2f), new Vector2(80f, 110f), 30f, GaugeInk);
        display.SetActive(false);
        tool.AddComponent(new BloodPressureGenerator { bloodPressureText = text });
    }
}
