/*
 * Measures how much slower the engine draws each scene than a bare sprite batch making the same
 * calls. Run reads the options, then for every scene and round starts one child process that plays
 * and records the scene and a second that replays the recording. The rounds' frame times are
 * pooled per loop into a SceneResult, and Table turns these into Markdown for the console and,
 * unless switched off, the README. Figures other than frame times travel as name=value text in a
 * child's Info, which Field and Mean pick apart.
 */
using System.Globalization;
using System.Text;

namespace Quorvane.Bench;

/// <summary>
/// <c>scenes</c>: for each scene, rounds of the engine recording its frames and then a bare sprite
/// batch replaying them, alternated, pooled per loop; the table goes into bench/README.md.
/// </summary>
public static class ScenesMode
{
    /// <summary>
    /// Highest pooled engine-to-bare mean ratio that counts as within the target. It decides the
    /// table's yes or no and the summary's count, but not the exit code. The table's header spells
    /// out 1.1 as text, so change both together.
    /// </summary>
    public const double Target = 1.1;

    public static readonly string[] DefaultScenes = ["MainScene", "CharacterSelect", "MapScene", "Loading", "Level:0", "Level:8", SparkleScene.Name];

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Both lists are in round order: the same index in each is an engine run and the replay of its
    /// own recording. Table pairs them by position.
    /// </summary>
    private sealed record SceneResult(string Choice, List<Child> Engine, List<Child> Bare, FrameStats EnginePooled, FrameStats BarePooled)
    {
        /// <summary>
        /// A ratio of pooled means, not a mean of the rounds' ratios: 2.10 ms against 2.00 ms gives
        /// 1.05.
        /// </summary>
        public double MeanRatio => EnginePooled.MeanMs / BarePooled.MeanMs;
        public double MedianRatio => EnginePooled.MedianMs / BarePooled.MedianMs;
        /// <summary>
        /// The replay's verdict starts with "same" only when no channel differed beyond the
        /// tolerance; one differing round makes the whole scene unfaithful.
        /// </summary>
        public bool Faithful => Bare.All(b => b.Check.StartsWith("same", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns 2 for a bad option, a malformed scene or no display, 1 when a child gives no result
    /// or a replay's picture differs, else 0. Missing the speed target still returns 0.
    /// </summary>
    public static int Run(string[] args)
    {
        // Separate processes of the same loop differ by up to 20 % here (where the driver's threads
        // land, what else runs): more, shorter rounds pool that out better than a few long ones.
        double seconds = 5, warmup = 2;
        int rounds = 6;
        bool writeReadme = true;
        string[] scenes = DefaultScenes;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unparsable or out-of-range value fails the guard and falls to the
                // default case, so "--seconds 0" is reported as a bad option. The extra i++ steps
                // over the value just used.
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], Inv, out var s) && s > 0: seconds = s; i++; break;
                case "--warmup" when i + 1 < args.Length && double.TryParse(args[i + 1], Inv, out var w) && w >= 0: warmup = w; i++; break;
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], Inv, out var r) && r > 0: rounds = r; i++; break;
                case "--scenes" when i + 1 < args.Length: scenes = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); i++; break;
                case "--no-readme": writeReadme = false; break;
                default:
                    Console.Error.WriteLine($"Bad scenes option {args[i]}.");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The scenes benchmark needs a display; start one with `Xvfb :98 -screen 0 1280x1100x24 &` and run with DISPLAY=:98.");
            return 2;
        }
        foreach (var choice in scenes)
        {
            // Called only for its exception, so that "Level:x" stops the run before any child
            // starts. A misspelt scene name without a colon passes here.
            try { SceneRuns.Parse(choice); }
            catch (FormatException) { Console.Error.WriteLine($"Bad scene {choice}: a name, or Level:N for a patient's level."); return 2; }
        }

        string work = Path.Combine(Path.GetTempPath(), "quorvane-scenes-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", Inv));
        Directory.CreateDirectory(work);
        Console.WriteLine($"Scenes in the window at {WindowRuns.WindowWidth}x{WindowRuns.WindowHeight}: {rounds} rounds each of the engine then its replay, "
            + $"{SceneRuns.SettleSeconds.ToString(Inv)} s to settle, {warmup.ToString(Inv)} s warm-up and {seconds.ToString(Inv)} s measured, unthrottled; recordings in {work}.");
        var results = new List<SceneResult>();
        foreach (var choice in scenes)
        {
            var engineRuns = new List<Child>();
            var bareRuns = new List<Child>();
            for (int r = 0; r < rounds; r++)
            {
                // The colon is replaced for the file name: round 1 of "Level:3" records to
                // Level-3-1.rec, and the engine's last picture lands beside it as
                // Level-3-1.rec.png.
                string file = Path.Combine(work, $"{choice.Replace(':', '-')}-{r + 1}.rec");
                // The engine has to finish first, because the bare child loads the file it writes.
                // If either child fails, the whole run ends without a table and the README keeps
                // its old section.
                var engine = Child.Run("scene-engine", warmup, seconds, choice, file);
                if (engine is null) return 1;
                var bare = Child.Run("scene-bare", warmup, seconds, file);
                if (bare is null) return 1;
                engineRuns.Add(engine);
                bareRuns.Add(bare);
                Console.WriteLine($"  {choice} round {r + 1}: engine {engine.Stats.MeanMs.ToString("0.00", Inv)} ms, bare {bare.Stats.MeanMs.ToString("0.00", Inv)} ms, "
                    + $"{(engine.Stats.MeanMs / bare.Stats.MeanMs).ToString("0.00", Inv)}×; {engine.Info}; replay's last frame: {bare.Check}");
                // The recording holds the scene's textures; its picture of the last frame stays.
                try { File.Delete(file); }
                catch (IOException) { }
            }
            results.Add(new SceneResult(choice, engineRuns, bareRuns,
                FrameStats.Pool(engineRuns.Select(c => (c.Stats, c.Times)).ToList()),
                FrameStats.Pool(bareRuns.Select(c => (c.Stats, c.Times)).ToList())));
        }

        string gl = results[0].Engine[0].Gl;
        var table = Table(results);
        int within = results.Count(r => r.MeanRatio <= Target);
        var worst = results.MaxBy(r => r.MeanRatio)!;
        bool faithful = results.All(r => r.Faithful);
        string summary = $"Scenes: {within} of {results.Count} within {Target.ToString("0.0", Inv)}× of the bare replay (mean frame, all rounds pooled); "
            + $"worst {worst.MeanRatio.ToString("0.00", Inv)}× ({SceneRuns.Describe(worst.Choice)}); "
            + (faithful ? "every replay's last frame matched the engine's." : "WARNING: a replay's last frame differed from the engine's.");
        Console.WriteLine();
        Console.Write(table);
        Console.WriteLine(summary);
        Console.WriteLine($"GL: {gl}");
        if (writeReadme)
        {
            var md = new StringBuilder();
            md.AppendLine($"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {Machine.Describe()}; GL: {gl}; Xvfb display, window "
                + $"{WindowRuns.WindowWidth}x{WindowRuns.WindowHeight}; per scene {rounds} alternating rounds of each loop, each after "
                + $"{SceneRuns.SettleSeconds.ToString(Inv)} s for the scene to settle, {warmup.ToString(Inv)} s warm-up and {seconds.ToString(Inv)} s measured. "
                + "Frame times in milliseconds, all measured frames of a loop pooled; the bare loop replays the frames the engine drew in the same round.");
            md.AppendLine();
            md.Append(table);
            md.AppendLine();
            md.AppendLine(summary);
            // Also reached when a replay differed; the summary written with the table then carries
            // the warning.
            Readme.ReplaceSection("scenes-results", md.ToString());
        }
        return faithful ? 0 : 1;
    }

    /// <summary>
    /// Builds one row per scene. Draw calls, particles and textures are taken from the first engine
    /// round, while the batch times are averaged over all rounds.
    /// </summary>
    private static string Table(List<SceneResult> results)
    {
        var t = new StringBuilder();
        t.AppendLine("| scene | engine mean / median / p95 | bare replay mean / median / p95 | engine ÷ bare, mean (median) | each round | draw calls per frame | batch begin → end, engine / bare | textures | engine allocated per frame | replay's last frame | target ≤ 1.1× |");
        t.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            var rounds = string.Join(", ", r.Engine.Zip(r.Bare, (e, b) => (e.Stats.MeanMs / b.Stats.MeanMs).ToString("0.00", Inv)));
            string calls = Field(r.Engine[0].Info, "callsPerFrame");
            string alive = Field(r.Engine[0].Info, "particlesAlive");
            // SparkleScene.Alive gives -1 outside its own scene and Field gives "?" for a missing
            // entry; neither is a count worth showing.
            if (alive != "-1" && alive != "?") calls += $" ({alive} particles alive)";
            // A recording that filled its buffers holds the measured frames up to there; the replay loops those.
            int full = r.Engine.Count(e => Field(e.Info, "full") == "True");
            if (full > 0) calls += $"; {full} of {r.Engine.Count} recordings full, the replay looped the first {Field(r.Engine[0].Info, "frames")} frames";
            string batch = $"{Mean(r.Engine, "drawMs")} / {Mean(r.Bare, "drawMs")} ms";
            // A verdict of "same worst=1" splits into "same " and "1", so three rounds may read
            // 1/0/2.
            string check = r.Faithful
                ? "same in every round (worst channel " + string.Join("/", r.Bare.Select(b => b.Check.Split("worst=").ElementAtOrDefault(1) ?? "?")) + ")"
                : string.Join("; ", r.Bare.Select(b => b.Check));
            var e = r.EnginePooled;
            t.AppendLine($"| {SceneRuns.Describe(r.Choice)} | {Triple(e)} | {Triple(r.BarePooled)} | {r.MeanRatio.ToString("0.00", Inv)}× ({r.MedianRatio.ToString("0.00", Inv)}×) | {rounds} | {calls} | {batch} | {r.Engine[0].Textures} | "
                + $"{e.BytesPerFrame.ToString("0.##", Inv)} B ({e.AllocatingFrames.ToString(Inv)} frames allocated) | {check} | {(r.MeanRatio <= Target ? "yes" : "no")} |");
        }
        return t.ToString();
    }

    /// <summary>
    /// Finds the first space-separated part starting with the name and an equals sign, so "calls"
    /// does not match "callsPerFrame=412.5". A value ends at the first space; a missing name gives
    /// "?".
    /// </summary>
    private static string Field(string info, string name)
    {
        foreach (var part in info.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return part[(name.Length + 1)..];
        return "?";
    }

    /// <summary>
    /// One round without a readable number makes the result "?", rather than an average over fewer
    /// rounds.
    /// </summary>
    private static string Mean(List<Child> runs, string field)
    {
        var values = runs.Select(c => double.TryParse(Field(c.Info, field), NumberStyles.Float, Inv, out var v) ? v : double.NaN).ToList();
        return values.Any(double.IsNaN) ? "?" : values.Average().ToString("0.00", Inv);
    }

    private static string Triple(FrameStats s) =>
        $"{s.MeanMs.ToString("0.00", Inv)} / {s.MedianMs.ToString("0.00", Inv)} / {s.P95Ms.ToString("0.00", Inv)}";
}
