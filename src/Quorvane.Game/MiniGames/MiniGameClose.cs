using Quorvane.Engine;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames;

/// <summary>What a mini-game pop-up's close button does besides closing it.</summary>
public static class MiniGameClose
{
    /// <summary>
    /// Closes <paramref name="popup"/>, lets the tools of <paramref name="tool"/>'s group move again
    /// and, when the game finished the phase, leads on: the next-phase button, or the photo after the
    /// last phase. Without this a phase a pop-up finished would never end.
    /// </summary>
    public static void Close(MenuManager menu, SceneObject popup, HoldItemOverItem tool)
    {
        menu.ClosePopUpMenu(popup);
        tool.EnableMovementForAllItems();
        var level = LevelManager.levelManager;
        if (level is null || !level.CheckIfPhaseIsFinished()) return;
        if (level.currentPhase < level.phaseQuests.Count - 1) level.nextPhaseButton?.SetActive(true);
        else level.CameraButtonPhaseClicked();
    }
}
