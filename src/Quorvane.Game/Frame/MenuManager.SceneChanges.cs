/*
 * Moves the game between scenes, either directly or behind a curtain that spans two scenes.
 * CurtainArrival blocks input, plays the arriving animation in the old scene and then loads the
 * new one, whose MenuManager starts CurtainDeparture from Awake. The static playLoadingDepart
 * carries the choice across the load, so it has to be set before the new scene wakes. The button
 * handlers set it and then pick one of the two routes.
 */
using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Ads;

namespace Quorvane.Game.Frame;

/// <summary>Scene changes, behind the loading curtain where a level is left or entered, and the frame's buttons.</summary>
public sealed partial class MenuManager
{
    // ---- scene changes ------------------------------------------------------------------------------------

    public void LoadScene(string levelName)
    {
        if (levelName.Length == 0)
        {
            Runtime.Log.Log("Can't load scene: Level name to set");
            return;
        }
        // The way back from the carousel has no arriving curtain, so the main menu is told not to
        // play a departing one.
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

    /// <summary>
    /// Skips the IsLoadable check that LoadScene makes, so the caller must pass a registered name.
    /// </summary>
    public void OpenLevelScene(string levelName) => Runtime.Scenes.LoadScene(levelName);

    public void LoadSceneWithLoading(string sceneName) => StartCoroutine(CurtainArrival(sceneName));

    private IEnumerator CurtainArrival(string sceneName)
    {
        // Without a loadingHolder the coroutine ends here and no scene is loaded.
        if (loadingHolder is null) yield break;
        if (sceneName == SceneNames.CharacterSelect) yield return CarouselCurtainWait;
        // Presses stay blocked from here until the load, so a second button cannot start another
        // change under the curtain.
        BlockInput(true);
        Runtime.Scenes.Announce(sceneName);
        CurtainAnimator()?.Play("LoadingArriving", 0, 0f);
        // The load waits 2 s for the curtain; to the carousel it comes 2.1 s after the press,
        // counting the 0.1 s delay above.
        yield return CurtainArrivalWait;
        Runtime.Scenes.LoadScene(sceneName);
    }

    private IEnumerator CurtainDeparture()
    {
        // Leaves before blocking anything, so a scene entered without a curtain takes presses at
        // once.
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
        // The block sits on the loadingHolder's UiGroup; if either is missing, nothing is blocked.
        if (loadingHolder?.GetComponent<UiGroup>() is { } group) group.BlocksInput = block;
    }

    private Engine.Animation.Animator? CurtainAnimator()
        => loadingHolder is { ChildCount: > 0 } ? loadingHolder.GetChild(0).GetComponent<Engine.Animation.Animator>() : null;

    // ---- buttons -----------------------------------------------------------------------------------------------

    public void PlayButtonPressed()
    {
        // This load is direct, with no arriving curtain, so the carousel must not play a departing
        // one.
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
        // Blocks now because CurtainArrival, bound for the carousel, blocks only after its 0.1 s
        // delay; a second press in that gap would start a second coroutine.
        BlockInput(true);
        if (SceneName == SceneNames.Level) StartCoroutine(CurtainArrival(SceneNames.CharacterSelect));
    }

    public void NextPatientPressed()
    {
        // Progress moves on before the scene change starts, so the carousel loads with the
        // advanced state.
        GlobalVariables.AdvanceProgress(Runtime);
        GlobalVariables.playLoadingDepart = true;
        StartCoroutine(CurtainArrival(SceneNames.CharacterSelect));
    }

    public void RateButtonClicked() => Runtime.Urls.Open("market://details?" + "id=" + GlobalVariables.applicationID);

    public void OpenPrivacyPolicyLink()
    {
        var link = AdsManager.Instance?.privacyPolicyLink;
        // With no ads manager, or an empty link, the button does nothing.
        if (!string.IsNullOrEmpty(link)) Runtime.Urls.Open(link);
    }

    public void ToggleSound() => SoundManager.ToggleSound();

    public void PlayButtonClickSound() => SoundManager.PlaySound(Sounds.ButtonClick);
}
