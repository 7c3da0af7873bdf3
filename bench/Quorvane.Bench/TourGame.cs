using System.Diagnostics;

namespace Quorvane.Bench;

/// <summary>
/// The game as a player gets it: published the way packaging/install.sh publishes it (Release,
/// self-contained, code compiled ahead), into a folder under the bench's bin/, where it finds the
/// repository's content folder by walking up. The tour runs that executable.
/// </summary>
internal static class TourGame
{
    public const string ExecutableName = "Quorvane";

    /// <summary>Publishes the game; the path of its executable, or null with the reason written out.</summary>
    public static string? Publish(string contentRoot)
    {
        string repo = Path.GetDirectoryName(Path.GetFullPath(contentRoot))!;
        string project = Path.Combine(repo, "src", "Quorvane.Desktop");
        string output = Path.Combine(AppContext.BaseDirectory, "tour-game");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output, "-nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string exe = Path.Combine(output, ExecutableName);
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        Console.Error.WriteLine($"Publishing the game failed (exit {p.ExitCode}):");
        Console.Error.WriteLine(stdout + stderr.Result);
        return null;
    }
}
