using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The care tools that work on the skin and the ear: the disinfectant sprayed on the germs of a
/// scrape, the tweezers that pull splinters out, the cream rubbed into a rash, the powder held over
/// it, the cotton swab that wipes the ear wax out, and the sponge that washes a smudge off. Each
/// complaint is its own picture on the patient, and the tool makes it go.
/// </summary>
public static class WoundTools
{
    // Budgets in seconds of contact, tuned so a child's sloppy drag works.
    private const float SpraySeconds = 1.2f;
    private const float PullSeconds = 1.0f;
    private const float CreamSeconds = 1.4f;
    private const float PowderSeconds = 1.2f;
    private const float WipeSeconds = 1.2f;
    private const float WashSeconds = 1.4f;

    private static readonly Vector2 SmallTouch = new(90f, 90f);
    private static readonly Vector2 PatchTouch = new(130f, 110f);
    private static readonly Vector2 GermsSize = new(90f, 70f);
    private static readonly Vector2 SplinterSize = new(64f, 52f);
    private static readonly Vector2 RashSize = new(120f, 90f);
    private static readonly Vector2 WaxSize = new(70f, 70f);
    private static readonly Vector2 SmudgeSize = new(90f, 64f);

    private const string Germs = "patients/shared/wound_germs";
    private const string Splinter = "patients/shared/splinter";
    private const string Rash = "patients/shared/rash_patch";
    private const string Wax = "patients/shared/ear_wax";
    private const string Swelling = "patients/shared/bruise_swelling";
    private const string Smudge = "patients/shared/dirt_smudge";

    private static BodySpots.Place P(string name, float x, float y, string sprite, Vector2 size, float tilt = 0f) => new(name, new Vector2(x, y), sprite, size, tilt);

    /// <summary>
    /// Where each patient's complaints sit, per tool. A patient not named gets the tool's usual place,
    /// so a level that lists the tool can always be finished; a level without the tool loses its pictures with it.
    /// </summary>
    private static BodySpots.Place[] DisinfectantPlaces(int patient) => patient switch
    {
        2 => new[] { P("CheekGerms", 566f, 460f, Germs, GermsSize, -18f), P("ArmGerms", 96f, 846f, Germs, GermsSize, -70f) },
        6 => new[] { P("ArmGerms", 636f, 896f, Germs, GermsSize, -20f) },
        _ => new[] { P("ArmGerms", 600f, 800f, Germs, GermsSize) },
    };

    private static BodySpots.Place[] TweezersPlaces(int patient) => patient switch
    {
        // Bella: the two splinters in her forearm, where the bandage goes after.
        2 => new[] { P("Splinter1", 128f, 872f, Splinter, SplinterSize, -38f), P("Splinter2", 196f, 914f, Splinter, SplinterSize, -30f) },
        // Bruno: two thorns from the bushes in the fur of his good arm.
        4 => new[] { P("Thorn1", 140f, 690f, Splinter, SplinterSize, -20f), P("Thorn2", 205f, 748f, Splinter, SplinterSize, 25f) },
        _ => new[] { P("Splinter1", 130f, 800f, Splinter, SplinterSize, -30f) },
    };

    private static BodySpots.Place[] CreamPlaces(int patient) => patient switch
    {
        // Leo: a warm rub on his sore neck.
        1 => new[] { P("SoreNeck", 360f, 732f, Swelling, RashSize * 1.25f) },
        4 => new[] { P("Scratch", 318f, 690f, Rash, RashSize, 10f) },
        6 => new[] { P("RashLeft", 198f, 380f, Rash, RashSize), P("RashRight", 522f, 380f, Rash, RashSize, 180f) },
        _ => new[] { P("Rash", 200f, 400f, Rash, RashSize) },
    };

    private static BodySpots.Place[] PowderPlaces(int patient) => patient switch
    {
        6 => new[] { P("RashForehead", 360f, 205f, Rash, RashSize * 1.15f) },
        _ => new[] { P("Rash", 520f, 400f, Rash, RashSize) },
    };

    private static BodySpots.Place[] SpongePlaces(int patient) => patient switch
    {
        6 => new[] { P("Smudge", 600f, 770f, Smudge, SmudgeSize, 12f) },
        _ => Array.Empty<BodySpots.Place>(),
    };

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject injuries, SceneObject buttons, int patient, float patientScale)
    {
        var layer = BodySpots.Layer(rt, injuries, "CareSpots", patientScale);
        Tool(rt, tools, ToolCatalogue.Disinfectant, layer, DisinfectantPlaces(patient), SmallTouch, SpraySeconds, rub: false, Sounds.SpraySound, buttons);
        var tweezers = Tool(rt, tools, ToolCatalogue.Tweezers, layer, TweezersPlaces(patient), SmallTouch, PullSeconds, rub: false, Sounds.ScissorsSound, buttons);
        if (tweezers is not null)
        {
            // A splinter comes out: it shrinks as it is pulled, then is gone.
            tweezers.fadeout = false;
            tweezers.scale = true;
        }
        Tool(rt, tools, ToolCatalogue.CreamTube, layer, CreamPlaces(patient), PatchTouch, CreamSeconds, rub: true, Sounds.CremeSound, buttons);
        Tool(rt, tools, ToolCatalogue.Powder, layer, PowderPlaces(patient), PatchTouch, PowderSeconds, rub: false, Sounds.PowderSound, buttons);
        var ear = new[] { new BodySpots.Place("EarWax", Patients.EarCentre(patient), Wax, WaxSize) };
        Tool(rt, tools, ToolCatalogue.CottonSwab, layer, ear, SmallTouch * 1.3f, WipeSeconds, rub: true, Sounds.DressingSound, buttons);
        // Mia's sponge, her bonus tool, foams her teeth; elsewhere it washes a smudge off.
        if (patient == 0 || SpongePlaces(patient).Length == 0) DentalTools.Foam(rt, tools, mouth, buttons);
        else Tool(rt, tools, ToolCatalogue.Sponge, layer, SpongePlaces(patient), PatchTouch, WashSeconds, rub: true, Sounds.SpongeSound, buttons);
    }

    /// <summary>A hold or rub tool on every place given (all of them its targets); the complaint fades as it works.</summary>
    private static HoldItemOverItem? Tool(GameRuntime rt, SceneObject?[] tools, string name, SceneObject layer, BodySpots.Place[] places, Vector2 touch, float seconds, bool rub, string sound, SceneObject buttons)
    {
        if (DentalTools.Tool(tools, name) is not { } tool) return null;
        var targets = BodySpots.Targets(rt, layer, places, touch);
        return DentalTools.Hold(rt, tool, targets, targets.Count, seconds, rub, fade: true, sound, buttons);
    }
}
