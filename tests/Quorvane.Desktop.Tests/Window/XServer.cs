using System.Diagnostics;

namespace Quorvane.Desktop.Tests.Window;

/// <summary>A private Xvfb display for one test, stopped when disposed.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb on a free display number, or returns null with the reason.</summary>
    public static XServer? TryStart(out string reason)
    {
        string? xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
        {
            reason = "Xvfb is not installed (apt-get install xvfb), so no display exists for the window test";
            return null;
        }
        for (int n = 140 + Random.Shared.Next(0, 200), tries = 0; tries < 20; n++, tries++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "720x1100x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    reason = "";
                    return new XServer(p, $":{n}");
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        reason = "Xvfb did not start on any free display";
        return null;
    }

    /// <summary>
    /// A display is in use while its lock file names a running process. A lock or socket left behind by an X
    /// server that was killed does not count: Xvfb clears those itself, and skipping them would, on a machine
    /// that ran many tests, leave no display to try.
    /// </summary>
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}

internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs a tool to the end and returns its standard output.</summary>
    public static string Run(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Find(tool) ?? tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }
}
