namespace Quorvane.Engine.Content;

/// <summary>
/// Finds the game's <c>content/</c> folder. A built game sits a few folders below the repository
/// (bin/Debug/net10.0) or beside an installed copy, so we walk up from the executable until a
/// folder holding <c>content/fonts</c> turns up. QUORVANE_CONTENT, when set, names the content
/// folder itself and wins over the walk.
/// </summary>
public static class ContentRoot
{
    public const string EnvironmentVariable = "QUORVANE_CONTENT";

    /// <summary>The content folder, or throws <see cref="DirectoryNotFoundException"/> saying where it looked.</summary>
    public static string Find()
    {
        if (TryFind(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory, out var path, out var error))
            return path;
        throw new DirectoryNotFoundException(error);
    }

    /// <param name="overridePath">The QUORVANE_CONTENT value; null or blank means unset.</param>
    /// <param name="startDirectory">Where the upward walk begins.</param>
    public static bool TryFind(string? overridePath, string startDirectory, out string path, out string error)
    {
        path = "";
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            // A wrong explicit setting must be loud: silently using another copy would hide it.
            var full = Path.GetFullPath(overridePath);
            if (IsContentFolder(full))
            {
                path = full;
                error = "";
                return true;
            }
            error = $"{EnvironmentVariable} is set to '{overridePath}', but that folder holds no fonts/ folder.";
            return false;
        }

        for (var dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (IsContentFolder(candidate))
            {
                path = candidate;
                error = "";
                return true;
            }
        }
        error = $"No content/fonts folder found in '{startDirectory}' or any folder above it; set {EnvironmentVariable} to the content folder.";
        return false;
    }

    private static bool IsContentFolder(string dir) => Directory.Exists(Path.Combine(dir, "fonts"));
}
