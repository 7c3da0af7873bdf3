using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The choices the tools offer: tooth paint colours and stickers in the panels of the paint brush
/// and the gem, the braces styles, the replacement teeth for the extraction clamp and the
/// thermometers. Every choice is a big picture button with a click.
/// </summary>
public static class ChoicePopups
{
    public static readonly (string Name, Color Colour)[] Colours =
    {
        ("Pink", new Color(255, 128, 176)),
        ("Sky", new Color(110, 196, 255)),
        ("Sunny", new Color(255, 216, 74)),
        ("Mint", new Color(120, 226, 150)),
    };

    public static readonly string[] Stickers =
    {
        "tools/dental/sticker_gem_pink", "tools/dental/sticker_gem_blue", "tools/dental/sticker_star", "tools/dental/sticker_heart",
    };

    public static readonly (string Upper, string Lower)[] BracesStyles =
    {
        ("tools/dental/braces_upper_metal", "tools/dental/braces_lower_metal"),
        ("tools/dental/braces_upper_pink", "tools/dental/braces_lower_pink"),
        ("tools/dental/braces_upper_rainbow", "tools/dental/braces_lower_rainbow"),
    };

    public static readonly string[] NewTeeth = { "patients/shared/tooth_upper", "patients/shared/tooth_gold", "patients/shared/tooth_star" };

    private const float SwatchSize = 74f;
    private static readonly Vector2[] GridOfFour = { new(-235f, 45f), new(-150f, 45f), new(-235f, -45f), new(-150f, -45f) };

    /// <summary>A panel over the tray that pops its content in and out with "IsOpen".</summary>
    public static (SceneObject Panel, SceneObject Content) ToolPanel(GameRuntime rt, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var panel = rt.CreateObject(name, parent);
        panel.MakeUi(Vector2.Zero).Stretch();
        panel.AddComponent<UiGroup>();
        // It takes the tray's place: the tray hides while the panel is up, and the panel's back lies exactly where the tray was.
        panel.AddComponent(new TrayHider { trayParts = LevelLayout.TrayParts(parent) });
        var content = Ui.Node(rt, panel, "Content", at, size);
        var closed = new Vector3(0.01f, 0.01f, 1f);
        var anim = panel.AddComponent<Animator>();
        anim.AddState("Closed", new AnimationClip("Closed", 0.2f).Add(new ScaleTrack("Content", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, closed))));
        anim.AddState("Open", new AnimationClip("Open", 0.35f).Add(new ScaleTrack("Content", new Key<Vector3>(0f, closed), new Key<Vector3>(0.35f, Vector3.One, Ease.BackOut))));
        anim.DefaultState = "Closed";
        anim.AddTransition("IsOpen", true, "Open");
        anim.AddTransition("IsOpen", false, "Closed", from: "Open");
        panel.AddComponent<Menu>();
        // It takes the presses that land on it, so none reaches a hidden tool of the tray below.
        Ui.Picture(rt, content, "Back", "level/tool_tray", LevelLayout.TrayPosition - at, LevelLayout.TraySize, takesPresses: true);
        panel.SetActive(false);
        return (panel, content);
    }

    /// <summary>The panel's done button: a general choice for the tool that opened it; it shows once something was chosen.</summary>
    public static SceneObject DoneButton(GameRuntime rt, SceneObject content, string name, SceneObject tool, SceneObject panel)
    {
        var holder = Ui.Node(rt, content, "Button", new Vector2(215f, 0f), new Vector2(110f));
        PopupItem? choice = null;
        var done = FrameLayout.RoundButton(rt, holder, name, "ui/button_round_green", "ui/icon_check", Vector2.Zero, 110f, () => choice!.PopupItemClicked());
        choice = done.AddComponent(new PopupItem { itemForThisPopup = tool, popup = panel });
        FrameLayout.Bob(done);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Four paint colours for the panel's brush.</summary>
    public static void ColourChoices(GameRuntime rt, SceneObject content, SceneObject brush, SceneObject done)
    {
        var swatches = Ui.Node(rt, content, "Colours", Vector2.Zero, content.Rect!.SizeDelta);
        for (int i = 0; i < Colours.Length; i++)
        {
            var (name, colour) = Colours[i];
            var holder = Ui.Node(rt, swatches, name, GridOfFour[i], new Vector2(SwatchSize));
            PopupItem? choice = null;
            var button = FrameLayout.RoundButton(rt, holder, PopupItem.ColorChoice, "ui/button_round_grey", "tools/dental/paint_blob", Vector2.Zero, SwatchSize, () =>
            {
                choice!.PopupItemClicked();
                done.SetActive(true);
            }, iconScale: 0.62f);
            button.GetChild(0).GetComponent<Image>()!.Color = colour;
            choice = button.AddComponent(new PopupItem { itemForThisPopup = brush, popupItemColor = colour });
        }
    }

    /// <summary>The gems are sticker selectors; the bravery stickers after them are "Sticker" choices. Both give the panel's sticker its picture.</summary>
    private const int Gems = 2;

    /// <summary>Four stickers (two gems, a star and a heart for bravery) for the panel's sticker.</summary>
    public static void StickerChoices(GameRuntime rt, SceneObject content, SceneObject sticker, SceneObject done)
    {
        var choices = Ui.Node(rt, content, "Stickers", Vector2.Zero, content.Rect!.SizeDelta);
        for (int i = 0; i < Stickers.Length; i++)
        {
            var holder = Ui.Node(rt, choices, "Sticker" + (i + 1), GridOfFour[i], new Vector2(SwatchSize));
            var picture = rt.Content.GetSprite(Stickers[i]);
            Action? choose = null;
            var button = FrameLayout.RoundButton(rt, holder, i < Gems ? "Choice" : PopupItem.StickerChoice, "ui/button_round_grey", Stickers[i], Vector2.Zero, SwatchSize, () =>
            {
                choose!();
                done.SetActive(true);
            }, iconScale: 0.7f);
            if (i < Gems) choose = button.AddComponent(new ColorStickerSelector { isSticker = true, stickerSprite = picture, tool = sticker }).SetStickerOrColor;
            else choose = button.AddComponent(new PopupItem { itemForThisPopup = sticker, popupItemSprite = picture }).PopupItemClicked;
        }
    }

    /// <summary>"BracesPopup": three styles, each a "Braces" choice with its upper and lower picture.</summary>
    public static SceneObject BracesPopup(GameRuntime rt, SceneObject popUps, SceneObject braces)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, "BracesPopup", "ui/popup_panel", new Vector2(620f, 560f));
        Ui.Picture(rt, body, "Icon", "tools/dental/braces", new Vector2(0f, 190f), new Vector2(160f, 120f));
        for (int i = 0; i < BracesStyles.Length; i++)
        {
            var (upper, lower) = BracesStyles[i];
            PopupItem? choice = null;
            var button = FrameLayout.RoundButton(rt, body, PopupItem.BracesChoice, "ui/button_round_blue", upper, new Vector2(0f, 60f - i * 125f), 118f, () => choice!.PopupItemClicked(), iconScale: 0f);
            button.Rect!.SizeDelta = new Vector2(420f, 110f);
            var icon = button.GetChild(0);
            icon.LocalScale = Vector3.One;
            icon.Rect!.SizeDelta = new Vector2(330f, 53f);
            choice = button.AddComponent(new PopupItem
            {
                itemForThisPopup = braces,
                popupItemSprite = rt.Content.GetSprite(upper),
                popupItemSprite2 = rt.Content.GetSprite(lower),
                popup = popup,
            });
        }
        popup.SetActive(false);
        return popup;
    }

    public static readonly (string Name, Color Tint)[] Thermometers =
    {
        ("Blue", Color.White),
        ("Pink", new Color(255, 190, 215)),
        ("Sunny", new Color(255, 236, 150)),
    };

    /// <summary>"ThermometersPopup": three "Thermomether" choices; the one taken tints the tool.</summary>
    public static SceneObject ThermometersPopup(GameRuntime rt, SceneObject popUps, SceneObject thermometer)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, "ThermometersPopup", "ui/popup_panel", new Vector2(620f, 420f));
        var picture = thermometer.GetComponent<Image>()!;
        for (int i = 0; i < Thermometers.Length; i++)
        {
            var tint = Thermometers[i].Tint;
            PopupItem? choice = null;
            var button = FrameLayout.RoundButton(rt, body, PopupItem.ThermometerChoice, "ui/button_round_blue", "tools/doctor/thermometer", new Vector2((i - 1) * 180f, 0f), 160f, () =>
            {
                choice!.PopupItemClicked();
                picture.Color = tint;
            }, iconScale: 0.8f);
            button.GetChild(0).GetComponent<Image>()!.Color = tint;
            button.GetChild(0).GetComponent<Image>()!.PreserveAspect = true;
            choice = button.AddComponent(new PopupItem { itemForThisPopup = thermometer, popup = popup });
        }
        popup.SetActive(false);
        return popup;
    }

    /// <summary>"Tooth1Select" or "Tooth2Select": three new teeth for the rotten tooth the clamp pulled.</summary>
    public static SceneObject ToothChoice(GameRuntime rt, SceneObject popUps, string name, HoldItemOverItem clamp)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, name, "ui/popup_panel", new Vector2(620f, 420f));
        Ui.Picture(rt, body, "Clamp", "tools/dental/extraction_clamp", new Vector2(0f, 140f), new Vector2(100f, 140f)).PreserveAspect = true;
        for (int i = 0; i < NewTeeth.Length; i++)
        {
            var x = (i - 1) * 170f;
            Ui.Picture(rt, body, "Back" + (i + 1), "ui/button_round_grey", new Vector2(x, -50f), new Vector2(150f));
            var tooth = Ui.Picture(rt, body, "NewTooth" + (i + 1), NewTeeth[i], new Vector2(x, -50f), new Vector2(78f, 105f), takesPresses: true).SceneObject;
            ToothPopup? choice = null;
            tooth.AddComponent(new Button { OnClick = () => choice!.ToothSelected() });
            choice = tooth.AddComponent(new ToothPopup { clampItem = clamp, popup = popup });
        }
        popup.SetActive(false);
        return popup;
    }
}
