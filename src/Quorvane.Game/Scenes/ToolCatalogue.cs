namespace Quorvane.Game.Scenes;

/// <summary>
/// Every tool of the level scene, in the order of the level's tool array (the level definition
/// addresses them by this index). A few scene-object names change what a tool does, so those tools
/// carry them; the others are named "Item" and their index (the names are in ToolCatalogue.Names.cs).
/// </summary>
public static partial class ToolCatalogue
{
    public static readonly (string Name, string Sprite)[] All =
    {
        (Toothbrush, "tools/dental/toothbrush"),
        (WaterSpray, "tools/dental/water_spray"),
        (Otoscope, "tools/doctor/otoscope"),          // the ear zooms in while it works
        (Suction, "tools/dental/suction"),
        (Drill, "tools/dental/drill"),
        (FillingPen, "tools/dental/filling_pen"),
        (Polisher, "tools/dental/polisher"),
        (MouthwashGlass, "tools/dental/mouthwash_glass"),
        (Stethoscope, "tools/doctor/stethoscope"),
        (Thermometer, "tools/doctor/thermometer"),
        (CottonSwab, "tools/doctor/cotton_swab"),
        (UvLamp, "tools/dental/uv_lamp"),          // works on the drill's teeth
        (Headphones, "tools/doctor/headphones"),
        (ThroatLight, "tools/doctor/throat_light"),
        (SyrupSpoon, "tools/doctor/syrup_spoon"),      // stays where it was dropped while its pop-up is open
        (Disinfectant, "tools/care/disinfectant"),
        (Tweezers, "tools/care/tweezers"),
        (Needle, "tools/doctor/needle"),
        (Plaster, "tools/care/plaster"),
        (Bandage, "tools/care/bandage"),
        (FirstAidKit, "tools/care/first_aid_kit"),      // placed without target set-up: its panel's sub-tools have their own
        (BloodPressureCuff, "tools/doctor/blood_pressure_cuff"),
        (ExtractionClamp, "tools/dental/extraction_clamp"),
        (Braces, "tools/dental/braces"),
        (ToothPaintBrush, "tools/dental/tooth_paint_brush"),
        (ToothGem, "tools/dental/tooth_gem"),
        (XrayPlate, "tools/doctor/xray_plate"),
        (GasMask, "tools/doctor/gas_mask"),
        (MagicPotion, "tools/doctor/magic_potion"),
        (IceHammer, "tools/care/ice_hammer"),
        (SnowShovel, "tools/care/snow_shovel"),
        (HairDryer, "tools/care/hair_dryer"),
        (CreamTube, "tools/care/cream_tube"),
        (Powder, "tools/care/powder"),
        (Sponge, "tools/care/sponge"),
        (Scissors, "tools/care/scissors"),
        (RechargePaddles, "tools/doctor/recharge_paddles"),
        (OilCan, "tools/care/oil_can"),
        (DressingShirt, "tools/care/dressing_shirt"),
        (Camera, "tools/doctor/camera"),
    };

    public static int Count => All.Length;
}
