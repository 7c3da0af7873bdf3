using System.Diagnostics;
using System.Globalization;

namespace Quorvane.Bench;

/// <summary>
/// One run of the published game in its own process, with a fresh data folder, its log followed
/// and its window driven by xdotool.
/// </summary>
internal sealed class TourRun : IDisposable
{
    public const int Width = 540, Height = 960;

    private readonly Process process;
    private readonly string dataDir;

    private TourRun(Process process, string dataDir)
    {
        this.process = process;
        this.dataDir = dataDir;
        Log = new TourLog(Path.Combine(dataDir, "quorvane.log"));
    }

    public TourLog Log { get; }

    public string Window { get; private set; } = "";

    public bool HasExited => process.HasExited;

    public int Pid => process.Id;

    public static TourRun Start(string game)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "quorvane-tour-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dataDir, "--seed", "7", "--size", $"{Width}x{Height}" }) psi.ArgumentList.Add(a);
        // A working audio device that plays to nowhere: the game's sound path runs as on a desktop.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var run = new TourRun(p, dataDir);
        return run;
    }

    /// <summary>Finds the game's window; false when it did not appear.</summary>
    public bool FindWindow(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            var (code, output) = XDoTool("search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (code == 0 && id is not null)
            {
                Window = id.Trim();
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>A press and a release at a window point; the time of the release (when a button acts).</summary>
    public DateTime Click(float x, float y)
    {
        string xs = ((int)MathF.Round(x)).ToString(CultureInfo.InvariantCulture), ys = ((int)MathF.Round(y)).ToString(CultureInfo.InvariantCulture);
        XDoTool("mousemove", "--window", Window, xs, ys);
        Thread.Sleep(40);
        XDoTool("mousedown", "1");
        // Held over a few frames, as a finger would; a press and release inside one frame could be missed.
        Thread.Sleep(90);
        var at = DateTime.Now;
        XDoTool("mouseup", "1");
        return at;
    }

    public void Resize(int width, int height) =>
        XDoTool("windowsize", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Peak resident memory of the game so far (VmHWM), in megabytes.</summary>
    public double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }

    /// <summary>Escape on the main menu quits; a game that does not is stopped.</summary>
    public void Quit()
    {
        if (process.HasExited) return;
        XDoTool("key", "--window", Window, "Escape");
        if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public static bool HaveXDoTool() => XDoTool("version").Code == 0;

    private static (int Code, string Output) XDoTool(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000)) p.Kill();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        try
        {
            // QUORVANE_TOUR_LOGS names a folder that keeps each run's log, to read its other lines later.
            if (Environment.GetEnvironmentVariable("QUORVANE_TOUR_LOGS") is { Length: > 0 } keep && File.Exists(Log.Path))
            {
                Directory.CreateDirectory(keep);
                File.Copy(Log.Path, Path.Combine(keep, Path.GetFileName(dataDir) + ".log"), overwrite: true);
            }
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
