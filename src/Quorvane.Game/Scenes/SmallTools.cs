using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The tools that change how the patient looks: the paint brush and the gem sticker (each opens a
/// panel with its choices and its decorating tool), the braces (a selector tool with its styles),
/// the extraction clamp with the two rotten teeth it replaces, and the dressing shirt that dresses
/// the patient at the end. Their targets sit on the patient where a child would try first.
/// </summary>
public static class SmallTools
{
    // Figure-frame places (pixels from the top-left of the 720 × 960 patient frame).
    private static readonly Vector2 BodyCentre = new(360f, 840f);
    private static readonly Vector2 BodyTouch = new(420f, 200f);
    private static readonly Vector2 BracesTouch = new(240f, 200f);
    private const float UpperBracesY = 452f;
    private const float LowerBracesY = 590f;
    private static readonly Vector2 BracesSize = new(300f, 48f);
    private const int FirstRottenTooth = 1;  // upper row, left of the middle
    private const int SecondRottenTooth = 4; // upper row, right of the middle: its new tooth is mirrored
    private static readonly Vector2 ToothSize = new(52f, 70f);
    private static readonly Vector2 StickerSize = new(34f);

    // The panels over the tray.
    private static readonly Vector2 PanelContentPosition = new(0f, -520f);
    private static readonly Vector2 PanelContentSize = new(600f, 220f);

    /// <summary>The lower teeth's pictures follow the six upper ones in the sticker slots.</summary>
    private const int TeethCount = PatientFigure.TeethPerRow * 2;

    public static void Equip(GameRuntime rt, SceneObject?[] tools, SceneObject mouth, SceneObject panelParent, SceneObject popUps, SceneObject buttons, MenuManager menu)
    {
        StickerSlots(rt, mouth);
        if (DentalTools.Tool(tools, ToolCatalogue.ToothPaintBrush) is { } paint) PaintBrush(rt, paint, mouth, panelParent, buttons, menu);
        if (DentalTools.Tool(tools, ToolCatalogue.ToothGem) is { } gem) GemSticker(rt, gem, mouth, panelParent, buttons, menu);
        if (DentalTools.Tool(tools, ToolCatalogue.Braces) is { } braces) Braces(rt, braces, mouth, popUps, buttons);
        if (DentalTools.Tool(tools, ToolCatalogue.ExtractionClamp) is { } clamp) Clamp(rt, clamp, mouth, popUps, buttons);
        if (DentalTools.Tool(tools, ToolCatalogue.DressingShirt) is { } shirt) Shirt(rt, shirt, mouth, buttons, tools);
        if (DentalTools.Tool(tools, ToolCatalogue.XrayPlate) is { } plate) XrayPlate(rt, plate, mouth, buttons);
        if (DentalTools.Tool(tools, ToolCatalogue.Thermometer) is { } thermometer) menu.thermometersPopup = Thermometer(rt, thermometer, mouth, popUps, buttons);
    }

    /// <summary>An empty spot on every tooth that takes a sticker.</summary>
    private static void StickerSlots(GameRuntime rt, SceneObject mouth)
    {
        var slots = Ui.Node(rt, mouth, "StickerSlots", Vector2.Zero, Patients.FrameSize);
        for (int i = 0; i < TeethCount; i++)
        {
            var slot = Ui.Node(rt, slots, "Slot" + (i + 1), Patients.FromFrame(PatientFigure.ToothCentre(i)), StickerSize);
            slot.Tag = StickerTool.StickerTag;
            slot.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
            slot.AddComponent(new BoxShape { Size = StickerSize });
        }
    }

    // ---- paint brush and gem sticker: a panel each ------------------------------------------------------

    private static void PaintBrush(GameRuntime rt, SceneObject paint, SceneObject mouth, SceneObject parent, SceneObject buttons, MenuManager menu)
    {
        var brushTool = DentalTools.Drop(rt, paint, DentalTools.Spot(rt, mouth, "Paint1", DentalTools.MouthCentre, BracesTouch), buttons);
        var (panel, content) = ChoicePopups.ToolPanel(rt, parent, "PaintPanel", PanelContentPosition, PanelContentSize);
        brushTool.opensPanel = true;
        brushTool.itemPanel = panel;
        // An advert offer may open over the panel (a padlocked tool pressed meanwhile); closing it gives the panel back.
        menu.colorsPopup = panel;

        // The brush the child paints with; its paint blob shows the chosen colour.
        var brush = DecoratingTool(rt, content, "PaintBrush", "tools/dental/tooth_paint_brush", new Vector2(40f, -10f));
        var blob = Ui.Picture(rt, brush, "Paint", "tools/dental/paint_blob", new Vector2(0f, 62f), new Vector2(34f, 36f));
        brush.AddComponent(new StickerTool { isStickerTool = false, stickerImageHolder = blob });

        var done = ChoicePopups.DoneButton(rt, content, "PaintDone", paint, panel);
        ChoicePopups.ColourChoices(rt, content, brush, done);
    }

    private static void GemSticker(GameRuntime rt, SceneObject gem, SceneObject mouth, SceneObject parent, SceneObject buttons, MenuManager menu)
    {
        var gemTool = DentalTools.Drop(rt, gem, DentalTools.Spot(rt, mouth, "Gem1", DentalTools.MouthCentre, BracesTouch), buttons);
        var (panel, content) = ChoicePopups.ToolPanel(rt, parent, "GemPanel", PanelContentPosition, PanelContentSize);
        gemTool.opensPanel = true;
        gemTool.itemPanel = panel;
        menu.stickersPopup = panel;

        // The sticker on the child's finger: it shows the sticker chosen last.
        var sticker = DecoratingTool(rt, content, "GemSticker", ChoicePopups.Stickers[0], new Vector2(40f, -10f), new Vector2(96f), touchOffset: 0f);
        sticker.AddComponent(new StickerTool { isStickerTool = true, stickerImageHolder = sticker.GetComponent<Image>() });

        var done = ChoicePopups.DoneButton(rt, content, "GemDone", gem, panel);
        ChoicePopups.StickerChoices(rt, content, sticker, done);
    }

    /// <summary>A tool inside a panel: dragged like any tool, flying back to where the layout put it.</summary>
    private static SceneObject DecoratingTool(GameRuntime rt, SceneObject content, string name, string sprite, Vector2 at, Vector2? size = null, float touchOffset = 56f)
    {
        var tool = Ui.Picture(rt, content, name, sprite, at, size ?? new Vector2(100f, 143f), takesPresses: true).SceneObject;
        tool.GetComponent<Image>()!.PreserveAspect = true;
        tool.AddComponent(new BoxShape { Size = new Vector2(40f), Offset = new Vector2(0f, touchOffset), HasBody = true });
        tool.AddComponent(new ItemDragScript { draggingSpeed = 18f, startPosition = new Vector3(at, 0f) });
        return tool;
    }

    // ---- braces -------------------------------------------------------------------------------------

    private static void Braces(GameRuntime rt, SceneObject tool, SceneObject mouth, SceneObject popUps, SceneObject buttons)
    {
        var spot = DentalTools.Spot(rt, mouth, "Brace1", DentalTools.MouthCentre, BracesTouch, markerY: 130f);
        var target = spot[0].Target;
        var shows = Ui.Node(rt, target, "AnimationHolder", Vector2.Zero, BracesTouch);
        var upper = Ui.Node(rt, shows, "UpperBraces", new Vector2(0f, DentalTools.MouthCentre.Y - UpperBracesY), BracesSize).AddComponent(new Image { RaycastTarget = false });
        var lower = Ui.Node(rt, shows, "LowerBraces", new Vector2(0f, DentalTools.MouthCentre.Y - LowerBracesY), BracesSize).AddComponent(new Image { RaycastTarget = false });
        target.AddComponent(new TargetItem { imageHolderForAnimatedSprite = upper, imageHolderForAnimatedSprite2 = lower });
        var anim = shows.AddComponent<Animator>();
        anim.AddState("Brace1Idle", new AnimationClip("Brace1Idle", 0.1f));
        anim.AddState("Brace1Active", new AnimationClip("Brace1Active", 0.45f)
            .Add(new ScaleTrack("", new Key<Vector3>(0f, new Vector3(1.4f, 0.2f, 1f)), new Key<Vector3>(0.45f, Vector3.One, Ease.BackOut)))
            .Event(0f, "PlaySound", Sounds.SmallParticle));
        shows.AddComponent<AnimEvents>();

        var hold = DentalTools.Drop(rt, tool, spot, buttons);
        hold.needSpriteSetAndAnimationPlay = true;
        // The target it touched is kept: a later choice of style changes the braces on the teeth.
        hold.itemAnimatedWhenOverItem = false;
        var (first, firstLower) = ChoicePopups.BracesStyles[0];
        hold.spriteThatNeedsToBeSet = rt.Content.GetSprite(first);
        hold.spriteThatNeedsToBeSet2 = rt.Content.GetSprite(firstLower);

        // A quick tap opens the styles; the tool shows the chosen one.
        var chosen = Ui.Picture(rt, tool, "ChosenBraces", first, new Vector2(0f, -58f), new Vector2(100f, 16f));
        var drag = tool.GetComponent<ItemDragScript>()!;
        drag.selectorType = true;
        drag.selectorImage = chosen;
        drag.selectorPopup = ChoicePopups.BracesPopup(rt, popUps, tool);
    }

    // ---- extraction clamp ------------------------------------------------------------------------------

    private static void Clamp(GameRuntime rt, SceneObject tool, SceneObject mouth, SceneObject popUps, SceneObject buttons)
    {
        var teeth = new List<(SceneObject Target, Image Picture, SceneObject Marker)>();
        foreach (var (name, index) in new[] { (ToothPopup.FirstTooth, FirstRottenTooth), (ToothPopup.SecondTooth, SecondRottenTooth) })
            teeth.Add(RottenTooth(rt, mouth, name, index));
        var hold = DentalTools.Drop(rt, tool, teeth, buttons);
        hold.targetItemsCountMin = hold.targetItemsCountMax = teeth.Count;
        hold.opensPopup = true;
        hold.opensAppropriatePanel = true;
        hold.itemAnimatedWhenOverItem = false;
        hold.playFinishedItemUsingParticle = false;
        var first = ChoicePopups.ToothChoice(rt, popUps, ToothPopup.FirstPopup, hold);
        var second = ChoicePopups.ToothChoice(rt, popUps, ToothPopup.SecondPopup, hold);
        hold.popupItems = new SceneObject?[] { first, second };
        tool.AddComponent(new ClampPopups { firstToothPopup = first, secondToothPopup = second });
    }

    /// <summary>
    /// "RottenTooth1/2": its first child F holds, second, the tooth picture P (rotten until replaced,
    /// then taking paint) whose first child is the sticker spot of the new tooth.
    /// </summary>
    private static (SceneObject, Image, SceneObject) RottenTooth(GameRuntime rt, SceneObject mouth, string name, int tooth)
    {
        var spot = DentalTools.Spot(rt, mouth, name, PatientFigure.ToothCentre(tooth), new Vector2(60f, 80f))[0];
        var target = spot.Target;
        var frame = Ui.Node(rt, target, "NewTooth", Vector2.Zero, ToothSize);
        frame.SetSiblingIndex(0);
        Ui.Node(rt, frame, "Gap", Vector2.Zero, ToothSize);
        var picture = Ui.Picture(rt, frame, "Tooth", "patients/shared/tooth_rotten", Vector2.Zero, ToothSize).SceneObject;
        picture.Tag = StickerTool.ToothTag;
        picture.AddComponent(new BoxShape { Size = ToothSize * 0.7f, Enabled = false });
        var slot = Ui.Node(rt, picture, "StickerSlot", Vector2.Zero, StickerSize);
        slot.Tag = StickerTool.StickerTag;
        slot.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        slot.AddComponent(new BoxShape { Size = StickerSize, Enabled = false });
        return spot;
    }

    // ---- X-ray plate -------------------------------------------------------------------------------------

    // The film inside the plate's frame, in the tool's units (the picture is 160 × 200, shown 0.7 times).
    private static readonly Vector2 FilmOffset = new(0f, -5.6f);
    private static readonly Vector2 FilmSize = new(74f, 94f);
    private static readonly Vector2 ArmCentre = new(580f, 810f);
    private static readonly Vector2 ArmTouch = new(200f, 200f);
    private const float XraySeconds = 2f;

    /// <summary>
    /// Wherever the plate goes over the patient, its film shows the bones beneath it: the bones
    /// picture lies over the patient, and only the film lets it through. A plate that opens the
    /// bone puzzle keeps that work; without one it is held over the arm to finish.
    /// </summary>
    private static void XrayPlate(GameRuntime rt, SceneObject plate, SceneObject mouth, SceneObject buttons)
    {
        var hold = plate.GetComponent<HoldItemOverItem>()
            ?? DentalTools.Hold(rt, plate, DentalTools.Spot(rt, mouth, "Xray1", ArmCentre, ArmTouch, markerY: 110f), 1, XraySeconds, rub: false, fade: false, sound: Sounds.RendgenSound, buttons);
        // The bones keep their place by moving against the plate; a grab that scaled the plate, or a
        // working wiggle that turned it, would move them with it.
        plate.GetComponent<ItemDragScript>()!.scaleWhenGrabbed = false;
        hold.itemAnimatedWhenOverItem = false;
        var film = Ui.Node(rt, plate, "Film", FilmOffset, FilmSize);
        film.AddComponent<RectMask>();
        var bones = Ui.Node(rt, film, "Bones", Vector2.Zero, Vector2.Zero);
        // In the frame of the plate's grandparent (the tray, centred on the screen), over the patient.
        var picture = Ui.Picture(rt, bones, "Picture", "level/xray_bones", LevelLayout.PatientCentre - FilmOffset, Patients.FrameSize * LevelLayout.PatientSize);
        picture.RaycastTarget = false;
        plate.AddComponent(new Rendgen { bonesImage = bones });
    }

    // ---- thermometer -------------------------------------------------------------------------------------

    private const float ThermometerSeconds = 3f;
    private const float ReadingStep = 0.2f;

    /// <summary>
    /// A quick tap picks a thermometer; held in the mouth it works for a while in the finger, and its
    /// reading runs up on a little screen until the time is over.
    /// </summary>
    private static SceneObject Thermometer(GameRuntime rt, SceneObject tool, SceneObject mouth, SceneObject popUps, SceneObject buttons)
    {
        var hold = DentalTools.Drop(rt, tool, DentalTools.Spot(rt, mouth, "Thermo1", DentalTools.MouthCentre, BracesTouch), buttons);
        hold.needsWaitTime = true;
        hold.waitTime = ThermometerSeconds;
        hold.animateWhenJustDragIsTrue = true;
        hold.itemAnimatedWhenOverItem = false;

        var bubble = Ui.Picture(rt, tool, "ReadingBubble", "ui/popup_small", new Vector2(0f, 110f), new Vector2(120f, 64f)).SceneObject;
        var reading = Ui.Label(rt, bubble, "Reading", "35.5", new Vector2(0f, 2f), new Vector2(110f, 56f), 36f, FrameLayout.Ink);
        bubble.SetActive(false);
        tool.AddComponent(new AnimEvents { thermometerText = reading });
        var clip = new AnimationClip(ToolStates.JustDragWorking, ThermometerSeconds)
            .Add(new ActiveTrack("ReadingBubble", new Key<bool>(0f, true)))
            .Add(new ScaleTrack("ReadingBubble", new Key<Vector3>(0f, new Vector3(0.3f, 0.3f, 1f)), new Key<Vector3>(0.3f, Vector3.One, Ease.BackOut)))
            .Event(0f, "PlaySound", Sounds.ThermometerSound);
        for (float t = ReadingStep; t < ThermometerSeconds; t += ReadingStep) clip.Event(t, "AddValueToThemometer");
        hold.anim!.AddState(ToolStates.JustDragWorking, clip);

        var popup = ChoicePopups.ThermometersPopup(rt, popUps, tool);
        var drag = tool.GetComponent<ItemDragScript>()!;
        drag.selectorType = true;
        drag.selectorPopup = popup;
        return popup;
    }

    // ---- dressing -------------------------------------------------------------------------------------------

    private static void Shirt(GameRuntime rt, SceneObject tool, SceneObject mouth, SceneObject buttons, SceneObject?[] tools)
    {
        var place = DentalTools.Spot(rt, mouth, DressingItem.PlaceName, BodyCentre, BodyTouch, markerY: 40f);
        var hold = DentalTools.Drop(rt, tool, place, buttons);
        hold.soundNeedsToPlayWhenOnTarget = true;
        hold.soundName = Sounds.DressingSound;
        // Dressed after the last clean-up tools of the third row.
        tool.AddComponent(new DressingItem { lastTwoItems = new[] { DentalTools.Tool(tools, ToolCatalogue.Sponge), DentalTools.Tool(tools, ToolCatalogue.CottonSwab) } });
    }
}
