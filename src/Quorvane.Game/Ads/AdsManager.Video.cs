/*
 * Takes a rewarded video from a request to its outcome. A request asks both services for a loaded
 * video and opens either the level's offer dialog or a not-available pop-up; showing is a separate
 * call that tries the platform's service first. The platform answers through a result callback,
 * the ad network through the handlers wired in RequestRewardedVideo, and a reward from either ends
 * in VideoRewarded. InitializeAds must have run before, since it sets the services used here.
 */
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Select;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Ads;

/// <summary>The rewarded video: a consumer's request, the show, and its outcomes.</summary>
public sealed partial class AdsManager
{
    /// <summary>A consumer asks for a rewarded video: the offer when one can be shown, otherwise the not-available pop-up.</summary>
    public void IsVideoRewardAvailable()
    {
        Runtime.Log.Log("Is video reward available?");
        if (isVideoAvaiable())
        {
            Runtime.Log.Log("Video reward is available!");
            VideoRewardIsReady();
        }
        else
        {
            Runtime.Log.Log("Video reward is not available!");
            VideoRewardNotReady();
        }
    }

    public bool isVideoAvaiable()
    {
        Runtime.Log.Log("isVideoAvailable");
        return platform.IsReady(platformAdsPlacementId) || (rewardedVideoAd?.IsLoaded() ?? false);
    }

    public void ShowVideoReward()
    {
        // CheckDate compares with today's midnight, so a start at 8:30 in the morning lets videos
        // through only from the next day; until then the call ends without a pop-up.
        if (!CheckDate()) return;
        rewardPlayer = false;
        // Readiness is asked again because it may have changed since the offer was opened.
        if (platform.IsReady(platformAdsPlacementId)) platform.Show(platformAdsPlacementId, HandleShowResult);
        else if (rewardedVideoAd?.IsLoaded() ?? false) rewardedVideoAd.Show();
        else VideoRewardNotReady();
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Runtime.Log.Log("Video completed - Offer a reward to the player");
                rewardPlayer = true;
                VideoRewarded();
                platform.Initialize(platformAdsGameId);
                break;
            case ShowResult.Failed:
                Runtime.Log.Error("Video failed to show");
                VideoRewardNotReady();
                break;
            case ShowResult.Skipped:
                Runtime.Log.Warning("Video was skipped - Do NOT reward the player");
                if (!rewardPlayer) VideoRewardCanceled();
                break;
        }
    }

    public void VideoRewardIsReady()
    {
        Runtime.Log.Log("VIDEO IS READY");
        if (SceneName == LevelLayout.Name) LevelManager.levelManager?.ShowVideoRewardPopup();
    }

    /// <summary>
    /// Failed loads lead here as well as requests, so it can run in any scene; outside the level
    /// and character selection it only logs.
    /// </summary>
    public void VideoRewardNotReady()
    {
        Runtime.Log.Log("VIDEO IS NOT READY");
        if (SceneName == LevelLayout.Name) OpenEntry(LevelManager.levelManager?.menuManager, NotAvailableEntryInLevel);
        else if (SceneName == CharacterSelectLayout.Name && LevelSelectManager.lsm is not null)
            OpenEntry(Runtime.Find("Canvas")?.GetComponent<MenuManager>(), NotAvailableEntryInSelection);
    }

    private static void OpenEntry(MenuManager? menu, int entry)
    {
        // The length check comes before the indexing: with six entries the last index is 5, so
        // entry 6 opens nothing.
        if (menu is null || entry >= menu.disabledObjects.Length || menu.disabledObjects[entry] is not { } popup || popup.IsDestroyed) return;
        menu.ShowPopUpMenu(popup);
    }

    public void VideoRewarded()
    {
        Runtime.Log.Log("REWARDED ");
        if (GlobalVariables.watchingVideoForToolUnlock)
        {
            // Clearing the flag uses up the request, so a repeated reward unlocks nothing more.
            GlobalVariables.watchingVideoForToolUnlock = false;
            var level = LevelManager.levelManager;
            if (level?.menuManager is { } menu && level.showVideoRewardPopup is { } dialog) menu.ClosePopUpMenu(dialog);
            // The static reference can outlive its tool, hence the destroyed check.
            if (itemForUnlocking is { IsDestroyed: false } tool) tool.GetComponent<VideoItem>()?.UnlockVideoItem();
        }
        rewardPlayer = false;
    }

    /// <summary>A video closed or skipped without its reward: the dialog stays open and the tool locked.</summary>
    public void VideoRewardCanceled() { }
}
