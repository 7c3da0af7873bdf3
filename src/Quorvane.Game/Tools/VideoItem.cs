using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Ads;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>
/// A tool that stays locked until a rewarded video was watched for it. While locked, its drag and
/// tool-kind behaviours are off and a press asks the ads front for a video, at most once per
/// <see cref="RequestInterval"/>; the reward unlocks it for good and stores the unlock.
/// </summary>
public sealed class VideoItem : Behaviour
{
    public const string UnlockedValue = "Raspakovka";
    public const float RequestInterval = 1.4f;
    private static readonly WaitForSeconds RequestWait = new(RequestInterval);

    public int toolIndex;
    public bool canClickOnVideoItem;
    public SceneObject? videoItemLockedImage;

    public static string KeyFor(int toolIndex) => "Tool" + toolIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake() => canClickOnVideoItem = true;

    protected override void OnPointerDown(PointerEvent e) => Pressed();

    internal void Pressed()
    {
        if (canClickOnVideoItem) StartCoroutine(nameof(VideoRequest));
    }

    private IEnumerator VideoRequest()
    {
        canClickOnVideoItem = false;
        GlobalVariables.watchingVideoForToolUnlock = true;
        AdsManager.itemForUnlocking = SceneObject;
        AdsManager.Instance?.IsVideoRewardAvailable();
        yield return RequestWait;
        canClickOnVideoItem = true;
    }

    public void UnlockVideoItem()
    {
        videoItemLockedImage?.SetActive(false);
        if (GetComponent<HoldItemOverItem>() is { } hold) hold.Enabled = true;
        else if (GetComponent<TapingItem>() is { } tape) tape.Enabled = true;
        if (GetComponent<ItemDragScript>() is { } drag) drag.Enabled = true;
        Runtime.Settings.SetString(KeyFor(toolIndex), UnlockedValue);
        // Saved at once: a watched video must not be lost to a crash before the next save.
        Runtime.Settings.Save();
        LevelManager.levelManager?.VideoToolUnlocked(SceneObject);
        Runtime.Destroy(this);
    }
}
