using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Game.Tools;
using static Quorvane.Game.Scenes.BodyPatches;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The tools that thaw a frozen patient: the ice hammer knocks the ice off the flippers, the snow
/// shovel scrapes the snow heaps away (rubbing) and the hair dryer melts the crust over the head.
/// Each works on pictures of its own laid over the patient, which shrink or fade as it works.
/// </summary>
public static class ColdTools
{
    public const string HammerName = ToolCatalogue.IceHammer;
    public const string ShovelName = ToolCatalogue.SnowShovel;
    public const string DryerName = ToolCatalogue.HairDryer;
    public const string HammerSound = "IceHammerSound";
    public const string ShovelSound = "SnowShowelSound";
    public const string DryerSound = "DryerSound";
    public const string MeltSound = "IceMelting";
    public const string KnockState = "IceHammerKnock";
    public const string BlowState = "HairDryerBlow";

    // Tuning, in seconds of work per target.
    private const float HammerSeconds = 1.4f;
    private const float ShovelSeconds = 1.2f;
    private const float DryerSeconds = 2.4f;

    private const string Snow = "patients/shared/snow_pile";
    private static readonly Vector2 SnowSize = new(150f, 103f);

    /// <summary>Each patient's ice and snow per tool; only the frozen penguin has any.</summary>
    private static (Patch[] Ice, Patch[] Snow, Patch[] Crust) PatchesOf(int patient) => patient switch
    {
        5 => (new[]
              {
                  new Patch("FlipperIceLeft", new(158f, 730f), new(160f, 150f), "patients/pip/ice_left", new(158f, 749f), new(244f, 226f)),
                  new Patch("FlipperIceRight", new(562f, 730f), new(160f, 150f), "patients/pip/ice_right", new(562f, 749f), new(244f, 226f)),
              },
              new[]
              {
                  new Patch("SnowHeapLeft", new(290f, 770f), new(130f, 100f), Snow, new(290f, 770f), SnowSize),
                  new Patch("SnowHeapRight", new(440f, 760f), new(130f, 100f), Snow, new(440f, 760f), SnowSize),
              },
              new[] { new Patch("HeadIce", new(360f, 150f), new(300f, 150f), "patients/pip/ice_crust", new(360f, 189f), new(608f, 306f)) }),
        _ => (Array.Empty<Patch>(), Array.Empty<Patch>(), Array.Empty<Patch>()),
    };

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject injuries, SceneObject buttons, int patient, float patientScale)
    {
        var mouth = Layer(rt, injuries, patientScale);
        var (ice, snow, crust) = PatchesOf(patient);
        if (DentalTools.Tool(tools, HammerName) is { } hammer)
        {
            var h = DentalTools.Hold(rt, hammer, Targets(rt, mouth, ice), ice.Length, HammerSeconds, rub: false, fade: true, sound: HammerSound, buttons);
            // The chunk shrinks as well as it fades: it is knocked off, not washed.
            h.scale = true;
            Swing(h, KnockState, -28f, 12f, 0.32f);
        }
        if (DentalTools.Tool(tools, ShovelName) is { } shovel)
            DentalTools.Hold(rt, shovel, Targets(rt, mouth, snow), snow.Length, ShovelSeconds, rub: true, fade: true, sound: ShovelSound, buttons);
        if (DentalTools.Tool(tools, DryerName) is { } dryer)
        {
            var targets = Targets(rt, mouth, crust, markerY: 60f);
            var h = DentalTools.Hold(rt, dryer, targets, crust.Length, DryerSeconds, rub: false, fade: true, sound: DryerSound, buttons);
            Swing(h, BlowState, -8f, 8f, 0.5f);
            foreach (var (_, picture, _) in targets) picture.SceneObject.AddComponent(new FadingSound { soundName = MeltSound });
        }
    }

    /// <summary>The tool's working state: a swing between two angles, replacing the common wobble.</summary>
    private static void Swing(HoldItemOverItem tool, string state, float from, float to, float period)
    {
        tool.anim!.AddState(state, new AnimationClip(state, period, loop: true)
            .Add(new RotationTrack("",
                new Key<float>(0f, from),
                new Key<float>(period * 0.5f, to, Ease.QuadIn),
                new Key<float>(period, from, Ease.SineInOut))));
        tool.animationName = state;
    }
}
