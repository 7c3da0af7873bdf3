namespace Quorvane.Game.Level;

/// <summary>The animation states of the level screen that <see cref="LevelManager"/> plays.</summary>
public static class LevelStates
{
    public const string ShowItems = "ShowItems";
    public const string Phase1To2 = "Phase1To2";
    public const string Phase2To3 = "Phase2To3";
    public const string Phase3To4 = "Phase3To4";
    public const string Phase3To2 = "Phase3To2";
    public const string Phase2To1 = "Phase2To1";
    public const string OpenSettings = "OpenSettings";
    public const string CloseSettings = "CloseSettings";
    public const string HandFrontToBack = "FrontToBackTurn";
    public const string HandBackToFront = "BackToFrontTurn";
    public const string BigEar = "BigEarAnimation";
    public const string SmallEar = "SmallEarAnimation";
    public const string InjuriesZoom = "InjuriesZoomAnimation";
    public const string ClockActive = "SmallClockActive";

    /// <summary>A finished mark: not done yet, and its done pop.</summary>
    public const string MarkNotDone = "ItemNotDone";
    public const string MarkDone = "ItemDoneAnimation";
}
