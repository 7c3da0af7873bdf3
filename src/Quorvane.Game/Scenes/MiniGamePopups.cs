using Quorvane.Game.Level;

namespace Quorvane.Game.Scenes;

/// <summary>What the close buttons of the mini-game pop-ups that count their tool themselves share.</summary>
public static class MiniGamePopups
{
    /// <summary>After the pop-up closes on a finished phase, the way on shows: the next-phase button, or the camera step after the last phase.</summary>
    public static void ContinueAfterPhase()
    {
        var level = LevelManager.levelManager;
        if (level is null || !level.CheckIfPhaseIsFinished()) return;
        if (level.currentPhase < level.phaseQuests.Count - 1) level.nextPhaseButton?.SetActive(true);
        else level.CameraButtonPhaseClicked();
    }
}
