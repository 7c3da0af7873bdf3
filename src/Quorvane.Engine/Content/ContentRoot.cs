namespace Quorvane.Engine.Content;

/// <summary>
/// Finds the game's <c>content/</c> folder. A built game sits a few folders below the repository
/// (bin/Debug/net10.0) or beside an installed copy, so we walk up from the executable until a
/// <c>content</c> folder turns up that holds what the game needs to draw: the font, the level
/// definition and SVG art. QUORVANE_CONTENT, when set, names the content folder itself and wins over
/// the walk.
/// </summary>
public static class ContentRoot
{
    /// <summary>The environment variable that names the content folder, overriding the search.</summary>
    public const string EnvironmentVariable = "QUORVANE_CONTENT";

    /// <summary>Files the game cannot start without, relative to the content folder.</summary>
    public static readonly string[] RequiredFiles = { Path.Combine("fonts", "Comfortaa-Bold.ttf"), "Levels.xml" };

    /// <summary>The folder of the SVG art; it must hold at least one picture.</summary>
    public const string ArtFolder = "art";

    /// <summary>The content folder, or throws <see cref="DirectoryNotFoundException"/> saying where it looked.</summary>
    public static string Find()
    {
        if (TryFind(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory, out var path, out var error))
            return path;
        throw new DirectoryNotFoundException(error);
    }

    /// <param name="overridePath">The QUORVANE_CONTENT value; null or blank means unset.</param>
    /// <param name="startDirectory">Where the upward walk begins.</param>
    /// <param name="path">The content folder found.</param>
    /// <param name="error">What is wrong when none was found.</param>
    public static bool TryFind(string? overridePath, string startDirectory, out string path, out string error)
    {
        path = "";
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            // A wrong explicit setting must be loud: silently using another copy would hide it.
            var full = Path.GetFullPath(overridePath);
            string? missing = Missing(full);
            if (missing is null)
            {
                path = full;
                error = "";
                return true;
            }
            error = $"{EnvironmentVariable} is set to '{overridePath}', but that folder lacks {missing}.";
            return false;
        }

        string? nearestIncomplete = null;
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (!Directory.Exists(candidate)) continue;
            string? missing = Missing(candidate);
            if (missing is null)
            {
                path = candidate;
                error = "";
                return true;
            }
            nearestIncomplete ??= $" The nearest, '{candidate}', lacks {missing}.";
        }
        error = $"No complete content folder found in '{startDirectory}' or any folder above it.{nearestIncomplete} Set {EnvironmentVariable} to the content folder.";
        return false;
    }

    /// <summary>What the folder lacks of the game's content, or null when it holds all of it.</summary>
    public static string? Missing(string dir)
    {
        if (!Directory.Exists(dir)) return "everything (it does not exist)";
        var lacks = RequiredFiles.Where(f => !File.Exists(Path.Combine(dir, f))).ToList();
        string art = Path.Combine(dir, ArtFolder);
        if (!Directory.Exists(art) || !Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories).Any())
            lacks.Add(Path.Combine(ArtFolder, "*.svg"));
        return lacks.Count == 0 ? null : string.Join(", ", lacks);
    }
}
