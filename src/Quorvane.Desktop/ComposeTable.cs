namespace Quorvane.Desktop;

/// <summary>
/// SDL opens X's input method as it starts, and Xlib then parses the locale's whole table of
/// compose sequences (dead keys for typing accented letters): about a third of SDL's start-up
/// here. The game takes no typed text, so SDL starts with an empty table; the variable is taken
/// away again at once, so nothing the game opens later (the browser for a link) inherits it.
/// </summary>
internal static class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";
    private const string Empty = "/dev/null";

    /// <summary>Runs <paramref name="startSdl"/> with an empty compose table, unless the user chose a table of their own.</summary>
    public static T EmptyWhile<T>(Func<T> startSdl)
    {
        bool ours = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null;
        if (ours) NativeEnvironment.Set(Variable, Empty);
        try
        {
            return startSdl();
        }
        finally
        {
            if (ours) NativeEnvironment.Unset(Variable);
        }
    }
}
