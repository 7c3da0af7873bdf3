namespace Quorvane.Game.Tools;

/// <summary>
/// The animation states tools play. A tool's own states carry its object's name before a suffix
/// ("Item0Idle"); <see cref="For"/> makes them.
/// </summary>
public static class ToolStates
{
    /// <summary>The needed tool blinks when a tool that waits for it is tried first.</summary>
    public const string Blinking = "ItemBlinking";

    /// <summary>A working period's own animation of a tool that keeps being held.</summary>
    public const string JustDragWorking = "JustDragIsTrueAnimation";

    public const string IdleSuffix = "Idle";
    public const string ShowSuffix = "Show";
    public const string HideSuffix = "Hide";

    /// <summary>A target's own animation when a tool sets its picture.</summary>
    public const string ActiveSuffix = "Active";

    public static string For(string objectName, string suffix) => objectName + suffix;
}
