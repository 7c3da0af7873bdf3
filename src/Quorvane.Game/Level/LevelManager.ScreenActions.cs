/*
 * Plays the level screen's small animations and starts its timed sequences. Drawer and hand keep
 * no flag of their own: the state their animator is in decides which way the next press goes. The
 * delayed actions run as coroutines, so their callers return at once and the later steps follow
 * after the waits. A missing animator or holder skips its own step without an error.
 */
using System.Collections;
using Quorvane.Engine.Animation;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Level;

/// <summary>The small actions of the level screen: the settings drawer, the turn-around hand, the ear zoom, the clock and the video offer.</summary>
public sealed partial class LevelManager
{
    private Animator? DrawerAnimator => settingsButtonHolder is { ChildCount: > 0 } ? settingsButtonHolder.GetChild(0).GetComponent<Animator>() : null;

    public void OpenSettings() => PlayDrawer(LevelStates.OpenSettings);

    public void CloseSettings() => PlayDrawer(LevelStates.CloseSettings);

    /// <summary>The settings button: an open drawer closes, any other opens.</summary>
    public void ToggleSettings()
    {
        // The state name is already the open one while the drawer is still sliding out, so a press
        // then asks to close and PlayDrawer drops it: at 0.6 of the animation nothing happens, at
        // 1.02 the drawer closes.
        if (DrawerAnimator?.CurrentStateName == LevelStates.OpenSettings) CloseSettings();
        else OpenSettings();
    }

    /// <summary>Only once the drawer's last animation has run to its end (strictly past it).</summary>
    private void PlayDrawer(string state)
    {
        var drawer = DrawerAnimator;
        if (drawer is null || drawer.GetCurrentAnimatorStateInfo(0).NormalizedTime <= 1f) return;
        drawer.Play(state);
    }

    public void ToggleTurnHandButton()
    {
        if (handAnimator is not null)
        {
            // A hand in neither of the two turn states stays as it is; the patient's clothes state
            // plays either way.
            if (handAnimator.IsInState(LevelStates.HandFrontToBack)) handAnimator.Play(LevelStates.HandBackToFront);
            else if (handAnimator.IsInState(LevelStates.HandBackToFront)) handAnimator.Play(LevelStates.HandFrontToBack);
        }
        characterAnimator?.Play(PatientStates.Clothes);
    }

    /// <summary>
    /// Runs the level's opening: the injuries appear first, then the tools.
    /// </summary>
    public void OpenMouth() => StartCoroutine(OpeningSequence());

    public void PlayEarZoomAnimation() => StartCoroutine(EarZoomIn());

    private IEnumerator EarZoomIn()
    {
        yield return EarZoomWait;
        EarAnimator()?.Play(LevelStates.BigEar);
    }

    private IEnumerator ZoomOutCharacterAndEar()
    {
        characterHolder?.GetComponent<Animator>()?.Play(PatientStates.ZoomOut);
        yield return EarZoomOutWait;
        EarAnimator()?.Play(LevelStates.SmallEar);
    }

    /// <summary>
    /// Looked up by path at each call, so the ear is searched for only after the wait before it.
    /// </summary>
    private Animator? EarAnimator() => Runtime.Find(EarAnimatorPath)?.GetComponent<Animator>();

    public void PlayClockAnimation() => StartCoroutine(ClockSequence());

    public IEnumerator ClockSequence()
    {
        SoundManager.PlaySound(Sounds.SmallClockSound);
        // The sound has already played by now, so a level without a clock picture is still heard.
        if (clockAnimationHolder is null) yield break;
        clockAnimationHolder.SetActive(true);
        if (clockAnimationHolder.ChildCount > 0) clockAnimationHolder.GetChild(0).GetComponent<Animator>()?.Play(LevelStates.ClockActive);
        yield return ClockWait;
        clockAnimationHolder.SetActive(false);
    }

    public void ShowVideoRewardPopup()
    {
        if (showVideoRewardPopup is not null) menuManager?.ShowPopUpMenu(showVideoRewardPopup);
    }

    /// <summary>The watch button of the watch-video dialog.</summary>
    public void ShowVideo() => Ads.AdsManager.Instance?.ShowVideoReward();
}
