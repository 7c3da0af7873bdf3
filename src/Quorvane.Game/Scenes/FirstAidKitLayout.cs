using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The first-aid kit ("Item20"): dropped on a bruise it opens in place of the tray, a panel with an
/// ice pack and a tube of ointment. The ice pack held on the bruise shrinks it, the ointment rubbed
/// in takes the swelling away; when both are done the panel's done button pops up, the bruise counts
/// as the kit's target and the kit as one use of the phase.
/// </summary>
public static class FirstAidKitLayout
{
    public const string PanelName = "FirstAidKitPanel";
    public const string DoneName = "KitDone";

    // Tuning.
    private const float CoolSeconds = 1.6f;
    private const float OintmentSeconds = 1.4f;
    private static readonly Vector2 BruiseTouch = new(110f, 100f);
    private static readonly Vector2 BruiseSize = new(96f, 72f);
    private static readonly Vector2 SwellingSize = new(130f, 100f);
    private static readonly Vector2 SubToolSize = new(112f, 160f);
    private static readonly Vector2 SubToolTouch = new(90f, 90f);
    private const float SubToolTouchOffsetY = 40f;
    private static readonly Vector2 PanelContentPosition = new(0f, -520f);
    private static readonly Vector2 PanelContentSize = new(600f, 220f);

    /// <summary>Each patient's bruise for the kit (the forehead unless named); a level without the kit loses it with the kit.</summary>
    private static Vector2 BruiseOf(int patient) => patient switch
    {
        2 => new Vector2(470f, 176f), // Bella's forehead, where she hit the branch
        _ => new Vector2(360f, 190f),
    };

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject injuries, SceneObject panelParent, SceneObject buttons, int patient, float patientScale)
    {
        if (DentalTools.Tool(tools, ToolCatalogue.FirstAidKit) is not { } kit) return;
        var at = BruiseOf(patient);
        var layer = BodySpots.Layer(rt, injuries, "KitSpots", patientScale);
        var bruise = BodySpots.Target(rt, layer, new BodySpots.Place("Bruise", at, null, BruiseTouch), BruiseTouch);
        // The sub-tools' own targets ride on the kit's: a level without the kit loses them with it.
        var core = SubTarget(rt, bruise.Target, "BruiseCore", "patients/shared/bruise", BruiseSize);
        var swelling = SubTarget(rt, bruise.Target, "Swelling", "patients/shared/bruise_swelling", SwellingSize);

        var hold = DentalTools.Drop(rt, kit, new() { bruise }, buttons);
        hold.itemAnimatedWhenOverItem = false;
        hold.playFinishedItemUsingParticle = false;
        hold.soundNeedsToPlayWhenOnTarget = true;
        hold.soundName = Sounds.PopupArrive;
        // In the middle of a five-tool row the kit is placed without drawing targets: it carries them already.
        // Drawn anyway (elsewhere in a row), it draws the same one again, which changes nothing it counts.
        hold.targetItems.Add(bruise.Target);
        hold.indicatorImagesObjects.Add(bruise.Marker);
        hold.itemsDone.Add(false);
        hold.progressTimeByItem.Add(hold.progressTime);

        var (panel, content) = ChoicePopups.ToolPanel(rt, panelParent, PanelName, PanelContentPosition, PanelContentSize);
        hold.opensPanel = true;
        hold.itemPanel = panel;
        var subTools = Ui.Node(rt, content, "Tools", Vector2.Zero, PanelContentSize);
        var ice = SubTool(rt, subTools, "IcePack", "tools/care/ice_pack", new Vector2(-170f, -10f), kit, core, CoolSeconds, rub: false, Sounds.IceMelting, buttons);
        ice.fadeout = false;
        ice.scale = true;
        SubTool(rt, subTools, "Ointment", "tools/care/cream_tube", new Vector2(-20f, -10f), kit, swelling, OintmentSeconds, rub: true, Sounds.CremeSound, buttons);
        DoneButton(rt, content, kit, panel);
    }

    private static (SceneObject Target, Image Picture, SceneObject Marker) SubTarget(GameRuntime rt, SceneObject bruise, string name, string sprite, Vector2 size)
    {
        var target = Ui.Node(rt, bruise, name, Vector2.Zero, BruiseTouch);
        target.AddComponent(new BoxShape { Size = BruiseTouch });
        var picture = Ui.Picture(rt, target, "Picture", sprite, Vector2.Zero, size);
        picture.RaycastTarget = false;
        DentalTools.Sparkles(rt, target);
        var marker = Ui.Picture(rt, target, "Marker", "tools/dental/target_marker", new Vector2(0f, 80f), new Vector2(70f)).SceneObject;
        marker.SetActive(false);
        target.SetSiblingIndex(0);
        return (target, picture, marker);
    }

    /// <summary>A sub-tool of the panel: it sets itself up when the panel first shows, and counts for the kit's bruise.</summary>
    private static HoldItemOverItem SubTool(GameRuntime rt, SceneObject parent, string name, string sprite, Vector2 at, SceneObject kit,
        (SceneObject Target, Image Picture, SceneObject Marker) target, float seconds, bool rub, string sound, SceneObject buttons)
    {
        var tool = Ui.Picture(rt, parent, name, sprite, at, SubToolSize, takesPresses: true).SceneObject;
        tool.GetComponent<Image>()!.PreserveAspect = true;
        tool.AddComponent(new BoxShape { Size = SubToolTouch, Offset = new Vector2(0f, SubToolTouchOffsetY), HasBody = true });
        tool.AddComponent(new ItemDragScript { draggingSpeed = 18f, scaleWhenGrabbed = true, scaleVector = new Vector3(1.25f, 1.25f, 1f), startPosition = new Vector3(at, 0f) });
        var hold = DentalTools.Hold(rt, tool, new() { target }, 1, seconds, rub, fade: true, sound, buttons);
        hold.subItem = true;
        hold.parentItem = kit;
        return hold;
    }

    /// <summary>"Button": its first child, the done button, shows once every sub-tool is done (the last sub-tool shows it).</summary>
    private static void DoneButton(GameRuntime rt, SceneObject content, SceneObject kit, SceneObject panel)
    {
        var holder = Ui.Node(rt, content, "Button", new Vector2(215f, 0f), new Vector2(110f));
        PopupItem? choice = null;
        var done = FrameLayout.RoundButton(rt, holder, DoneName, "ui/button_round_green", "ui/icon_check", Vector2.Zero, 110f, () => choice!.PopupItemClicked());
        choice = done.AddComponent(new PopupItem { itemForThisPopup = kit, popup = panel });
        FrameLayout.Bob(done);
        done.SetActive(false);
    }
}
