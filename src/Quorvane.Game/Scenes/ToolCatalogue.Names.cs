/*
 * Compile-time names that the other half of this partial class pairs with sprites in All, and that
 * TapingTools compares with a scene object's Name to pick its tools out of the level's array.
 * Values must stay distinct, because that search returns the first match.
 */
namespace Quorvane.Game.Scenes;

/// <summary>
/// The tools' scene-object names, for code that looks a tool up or acts on one tool: a layout
/// finding its tool, a behaviour whose tool does something of its own.
/// </summary>
public static partial class ToolCatalogue
{
    /// <summary>
    /// The number equals the tool's position in All, here 0, so reordering that array means
    /// renumbering these.
    /// </summary>
    public const string Toothbrush = "Item0";
    public const string WaterSpray = "Item1";
    public const string Otoscope = "Item2";
    public const string Suction = "Item3";
    public const string Drill = "Item4";
    public const string FillingPen = "Item5";
    public const string Polisher = "Item6";
    public const string MouthwashGlass = "Item7";
    public const string Stethoscope = "Item8";
    public const string Thermometer = "Item9";
    public const string CottonSwab = "Item10";
    public const string UvLamp = "Item11";
    public const string Headphones = "Item12";
    public const string ThroatLight = "Item13";
    public const string SyrupSpoon = "Item14";
    public const string Disinfectant = "Item15";
    public const string Tweezers = "Item16";
    public const string Needle = "Item17";
    /// <summary>
    /// TapingTools also prefixes this tool's idle and final animation states with the name. If no
    /// tool carries it, the lookup gives null and no TapingItem is added.
    /// </summary>
    public const string Plaster = "Item18";
    public const string Bandage = "Item19";
    public const string FirstAidKit = "Item20";
    public const string BloodPressureCuff = "Item21";
    public const string ExtractionClamp = "Item22";
    public const string Braces = "Item23";
    public const string ToothPaintBrush = "Item24";
    public const string ToothGem = "Item25";
    public const string XrayPlate = "Item26";
    /// <summary>
    /// Sits at index 27 in All, between Item26 and Item28, so building a name from "Item" plus the
    /// index misses this tool.
    /// </summary>
    public const string GasMask = "GasMask";
    public const string MagicPotion = "Item28";
    public const string IceHammer = "Item29";
    public const string SnowShovel = "Item30";
    public const string HairDryer = "Item31";
    public const string CreamTube = "Item32";
    public const string Powder = "Item33";
    public const string Sponge = "Item34";
    public const string Scissors = "Item35";
    public const string RechargePaddles = "Item36";
    public const string OilCan = "Item37";
    public const string DressingShirt = "Item38";
    /// <summary>
    /// Last entry, index 39, which makes Count 40.
    /// </summary>
    public const string Camera = "Item39";
}
