/*
 * Starts a private X display, runs the text checks on it in a child process and judges them by the
 * printed lines and the exit code. Where no display can be had, the test is skipped with the
 * reason.
 */
using System.Diagnostics;

namespace Quorvane.Desktop.Tests.Window;

/// <summary>
/// Kept text layouts must draw what the font library draws. The checks need a graphics device, so
/// they run in this assembly started as a program on a private Xvfb display (<see cref="TextLayoutCheck"/>).
/// </summary>
public sealed class TextLayoutTests
{
    [SkippableFact]
    public void KeptLayouts_DrawTheFontsGlyphsCallForCallAndPixelForPixel_AndAreLetGoWhenNoLongerDrawn()
    {
        using var x = XServer.TryStart(out string reason);
        Skip.If(x is null, reason);

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(TextLayoutCheck).Assembly.Location);
        psi.ArgumentList.Add("text-layouts");
        psi.Environment["DISPLAY"] = x!.Display;
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        using var child = Process.Start(psi)!;
        // Read alongside standard output: a child that filled the error pipe while nobody read it
        // would block, and both sides would wait forever.
        var stderr = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(120_000)) child.Kill(entireProcessTree: true);
        string all = output + stderr.Result;

        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Checked first, as a child that died early may have printed no FAIL line at all.
        Assert.True(lines.Contains("DONE"), "The check did not finish.\n" + all);
        Assert.DoesNotContain(lines, l => l.StartsWith("FAIL", StringComparison.Ordinal));
        var passed = lines.Where(l => l.StartsWith("PASS ", StringComparison.Ordinal)).Select(l => l[5..]).ToHashSet();
        // Each case needs its own PASS line, so one that never ran cannot slip through. The names
        // below must match the strings given to Report letter for letter.
        foreach (var c in TextLayoutCheck.Cases) Assert.True(passed.Contains(c.Name), $"No result for \"{c.Name}\".\n{all}");
        Assert.Contains("kept while text and size stay the same", passed);
        Assert.Contains("let go at the scene after the last that drew them", passed);
        Assert.Contains("a counting text keeps no more than the cap", passed);
        Assert.Equal(0, child.ExitCode);
    }
}
