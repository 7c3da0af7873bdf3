using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Scenes;

/// <summary>
/// The rewarded-video pop-ups, understood without reading: the watch-video dialog (a little TV, a
/// green play button, a close button) and the not-available pop-up (the TV with a red "no" badge
/// and a tick to close it); and the padlock over a video-locked tool.
/// </summary>
public static class VideoDialogsLayout
{
    public const string WatchVideoName = "WatchVideoDialog";
    public const string NotAvailableName = "VideoNotAvailable";
    private static readonly Vector2 DialogSize = new(560f, 480f);
    private static readonly Vector2 LockSize = new(78f, 90f);

    public static SceneObject BuildWatchVideo(GameRuntime rt, SceneObject popUps, MenuManager menu)
    {
        var (dialog, body) = FrameLayout.Popup(rt, popUps, WatchVideoName, "level/dialog_video", DialogSize);
        var watch = FrameLayout.RoundButton(rt, body, "WatchButton", "ui/button_round_green", "ui/icon_play", new Vector2(70f, -150f), 130f, () => LevelManager.levelManager?.ShowVideo());
        FrameLayout.Bob(watch);
        FrameLayout.RoundButton(rt, body, "LaterButton", "ui/button_round_pink", "ui/icon_close", new Vector2(-110f, -150f), 100f, () => menu.ClosePopUpMenu(dialog));
        return dialog;
    }

    public static SceneObject BuildNotAvailable(GameRuntime rt, SceneObject popUps, MenuManager menu)
    {
        var (popup, body) = FrameLayout.Popup(rt, popUps, NotAvailableName, "level/dialog_video", DialogSize);
        Ui.Picture(rt, body, "NoBadge", "ui/badge_no", new Vector2(80f, 10f), new Vector2(120f));
        FrameLayout.RoundButton(rt, body, "OkButton", "ui/button_round_green", "ui/icon_ok", new Vector2(0f, -150f), 120f, () => menu.ClosePopUpMenu(popup));
        return popup;
    }

    /// <summary>Puts the video lock on a tool of the level's array: the padlock over it and the behaviour that asks for a video.</summary>
    public static void LockTool(GameRuntime rt, SceneObject?[] tools, int index)
    {
        if (index < 0 || index >= tools.Length || tools[index] is not { } tool) return;
        var padlock = Ui.Picture(rt, tool, "VideoLock", "ui/padlock_closed", new Vector2(0f, -20f), LockSize).SceneObject;
        FrameLayout.Bob(padlock, amount: 0.08f, period: 1.1f);
        tool.AddComponent(new VideoItem { toolIndex = index, videoItemLockedImage = padlock });
    }
}
