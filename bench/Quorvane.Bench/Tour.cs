/*
 * Measures how the published game performs in a real window and turns the result into a markdown
 * report. Run checks the display and xdotool, publishes the game and has TourPlan work out the
 * presses, then starts the game several times through TourRun and keeps the last process for the
 * full tour. Each step clicks, then waits for a line in the game's log. The log's line count taken
 * before a click marks where the search begins, so an earlier visit's line can't match. The
 * samples go to Report, which judges them against fixed targets.
 */
using System.Globalization;
using System.Text;
using Quorvane.Engine.Content;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;
using Quorvane.Game.Select;

namespace Quorvane.Bench;

/// <summary>
/// The tour: the real game window from process start through the intro, the splash, the main menu,
/// the carousel and every patient's level and back, then the window grown to 1080 × 1920. Several
/// fresh starts give the start-up figures; one run makes the whole tour. Every figure is read off
/// the game's own log.
/// </summary>
internal static class Tour
{
    // The splash counts its progress up in twenty steps of 0.05 s.
    private const double SplashSeconds = 1.0;
    private const double SlowFrameMs = 33.0;
    /// <summary>
    /// Decides whether the resize check is met. The report row spells the same 50 out as text, so
    /// change both together.
    /// </summary>
    private const double ResizeFrameTargetMs = 50.0;
    /// <summary>
    /// The log writes decimals with a point, so parsing and printing must not follow the machine's
    /// own culture.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Time the intro and splash take by design. Report subtracts it from the menu time, so only
    /// the overhead is judged: a menu at 5200 ms against a designed 5000 ms counts as 200 ms.
    /// </summary>
    private static double DesignedStartMs => (IntroLayout.Length + SplashSeconds) * 1000.0;

    /// <summary>
    /// The designed wait between pressing a patient and seeing the level, subtracted from each
    /// visit in the same way.
    /// </summary>
    private static double DesignedLevelMs => (LevelSelectManager.LeaveDelay + MenuManager.CurtainArrivalTime) * 1000.0;

    /// <summary>
    /// MenuMs still includes the designed time. WorstFrameMs is 0 when no slow frame was logged.
    /// </summary>
    private sealed record Startup(double FirstFrameMs, double MenuMs, int SlowFrames, double WorstFrameMs);

    /// <summary>
    /// PressToShownMs runs from the mouse release to the level's "complete" line, while the first
    /// second is counted from its "shown" line.
    /// </summary>
    private sealed record Visit(int Patient, double PressToShownMs, int SlowInFirstSecond, double WorstInFirstSecondMs);

    /// <summary>
    /// Returns 2 for a bad option or a missing display or tool, 1 when publishing or a run fails,
    /// and 0 once the report is made, even if targets were missed.
    /// </summary>
    public static int Run(string[] args)
    {
        int starts = 5;
        bool writeReadme = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard leaves a trailing --starts without a value to the default case, which
                // rejects it. Values below 1 become 1.
                case "--starts" when i + 1 < args.Length: starts = Math.Max(1, int.Parse(args[++i], Inv)); break;
                case "--no-readme": writeReadme = false; break;
                default:
                    Console.Error.WriteLine($"Unknown tour option {args[i]}.");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The tour needs a display (DISPLAY is empty); run it under Xvfb with a screen at least 1080x1920.");
            return 2;
        }
        if (!TourRun.HaveXDoTool())
        {
            Console.Error.WriteLine("The tour drives the window with xdotool, which is missing (apt-get install xdotool).");
            return 2;
        }

        Console.WriteLine("Publishing the game as install.sh does ...");
        string contentRoot = ContentRoot.Find();
        // Publish has already written the reason when it returns null.
        if (TourGame.Publish(contentRoot) is not { } game) return 1;
        Console.WriteLine("Planning the tour headless ...");
        // The points hold only for a window of this size, which TourRun.Start also passes to the
        // game, so the window may grow only after the last press.
        var taps = TourPlan.Make(contentRoot, TourRun.Width, TourRun.Height);

        var startups = new List<Startup>();
        for (int i = 0; i < starts; i++)
        {
            Console.WriteLine($"Fresh start {i + 1} of {starts} ...");
            // Disposed at the end of each pass, so one game is gone before the next starts, on the
            // early return too.
            using var run = TourRun.Start(game);
            var s = MeasureStartup(run);
            if (s is null) return 1;
            startups.Add(s);
            // Escape quits from the main menu, which MeasureStartup has just waited for.
            run.Quit();
        }

        Console.WriteLine("The tour ...");
        using var tour = TourRun.Start(game);
        var first = MeasureStartup(tour);
        if (first is null) return 1;
        // The tour's own start counts as a sample too, so the default of 5 starts gives 6.
        startups.Add(first);
        var visits = new List<Visit>();
        int mark = tour.Log.Count;
        string scene = "MainScene";
        // Set after a press that leads to another scene. By the time the pause is chosen, scene
        // already equals tap.InScene, so this flag is what selects the longer pause.
        bool freshScene = false;
        foreach (var tap in taps)
        {
            if (tap.InScene != scene || freshScene)
            {
                // Searches from the count taken before the previous click, so a line that arrived
                // while that click was still being made is found as well.
                if (tour.Log.WaitFor(t => t.StartsWith($"Scene {tap.InScene} complete", StringComparison.Ordinal), mark, TimeSpan.FromSeconds(20), () => tour.HasExited) is null)
                    return Fail($"The game never showed {tap.InScene} before the {tap.What} press.");
                scene = tap.InScene;
            }
            Thread.Sleep(TimeSpan.FromSeconds(SettleBefore(tap.What, freshScene || tap.InScene != scene)));
            freshScene = false;
            // Must be read before the click, which itself takes over 130 ms, during which the game
            // may already log.
            int before = tour.Log.Count;
            var released = tour.Click(tap.Window.X, tap.Window.Y);
            mark = before;
            if (tap.What == "patient")
            {
                // Both waits search from the same index, so it doesn't matter if the second line
                // is already there when the first wait ends.
                var shown = tour.Log.WaitFor(t => t.StartsWith("Scene Level shown", StringComparison.Ordinal), before, TimeSpan.FromSeconds(15), () => tour.HasExited);
                var complete = tour.Log.WaitFor(t => t.StartsWith("Scene Level complete", StringComparison.Ordinal), before, TimeSpan.FromSeconds(15), () => tour.HasExited);
                if (shown is null || complete is null) return Fail($"Patient {tap.Patient}'s level never came.");
                // The window measured is one second from "shown"; the extra 100 ms lets its last
                // lines reach the log.
                Thread.Sleep(1100);
                var slow = SlowFrames(tour.Log.Lines, shown.Value.At, shown.Value.At.AddSeconds(1));
                visits.Add(new Visit(tap.Patient, (complete.Value.At - released).TotalMilliseconds, slow.Count, slow.Count > 0 ? slow.Max() : 0));
                Console.WriteLine($"  patient {tap.Patient}: level shown {(complete.Value.At - released).TotalMilliseconds:0} ms after the press");
                // The level's "complete" line is now behind the mark, so scene must be set as
                // well, or the settings press would wait for a line that has already passed.
                mark = tour.Log.Count;
                scene = "Level";
            }
            if (tap.What is "play" or "home") freshScene = true;
        }
        if (tour.Log.WaitFor(t => t.StartsWith("Scene MainScene complete", StringComparison.Ordinal), mark, TimeSpan.FromSeconds(20), () => tour.HasExited) is null)
            return Fail("The game never came home after the last patient.");
        Thread.Sleep(2000);
        // Read before the resize, so the larger window doesn't add to the peak.
        double peakMb = tour.PeakResidentMegabytes();
        // Lines returns the live list, which grows with each poll, so a copy is taken.
        var lines = tour.Log.Lines.ToList();
        // The latest texture line gives the state after all patients. Last throws if the log has
        // none.
        var lastTextures = lines.Last(l => TourLog.Textures().IsMatch(l.Text));
        var tm = TourLog.Textures().Match(lastTextures.Text);
        int cachedCount = int.Parse(tm.Groups[2].Value, Inv);
        double cachedMb = double.Parse(tm.Groups[3].Value, Inv), budgetMb = double.Parse(tm.Groups[4].Value, Inv);

        int beforeResize = tour.Log.Count;
        tour.Resize(1080, 1920);
        var resized = tour.Log.WaitFor(t => t.StartsWith("Window resized to 1080x1920", StringComparison.Ordinal), beforeResize, TimeSpan.FromSeconds(10), () => tour.HasExited);
        Thread.Sleep(3000);
        // Starts 200 ms early to catch a slow frame logged just before the resize line, and ends
        // where the three-second sleep does.
        var resizeSlow = resized is null ? [] : SlowFrames(tour.Log.Lines, resized.Value.At.AddMilliseconds(-200), resized.Value.At.AddSeconds(3));
        double resizeWorst = resizeSlow.Count > 0 ? resizeSlow.Max() : 0;
        // Taken again so that the kept log and the table by scene include the resize, but before
        // Quit, so closing down is left out.
        lines = tour.Log.Lines.ToList();
        tour.Quit();
        // One file per run: tours on other displays may run at the same time.
        string kept = Path.Combine(Path.GetTempPath(), $"quorvane-tour-{Environment.ProcessId}.log");
        // Disposing the run deletes its data folder with the log inside, hence this copy.
        File.WriteAllLines(kept, lines.Select(l => $"{l.At:HH:mm:ss.fff} {l.Text}"));
        Console.WriteLine($"The tour's log is kept in {kept}; its slowest frames:");
        foreach (var l in lines.Where(l => TourLog.SlowFrame().IsMatch(l.Text)).OrderByDescending(l => TourLog.Number(l.Text, TourLog.SlowFrame())).Take(8))
            Console.WriteLine($"  {l.At:HH:mm:ss.fff} {l.Text}");

        var md = Report(startups, visits, lines, peakMb, cachedCount, cachedMb, budgetMb, resized is not null, resizeWorst, resizeSlow.Count);
        Console.WriteLine();
        Console.WriteLine(md);
        if (writeReadme) Readme.ReplaceSection("tour-results", md);
        return 0;
    }

    /// <summary>
    /// Seconds to pause before a press, matching what TourPlan stepped through headless: settings
    /// gets 1.5 + 1 = 2.5, home 0.8 after the drawer opens, and carousel arrows 1.2.
    /// </summary>
    private static double SettleBefore(string what, bool afterSceneChange) => what switch
    {
        "settings" => 2.5,
        "home" => 0.8,
        _ => afterSceneChange ? 1.5 : 1.2,
    };

    /// <summary>
    /// Null means failure, with the message already written. The window must be found first,
    /// because later clicks, the resize and Quit address it by the id stored then.
    /// </summary>
    private static Startup? MeasureStartup(TourRun run)
    {
        if (!run.FindWindow(TimeSpan.FromSeconds(20))) return Fail<Startup>("The game's window did not appear.");
        var menu = run.Log.WaitFor(t => t.StartsWith("Scene MainScene complete", StringComparison.Ordinal), 0, TimeSpan.FromSeconds(30), () => run.HasExited);
        if (menu is null) return Fail<Startup>("The game never reached the main menu.");
        var lines = run.Log.Lines;
        var first = lines.First(l => l.Text.StartsWith("First frame shown", StringComparison.Ordinal));
        var menuShown = lines.First(l => l.Text.StartsWith("Scene MainScene shown", StringComparison.Ordinal));
        var slow = SlowFrames(lines, first.At, menuShown.At);
        // Both times are the game's own count from its process start, so the bench's clock plays
        // no part.
        return new Startup(TourLog.Number(first.Text, TourLog.FirstFrame()),
            double.Parse(TourLog.SceneShown().Match(menuShown.Text).Groups[2].Value, Inv), slow.Count, slow.Count > 0 ? slow.Max() : 0);
    }

    /// <summary>
    /// Both ends are inclusive. What counts as slow is decided by the game, which writes the line;
    /// nothing is compared with a threshold here.
    /// </summary>
    private static List<double> SlowFrames(IReadOnlyList<TourLine> lines, DateTime from, DateTime to)
    {
        var found = new List<double>();
        foreach (var l in lines)
            if (l.At >= from && l.At <= to && TourLog.SlowFrame().Match(l.Text) is { Success: true } m)
                found.Add(double.Parse(m.Groups[1].Value, Inv));
        return found;
    }

    private static string Report(List<Startup> startups, List<Visit> visits, List<TourLine> lines, double peakMb, int cachedCount, double cachedMb, double budgetMb, bool resized, double resizeWorst, int resizeSlowCount)
    {
        // An even count averages the middle two: 1, 2, 3, 10 gives 2.5. An empty list gives NaN.
        static double Median(IEnumerable<double> xs)
        {
            var a = xs.OrderBy(x => x).ToArray();
            return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        string Ms(double v) => v.ToString("0", Inv);
        // Each target needs an entry here and a matching row in the table. A NaN figure fails its
        // comparison, so a missing measurement counts as missed.
        var checks = new List<(string Name, bool Met)>();
        var md = new StringBuilder();
        md.AppendLine(Inv, $"Measured {DateTime.Now:yyyy-MM-dd} on {Machine.Describe()}; Xvfb display, window {TourRun.Width}x{TourRun.Height} (Mesa's software renderer); {startups.Count} fresh starts (the last one went on to make the tour). Times in milliseconds.");
        md.AppendLine();
        md.AppendLine("| measure | median | each run | target | met |");
        md.AppendLine("|---|---|---|---|---|");
        double ff = Median(startups.Select(s => s.FirstFrameMs));
        double menuOver = Median(startups.Select(s => s.MenuMs - DesignedStartMs));
        // Judged on the worst start, although the row shows the median: counts of 0, 0, 0, 1, 1, 2
        // show 0.5 and still miss.
        int worstStartSlow = startups.Max(s => s.SlowFrames);
        checks.Add(("first frame", ff <= 300));
        checks.Add(("main menu", menuOver <= 150));
        checks.Add(("start-up frames", worstStartSlow == 0));
        md.AppendLine(Inv, $"| process → first frame shown | {Ms(ff)} | {string.Join(", ", startups.Select(s => Ms(s.FirstFrameMs)))} | ≤ 300 | {Yes(ff <= 300)} |");
        md.AppendLine(Inv, $"| process → main menu shown, minus the designed {Ms(DesignedStartMs)} | {Ms(menuOver)} | {string.Join(", ", startups.Select(s => Ms(s.MenuMs - DesignedStartMs)))} | ≤ 150 | {Yes(menuOver <= 150)} |");
        md.AppendLine(Inv, $"| frames over 33 ms, first intro frame → first menu frame | {Median(startups.Select(s => (double)s.SlowFrames))} | {string.Join(", ", startups.Select(s => s.SlowFrames == 0 ? "0" : $"{s.SlowFrames} (worst {s.WorstFrameMs:0})"))} | 0 | {Yes(worstStartSlow == 0)} |");
        double pressMed = Median(visits.Select(v => v.PressToShownMs - DesignedLevelMs));
        // The slowest visit decides the target, while the row's main figure is the median.
        double pressWorst = visits.Count > 0 ? visits.Max(v => v.PressToShownMs - DesignedLevelMs) : double.NaN;
        int levelSlow = visits.Sum(v => v.SlowInFirstSecond);
        checks.Add(("press → level", pressWorst <= 50));
        checks.Add(("level's first second", levelSlow == 0));
        md.AppendLine(Inv, $"| press a patient → level shown with all its pictures, minus the designed {Ms(DesignedLevelMs)} | {Ms(pressMed)} | {string.Join(", ", visits.Select(v => $"{v.Patient}: {Ms(v.PressToShownMs - DesignedLevelMs)}"))} | ≤ 50 | {Yes(pressWorst <= 50)} |");
        md.AppendLine(Inv, $"| frames over 33 ms in a level's first second | {levelSlow} in all | {string.Join(", ", visits.Select(v => v.SlowInFirstSecond == 0 ? $"{v.Patient}: 0" : $"{v.Patient}: {v.SlowInFirstSecond} (worst {v.WorstInFirstSecondMs:0})"))} | 0 | {Yes(levelSlow == 0)} |");
        checks.Add(("peak memory", peakMb <= 250));
        checks.Add(("cached textures", cachedMb <= 48));
        md.AppendLine(Inv, $"| peak resident memory after all ten patients (MB) | {peakMb:0} | | ≤ 250 | {Yes(peakMb <= 250)} |");
        md.AppendLine(Inv, $"| cached textures after all ten patients (MB) | {cachedMb:0.0} | {cachedCount} textures, budget {budgetMb:0} MB | ≤ 48 | {Yes(cachedMb <= 48)} |");
        // A resize that never happened leaves resizeWorst at 0, which would pass without the test
        // of resized.
        checks.Add(("resize", resized && resizeWorst <= ResizeFrameTargetMs));
        md.AppendLine(Inv, $"| window grown to 1080 × 1920: longest frame | {(resized ? resizeSlowCount == 0 ? "≤ 33" : Ms(resizeWorst) : "not resized")} | {resizeSlowCount} frames over 33 ms | ≤ 50 | {Yes(resized && resizeWorst <= ResizeFrameTargetMs)} |");

        md.AppendLine();
        md.AppendLine("Frames over 33 ms by scene in the tour run, and each scene's overdraw once settled (pixels covered per frame, in game areas):");
        md.AppendLine();
        md.AppendLine("| scene | frames over 33 ms | worst | overdraw (worst visit) |");
        md.AppendLine("|---|---|---|---|");
        // Covers the tour run alone, not the other starts.
        var slowByScene = lines.Select(l => TourLog.SlowFrame().Match(l.Text)).Where(m => m.Success)
            .GroupBy(m => m.Groups[2].Value).ToDictionary(g => g.Key, g => g.Select(m => double.Parse(m.Groups[1].Value, Inv)).ToList());
        // Keeps the highest overdraw among a scene's visits.
        var overdraw = lines.Select(l => TourLog.Settled().Match(l.Text)).Where(m => m.Success)
            .GroupBy(m => m.Groups[1].Value).ToDictionary(g => g.Key, g => g.Max(m => double.Parse(m.Groups[2].Value, Inv)));
        // Fixes the row order and keeps a row for a scene with no log entries: 0 and dashes.
        foreach (var s in new[] { "Intro", "Splash", "MainScene", "CharacterSelect", "Level" })
        {
            var slow = slowByScene.GetValueOrDefault(s) ?? [];
            md.AppendLine(Inv, $"| {s} | {slow.Count} | {(slow.Count > 0 ? Ms(slow.Max()) : "–")} | {(overdraw.TryGetValue(s, out var o) ? o.ToString("0.00", Inv) + "×" : "–")} |");
        }
        double levelOverdraw = overdraw.GetValueOrDefault("Level", double.NaN);
        // The last check to be added; it has to come before the count below.
        checks.Add(("level overdraw", levelOverdraw <= 3.5));
        md.AppendLine();
        int met = checks.Count(c => c.Met);
        var missed = checks.Where(c => !c.Met).Select(c => c.Name).ToList();
        md.AppendLine(Inv, $"Tour: {met} of {checks.Count} targets met{(missed.Count > 0 ? " (missed: " + string.Join(", ", missed) + ")" : "")}; first frame {Ms(ff)} ms, menu +{Ms(menuOver)} ms, level +{Ms(pressMed)} ms, peak {peakMb:0} MB, textures {cachedMb:0.0} MB, level overdraw {levelOverdraw:0.00}×, resize {(resizeSlowCount == 0 ? "≤ 33" : Ms(resizeWorst))} ms.");
        return md.ToString();
    }

    private static string Yes(bool met) => met ? "yes" : "**no**";

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }

    /// <summary>
    /// The class constraint lets a failing caller return null in the same statement that prints the
    /// reason.
    /// </summary>
    private static T? Fail<T>(string message) where T : class
    {
        Console.Error.WriteLine(message);
        return null;
    }
}
