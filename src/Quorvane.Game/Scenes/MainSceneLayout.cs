/*
 * Builds the title scene: the menu panel with its buttons, then the pop-ups, then the loading
 * curtain, all under one canvas. The menu manager is created first because button handlers are
 * bound to it, and its fields are filled in last, once the objects they point to exist. The rate
 * and message pop-ups are built by helpers here, while the patients display, grown-ups gate and
 * daily reward come from their own layouts.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Meta;

namespace Quorvane.Game.Scenes;

/// <summary>"MainScene": the title, a big play button and the sound, rate and privacy buttons over the clinic, with the rate prompt and the message pop-up.</summary>
public static class MainSceneLayout
{
    public const string Name = SceneNames.MainScene;
    /// <summary>
    /// The star positions below are centred for five, so a different count needs a new offset there
    /// too.
    /// </summary>
    public const int StarCount = 5;
    public const string StoreAddress = "https://store.quorvane.com/apps/details?id=com.Quorvane";

    private static readonly Vector2 PlayPosition = new(0f, -40f);
    private const float RowY = -370f;
    /// <summary>
    /// Buttons 160 wide at steps of 210 leave 50 units between them.
    /// </summary>
    private const float RowSpacing = 210f;
    // Below the banner strip.
    private static readonly Vector2 OneFingerPosition = new(-280f, 570f - AdStandInLayout.BannerHeight);

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "frame/menu_background");

        var (panel, mainMenu) = FrameLayout.MenuPanel(rt, canvas, "MainMenu");
        // The logo moves down by half the banner's height, so it gives way to the strip without
        // sinking by the full amount.
        FrameLayout.Bob(FrameLayout.Logo(rt, panel, new Vector2(0f, 380f - AdStandInLayout.BannerHeight / 2f), 0.9f), amount: 0.025f, period: 2.4f);

        var play = FrameLayout.RoundButton(rt, panel, "PlayButton", "ui/button_round_green", "ui/icon_play", PlayPosition, 260f, menu.PlayButtonPressed, iconScale: 0.5f);
        FrameLayout.Bob(play);
        var sound = FrameLayout.RoundButton(rt, panel, "SoundButton", "ui/button_round_blue", "ui/icon_sound_on", new Vector2(-RowSpacing, RowY), 160f, menu.ToggleSound);
        FrameLayout.RoundButton(rt, panel, "RateButton", "ui/button_round_orange", "ui/icon_star", new Vector2(0f, RowY), 160f, menu.RateButtonClicked);
        FrameLayout.RoundButton(rt, panel, "PrivacyButton", "ui/button_round_pink", "ui/icon_privacy", new Vector2(RowSpacing, RowY), 160f, menu.OpenPrivacyPolicyLink);
        TreatedPatientsLayout.Build(rt, panel);

        // The switch is a component of the button, so it can't exist when the button is made; an
        // empty handler is passed first and the real one added two steps later.
        var oneFinger = FrameLayout.RoundButton(rt, panel, "OneFingerButton", "ui/button_round_grey", "ui/icon_one_finger", OneFingerPosition, 120f, () => { });
        var fingerSwitch = oneFinger.AddComponent(new OneFingerSwitch { onFace = rt.Content.GetSprite("ui/button_round_green"), offFace = rt.Content.GetSprite("ui/button_round_grey") });
        oneFinger.GetComponent<Button>()!.OnClick += fingerSwitch.Toggle;

        // A stretched parent for the pop-ups, created after the menu panel so that they come later
        // among the canvas's children.
        var popUps = rt.CreateObject("PopUps", canvas);
        popUps.MakeUi(Vector2.Zero).Stretch();
        var rate = BuildRatePopup(rt, popUps);
        var message = BuildMessagePopup(rt, popUps, menu);
        GrownUpsGateLayout.Build(rt, popUps, canvas);
        DailyRewardLayout.Build(rt, popUps);

        var curtain = FrameLayout.LoadingCurtain(rt, canvas);

        menu.currentMenu = mainMenu;
        menu.soundButton = sound;
        menu.loadingHolder = curtain;
        // Hands over only the two pop-ups built in this class; the gate and the daily reward are
        // not in the list.
        menu.disabledObjects = new SceneObject?[] { rate, message };
    }

    /// <summary>
    /// Returns the pop-up; its Rate component receives the star presses and the "Later" button.
    /// </summary>
    private static SceneObject BuildRatePopup(GameRuntime rt, SceneObject parent)
    {
        var (popup, body) = FrameLayout.Popup(rt, parent, "PopUpRate", "ui/popup_panel", new Vector2(620f, 720f));
        var rate = popup.AddComponent(new Rate { rateUrlAndroid = StoreAddress });

        var header = Ui.Node(rt, body, "HeaderHolder", new Vector2(0f, 290f), new Vector2(600f, 120f));
        Ui.Label(rt, header, "TextHeader", "Do you like it?", Vector2.Zero, new Vector2(560f, 100f), 50f, Color.White, outline: 4f);
        var content = Ui.Node(rt, body, "ContentHolder", new Vector2(0f, -20f), new Vector2(600f, 520f));
        Ui.Picture(rt, content, "Tooth", "sample/smiling_tooth", new Vector2(0f, 120f), new Vector2(210f, 238f));
        var stars = Ui.Node(rt, content, "StarsHolder", new Vector2(0f, -90f), new Vector2(580f, 120f));
        for (int i = 1; i <= StarCount; i++)
        {
            // A for loop shares one variable between all its handlers, so without this copy each
            // star would report 6, the value left when the loop ends.
            int number = i;
            // Star 3 is in the middle: star 1 lands at (1 - 3) * 112 = -224 and star 5 at 224,
            // with 8 units between stars 104 wide.
            var bg = Ui.Picture(rt, stars, "StarBG" + i, "ui/star_empty", new Vector2((i - 3) * 112f, 0f), new Vector2(104f), takesPresses: true).SceneObject;
            var lit = Ui.Picture(rt, bg, "Star" + i, "ui/star_full", Vector2.Zero, new Vector2(104f));
            // Only the picture is switched off, not its object, so lighting a star means enabling
            // this image. Presses go to the empty star behind it.
            lit.Enabled = false;
            bg.AddComponent(new Button { OnClick = () => { SoundManager.PlaySound(Sounds.SmallParticle); rate.RateClicked(number); } });
        }
        FrameLayout.PillButton(rt, content, "NoThanks", "ui/button_pill_pink", "Later", new Vector2(0f, -230f), rate.NoThanks);
        return popup;
    }

    /// <summary>
    /// Builds the pop-up with a blank header and message, so both texts must be set before it is
    /// shown. The OK button closes it through the menu manager.
    /// </summary>
    private static SceneObject BuildMessagePopup(GameRuntime rt, SceneObject parent, MenuManager menu)
    {
        var (popup, body) = FrameLayout.Popup(rt, parent, "PopUpMessage", "ui/popup_small", new Vector2(560f, 420f));
        var header = Ui.Node(rt, body, "HeaderHolder", new Vector2(0f, 150f), new Vector2(540f, 100f));
        Ui.Label(rt, header, "TextHeader", "", Vector2.Zero, new Vector2(520f, 90f), 46f, Color.White, outline: 4f);
        var content = Ui.Node(rt, body, "ContentHolder", new Vector2(0f, -30f), new Vector2(520f, 300f));
        var textBg = Ui.Node(rt, content, "TextBG", new Vector2(0f, 40f), new Vector2(480f, 150f));
        Ui.Label(rt, textBg, "TextMessage", "", Vector2.Zero, new Vector2(460f, 140f), 36f, FrameLayout.Ink);
        FrameLayout.PillButton(rt, content, "OkButton", "ui/button_pill_green", "OK", new Vector2(0f, -100f), () => menu.ClosePopUpMenu(popup));
        return popup;
    }
}
