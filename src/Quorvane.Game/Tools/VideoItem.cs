using Quorvane.Engine;

namespace Quorvane.Game.Tools;

/// <summary>A tool that stays locked until a rewarded video was watched for it; the unlock is stored for good.</summary>
public sealed class VideoItem : Behaviour
{
    public const string UnlockedValue = "Raspakovka";

    public int toolIndex;
    public SceneObject? videoItemLockedImage;

    public static string KeyFor(int toolIndex) => "Tool" + toolIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void UnlockVideoItem()
    {
        videoItemLockedImage?.SetActive(false);
        if (GetComponent<HoldItemOverItem>() is { } hold) hold.Enabled = true;
        else if (GetComponent<TapingItem>() is { } tape) tape.Enabled = true;
        if (GetComponent<ItemDragScript>() is { } drag) drag.Enabled = true;
        Runtime.Settings.SetString(KeyFor(toolIndex), UnlockedValue);
        Runtime.Destroy(this);
    }
}
