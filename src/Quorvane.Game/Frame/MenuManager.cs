using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Ads;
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
public sealed class MenuManager : Behaviour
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

    // ---- pop-ups -----------------------------------------------------------------------------------------

    public void ShowPopUpMenu(SceneObject menu)
    {
        if (!popupOpened && !popupFullyOpened)
        {
            popupOpened = true;
            menu.SetActive(true);
            currentPopUpMenu = menu.GetComponent<Menu>();
            if (currentPopUpMenu is not null) currentPopUpMenu.IsOpen = true;
            StartCoroutine(WaitForPopupToBeFullyOpened());
        }
        else if (currentPopUpMenu is { IsOpen: false } && !IsAdvertDialog(menu))
        {
            // The tool that asked has already locked the tray for its pop-up; dropping the request here
            // would leave the tray locked with nothing on screen to unlock it.
            popupAfterClosing = menu;
        }
        if (IsAdvertDialog(menu) && SceneName == SceneNames.Level)
        {
            menu.SetActive(true);
            currentPopUpMenu = menu.GetComponent<Menu>();
            if (currentPopUpMenu is not null) currentPopUpMenu.IsOpen = true;
        }
    }

    public IEnumerator WaitForPopupToBeFullyOpened()
    {
        if (SceneName == SceneNames.Level) breathParticle?.SetActive(false);
        yield return PopupOpeningWait;
        if (popupOpened) popupFullyOpened = true;
    }

    public void ClosePopUpMenu(SceneObject menu)
    {
        Runtime.Log.Log("ClosePopUpMenu");
        StartCoroutine(HidePopUp(menu));
    }

    public IEnumerator HidePopUp(SceneObject menu)
    {
        if (menu.GetComponent<Menu>() is { } m) m.IsOpen = false;
        yield return menu.Name.Contains("NailPanel", StringComparison.Ordinal) ? NailPanelClosingWait : PopupClosingWait;
        Runtime.Log.Log(menu.Name);
        if (IsAdvertDialog(menu) && SceneName == SceneNames.Level)
        {
            // The not-available pop-up can open over the offer itself (a second watch before the next video is ready).
            var under = FirstActive(OtherAdvertDialog(menu), hammersPopup, thermometersPopup, colorsPopup, stickersPopup);
            if (under is not null)
            {
                currentPopUpMenu = under.GetComponent<Menu>();
            }
            else
            {
                popupOpened = false;
                popupFullyOpened = false;
            }
        }
        else
        {
            popupOpened = false;
            popupFullyOpened = false;
        }
        menu.SetActive(false);
        if (popupAfterClosing is { IsDestroyed: false } next && !popupOpened)
        {
            popupAfterClosing = null;
            ShowPopUpMenu(next);
        }
    }

    private static SceneObject? FirstActive(params SceneObject?[] candidates)
    {
        foreach (var c in candidates)
            if (c is not null && !c.IsDestroyed && c.ActiveInHierarchy) return c;
        return null;
    }

    private static bool IsAdvertDialog(SceneObject menu) => menu.Name is "VideoNotAvailable" or "WatchVideoDialog";

    private SceneObject? OtherAdvertDialog(SceneObject closing)
    {
        foreach (var o in disabledObjects)
            if (o is not null && o != closing && !o.IsDestroyed && IsAdvertDialog(o)) return o;
        return null;
    }

    // ---- message pop-up ------------------------------------------------------------------------------------

    public void ShowPopUpMessage(string messageTitleText, string messageText)
    {
        SetText(MessageTitlePath, messageTitleText);
        SetText(MessageBodyPath, messageText);
        OpenMessagePopup();
    }

    public void ShowPopUpMessageTitleText(string messageTitleText) => SetText(MessageTitlePath, messageTitleText);

    public void ShowPopUpMessageCustomMessageText(string messageText)
    {
        SetText(MessageBodyPath, messageText);
        OpenMessagePopup();
    }

    public void ShowPopUpDialog(string dialogTitleText, string dialogMessageText) => ShowPopUpMessage(dialogTitleText, dialogMessageText);

    public void ShowPopUpDialogTitleText(string dialogTitleText) => ShowPopUpMessageTitleText(dialogTitleText);

    public void ShowPopUpDialogCustomMessageText(string dialogMessageText) => ShowPopUpMessageCustomMessageText(dialogMessageText);

    private void SetText(string path, string value)
    {
        if (SceneObject.Find(path)?.GetComponent<Text>() is { } text) text.Value = value;
    }

    private void OpenMessagePopup()
    {
        var popup = SceneObject.Find(MessagePopupPath);
        if (popup is not null) ShowPopUpMenu(popup);
    }

    public void ShowMessage(string message) => Runtime.Log.Log(message);

    public void EnableObject(SceneObject? obj)
    {
        if (obj is not null && !obj.ActiveSelf) obj.SetActive(true);
    }

    public void DisableObject(SceneObject? obj)
    {
        Runtime.Log.Log("Disable Object");
        if (obj is not null && obj.ActiveSelf) obj.SetActive(false);
    }

    // ---- scene changes ------------------------------------------------------------------------------------

    public void LoadScene(string levelName)
    {
        if (levelName.Length == 0)
        {
            Runtime.Log.Log("Can't load scene: Level name to set");
            return;
        }
        if (levelName == SceneNames.MainScene && SceneName == SceneNames.CharacterSelect) GlobalVariables.playLoadingDepart = false;
        if (IsLoadable(levelName)) Runtime.Scenes.LoadScene(levelName);
    }

    public void LoadSceneAsync(string levelName)
    {
        if (levelName.Length == 0)
        {
            Runtime.Log.Log("Can't load scene: Level name to set");
            return;
        }
        if (IsLoadable(levelName)) Runtime.Scenes.LoadSceneAsync(levelName);
    }

    /// <summary>An unknown scene is the load error here: logged, and the current scene stays.</summary>
    private bool IsLoadable(string levelName)
    {
        if (Runtime.Scenes.IsRegistered(levelName)) return true;
        Runtime.Log.Log($"Can't load scene: Scene '{levelName}' couldn't be loaded because it is not in the game's scene list");
        return false;
    }

    public void OpenLevelScene(string levelName) => Runtime.Scenes.LoadScene(levelName);

    public void LoadSceneWithLoading(string sceneName) => StartCoroutine(CurtainArrival(sceneName));

    private IEnumerator CurtainArrival(string sceneName)
    {
        if (loadingHolder is null) yield break;
        if (sceneName == SceneNames.CharacterSelect) yield return CarouselCurtainWait;
        BlockInput(true);
        Runtime.Scenes.Announce(sceneName);
        CurtainAnimator()?.Play("LoadingArriving", 0, 0f);
        yield return CurtainArrivalWait;
        Runtime.Scenes.LoadScene(sceneName);
    }

    private IEnumerator CurtainDeparture()
    {
        if (loadingHolder is null || !GlobalVariables.playLoadingDepart) yield break;
        BlockInput(true);
        CurtainAnimator()?.Play("LoadingDeparting", 0, 0f);
        yield return CurtainDepartureWait;
        // A newly reached patient's celebration in this scene releases the block when it has played;
        // every other scene (and a later visit to the carousel) takes presses again now.
        if (GlobalVariables.playCharacterUnlockAnimation && unlockCelebration is not null)
            yield return new WaitUntil(() => !unlockCelebration.HoldsCurtain);
        BlockInput(false);
    }

    private void BlockInput(bool block)
    {
        if (loadingHolder?.GetComponent<UiGroup>() is { } group) group.BlocksInput = block;
    }

    private Engine.Animation.Animator? CurtainAnimator()
        => loadingHolder is { ChildCount: > 0 } ? loadingHolder.GetChild(0).GetComponent<Engine.Animation.Animator>() : null;

    // ---- buttons -----------------------------------------------------------------------------------------------

    public void PlayButtonPressed()
    {
        GlobalVariables.playLoadingDepart = false;
        BlockInput(true);
        Runtime.Scenes.LoadScene(SceneNames.CharacterSelect);
    }

    public void HomeButtonPressed()
    {
        GlobalVariables.playLoadingDepart = true;
        if (SceneName == SceneNames.Level) StartCoroutine(CurtainArrival(SceneNames.MainScene));
    }

    public void GoToNextPatient()
    {
        GlobalVariables.playLoadingDepart = true;
        BlockInput(true);
        if (SceneName == SceneNames.Level) StartCoroutine(CurtainArrival(SceneNames.CharacterSelect));
    }

    public void NextPatientPressed()
    {
        GlobalVariables.AdvanceProgress(Runtime);
        GlobalVariables.playLoadingDepart = true;
        StartCoroutine(CurtainArrival(SceneNames.CharacterSelect));
    }

    public void RateButtonClicked() => Runtime.Urls.Open("market://details?" + "id=" + GlobalVariables.applicationID);

    public void OpenPrivacyPolicyLink()
    {
        var link = AdsManager.Instance?.privacyPolicyLink;
        if (!string.IsNullOrEmpty(link)) Runtime.Urls.Open(link);
    }

    public void ToggleSound() => SoundManager.ToggleSound();

    public void PlayButtonClickSound() => SoundManager.PlaySound(Sounds.ButtonClick);
}
