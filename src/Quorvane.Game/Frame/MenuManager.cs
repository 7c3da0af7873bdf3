using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Meta;
using Quorvane.Game.Select;

namespace Quorvane.Game.Frame;

/// <summary>
/// The scene's menus, pop-ups, scene changes behind the loading curtain, back key and frame buttons.
/// One per scene, on the object named "Canvas". One pop-up at a time: a request while one is opening
/// or open is dropped (the level's two advert dialogs excepted); a pop-up counts as fully open 1.2 s
/// after it opened and is switched off 0.3 s after its close call (0.2 s for nail panels).
/// No state leaves the child without presses: a scene the curtain departs from takes presses again
/// 1 s after its start, or, in the carousel, when the celebration of a newly reached patient has played.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public const float PopupOpeningTime = 1.2f;
    public const float PopupClosingTime = 0.3f;
    public const float NailPanelClosingTime = 0.2f;
    public const float CurtainArrivalTime = 2f;
    public const float CurtainDepartureTime = 1f;

    /// <summary>Going to the carousel, the curtain starts this much later.</summary>
    public const float CarouselCurtainDelay = 0.1f;

    private static readonly WaitForSeconds PopupOpeningWait = new(PopupOpeningTime);
    private static readonly WaitForSeconds PopupClosingWait = new(PopupClosingTime);
    private static readonly WaitForSeconds NailPanelClosingWait = new(NailPanelClosingTime);
    private static readonly WaitForSeconds CarouselCurtainWait = new(CarouselCurtainDelay);
    private static readonly WaitForSeconds CurtainArrivalWait = new(CurtainArrivalTime);
    private static readonly WaitForSeconds CurtainDepartureWait = new(CurtainDepartureTime);

    private const string MessagePopupPath = "PopUps/PopUpMessage";
    private const string MessageTitlePath = "PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader";
    private const string MessageBodyPath = "PopUps/PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage";

    public Menu? currentMenu;
    public Menu? currentPopUpMenu;
    public SceneObject?[] disabledObjects = Array.Empty<SceneObject?>();
    public SceneObject? ratePopUp;
    public bool popupOpened;
    public bool popupFullyOpened;

    /// <summary>A pop-up asked for while the last one was still closing; it opens once that one has gone.</summary>
    private SceneObject? popupAfterClosing;
    public SceneObject? soundButton;
    public SceneObject? loadingHolder;
    public SceneObject? hammersPopup, thermometersPopup, colorsPopup, stickersPopup;
    public SceneObject? breathParticle;
    /// <summary>Optional: only the patient carousel has one.</summary>
    public UnlockCelebration? unlockCelebration;

    private string SceneName => Runtime.Scenes.ActiveSceneName;

    protected override void Awake()
    {
        if (SoundManager.soundOn == 0 && soundButton is not null && SoundManager.Instance is { } sm)
        {
            if (soundButton.GetComponent<Image>() is { } face) face.Sprite = sm.musicOffImageHolder;
            if (soundButton.ChildCount > 0 && soundButton.GetChild(0).GetComponent<Image>() is { } icon) icon.Sprite = sm.musicOffSprite;
        }
        StartCoroutine(CurtainDeparture());
    }

    protected override void Start()
    {
        if (SceneName == SceneNames.MainScene) ratePopUp = SceneObject.Find("PopUps/PopUpRate");
        foreach (var obj in disabledObjects)
            if (obj is not null && !obj.IsDestroyed) obj.SetActive(false);
        if (SceneName != SceneNames.MapScene && currentMenu is not null) ShowMenu(currentMenu.SceneObject);
        if (SceneName == SceneNames.MainScene) DecideRatePrompt();
        popupOpened = false;
        popupFullyOpened = false;
    }

    private void DecideRatePrompt()
    {
        var settings = Runtime.Settings;
        Rate.alreadyRated = settings.GetInt(Rate.AlreadyRatedKey, 0);
        if (Rate.alreadyRated != 0) return;
        Rate.appStartedNumber = settings.GetInt(SplashScene.AppStartedKey, 0);
        Runtime.Log.Log("appStartedNumber " + Rate.appStartedNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Rate.appStartedNumber < 6) return;
        Rate.appStartedNumber = 0;
        settings.SetInt(SplashScene.AppStartedKey, 0);
        settings.Save();
        if (ratePopUp is not null) ShowPopUpMenu(ratePopUp);
    }

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        if (SceneName == SceneNames.MainScene && !popupOpened && currentMenu?.SceneObject.Name == "MainMenu")
            Runtime.Quit();
        else if (SceneName == SceneNames.CharacterSelect && !popupOpened)
            LoadScene(SceneNames.MainScene);
    }

    // ---- menu panels ---------------------------------------------------------------------------------

    public void ShowMenu(SceneObject menu)
    {
        Runtime.Log.Log("ShowMwnu   " + menu.Name);
        if (currentMenu is not null)
        {
            currentMenu.IsOpen = false;
            currentMenu.SceneObject.SetActive(false);
        }
        currentMenu = menu.GetComponent<Menu>();
        menu.SetActive(true);
        if (currentMenu is not null) currentMenu.IsOpen = true;
    }

    public void CloseMenu(SceneObject? menu)
    {
        Runtime.Log.Log("CloseMenu");
        if (menu is null) return;
        if (menu.GetComponent<Menu>() is { } m) m.IsOpen = false;
        menu.SetActive(false);
    }
}
