namespace Quorvane.Game.Scenes;

/// <summary>
/// Every tool of the level scene, in the order of the level's tool array (the level definition
/// addresses them by this index). A few scene-object names change what a tool does, so those tools
/// carry them; the others are named "Item" and their index.
/// </summary>
public static class ToolCatalogue
{
    public static readonly (string Name, string Sprite)[] All =
    {
        ("Item0", "tools/dental/toothbrush"),
        ("Item1", "tools/dental/water_spray"),
        ("Item2", "tools/doctor/otoscope"),          // the ear zooms in while it works
        ("Item3", "tools/dental/suction"),
        ("Item4", "tools/dental/drill"),
        ("Item5", "tools/dental/filling_pen"),
        ("Item6", "tools/dental/polisher"),
        ("Item7", "tools/dental/mouthwash_glass"),
        ("Item8", "tools/doctor/stethoscope"),
        ("Item9", "tools/doctor/thermometer"),
        ("Item10", "tools/doctor/cotton_swab"),
        ("Item11", "tools/dental/uv_lamp"),          // works on the drill's teeth
        ("Item12", "tools/doctor/headphones"),
        ("Item13", "tools/doctor/throat_light"),
        ("Item14", "tools/doctor/syrup_spoon"),      // stays where it was dropped while its pop-up is open
        ("Item15", "tools/care/disinfectant"),
        ("Item16", "tools/care/tweezers"),
        ("Item17", "tools/doctor/needle"),
        ("Item18", "tools/care/plaster"),
        ("Item19", "tools/care/bandage"),
        ("Item20", "tools/care/first_aid_kit"),      // placed without target set-up: its panel's sub-tools have their own
        ("Item21", "tools/doctor/blood_pressure_cuff"),
        ("Item22", "tools/dental/extraction_clamp"),
        ("Item23", "tools/dental/braces"),
        ("Item24", "tools/dental/tooth_paint_brush"),
        ("Item25", "tools/dental/tooth_gem"),
        ("Item26", "tools/doctor/xray_plate"),
        ("GasMask", "tools/doctor/gas_mask"),
        ("Item28", "tools/doctor/magic_potion"),
        ("Item29", "tools/care/ice_hammer"),
        ("Item30", "tools/care/snow_shovel"),
        ("Item31", "tools/care/hair_dryer"),
        ("Item32", "tools/care/cream_tube"),
        ("Item33", "tools/care/powder"),
        ("Item34", "tools/care/sponge"),
        ("Item35", "tools/care/scissors"),
        ("Item36", "tools/doctor/recharge_paddles"),
        ("Item37", "tools/care/oil_can"),
        ("Item38", "tools/care/dressing_shirt"),
        ("Item39", "tools/doctor/camera"),
    };

    public static int Count => All.Length;
}
