namespace Quorvane.Engine.Storage;

/// <summary>Where the game keeps its settings and log. Resolving never touches the disk.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the data home.</summary>
    public const string AppFolderName = "quorvane";

    /// <summary>
    /// The --data-dir override wins; else $XDG_DATA_HOME/quorvane when that is set and absolute
    /// (a relative value is ignored, as the XDG rules ask); else ~/.local/share/quorvane.
    /// </summary>
    /// <param name="overrideDir">The --data-dir folder; null when not given.</param>
    /// <param name="getEnv">Environment lookup; the process environment when null.</param>
    public static string Resolve(string? overrideDir, Func<string, string?>? getEnv = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        getEnv ??= Environment.GetEnvironmentVariable;

        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);

        return Path.Combine(HomeDirectory(getEnv), ".local", "share", AppFolderName);
    }

    private static string HomeDirectory(Func<string, string?> getEnv)
    {
        string? home = getEnv("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
            return home;

        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
            return home;

        // No usable home (a stripped service account): somewhere writable beats the working directory.
        return Path.GetTempPath();
    }
}
