/*
 * Picks a benchmark from the first command-line argument, runs it and turns the outcome into the
 * process exit code. The logic mode counts allocations in this process and then hands a headless
 * frame to BenchmarkDotNet. The window mode starts this same program again as child processes, one
 * per loop and round, and reads their figures back from tagged lines on their standard output.
 * Both modes print their results and, unless `--no-readme` is given, put them between markers in
 * bench/README.md. The tour and scenes modes are passed on with their remaining arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Quorvane.Bench;

// The value becomes the exit code. In the modes handled here, 0 is a finished run, 1 a run that
// gave no usable or comparable result, and 2 a bad command line or a missing display.
return BenchProgram.Run(args);

namespace Quorvane.Bench
{
    /// <summary>Entry point: <c>logic</c> (headless frame, BenchmarkDotNet), <c>window</c> (window loop against bare MonoGame) or <c>tour</c> (the whole game, start-up to every level).</summary>
    public static class BenchProgram
    {
        private const string Usage =
            """
            Usage: Quorvane.Bench logic [--no-readme] [BenchmarkDotNet options]
                   Quorvane.Bench window [--seconds N] [--warmup N] [--rounds N] [--no-readme]
                   Quorvane.Bench tour [--starts N] [--no-readme]
                   Quorvane.Bench scenes [--scenes A,B,...] [--seconds N] [--warmup N] [--rounds N] [--no-readme]
              logic   one headless frame of the 300-sprite scene, time and bytes allocated
              window  frame times of our window loop and of a bare MonoGame loop, under a display
              tour    the real game from process start through every patient's level, then a resize
              scenes  frame times of the game's scenes in the window against a bare sprite batch replaying their draw calls
            """;

        /// <summary>
        /// Numbers cross process boundaries as text and land in Markdown, so they are written and
        /// read with one culture. Under a comma-decimal locale, 1.5 would otherwise be written as
        /// "1,5" and break the parse.
        /// </summary>
        private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

        /// <summary>
        /// Removes the mode name and passes the rest on. The child modes are positional: warm-up
        /// seconds first, measured seconds second, then any extras, the order in which `Child.Run`
        /// adds them.
        /// </summary>
        public static int Run(string[] args)
        {
            if (args.Length == 0) return Fail("No mode given.");
            var rest = args[1..];
            switch (args[0])
            {
                case "logic": return Logic(rest);
                case "window": return Window(rest);
                // The two halves of "window", each in its own process.
                case "window-engine": return WindowRuns.Engine(Seconds(rest, 0), Seconds(rest, 1));
                case "window-bare": return WindowRuns.Bare(Seconds(rest, 0), Seconds(rest, 1));
                case "tour": return Tour.Run(rest);
                case "scenes": return ScenesMode.Run(rest);
                // The two halves of "scenes": the engine records a scene's frames, the bare loop replays them.
                case "scene-engine" when rest.Length == 4: return SceneRuns.Engine(rest[2], Seconds(rest, 0), Seconds(rest, 1), rest[3]);
                // The length guard keeps the indexing in range. With any other number of arguments
                // the case does not match, and the call ends in the default branch as an unknown
                // mode.
                case "scene-bare" when rest.Length == 3: return SceneRuns.Bare(rest[2], Seconds(rest, 0), Seconds(rest, 1));
                case "--help" or "-h" or "help":
                    Console.WriteLine(Usage);
                    return 0;
                default: return Fail($"Unknown mode {args[0]}.");
            }
        }

        /// <summary>
        /// Reports a usage error on standard error, leaving standard output to results, and returns
        /// 2 so that callers can write `return Fail(...)`.
        /// </summary>
        private static int Fail(string message)
        {
            Console.Error.WriteLine(message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        /// <summary>
        /// Reads a child mode's positional number. Text that is not a number throws, since these
        /// arguments are normally written by `Child.Run` and not typed by hand.
        /// </summary>
        private static double Seconds(string[] args, int index) => double.Parse(args[index], Inv);

        // ---- logic -------------------------------------------------------------------------------------

        private static int Logic(string[] args)
        {
            bool writeReadme = !args.Contains("--no-readme");
            // This switch belongs to this program, so it is taken out before the remaining options
            // go to BenchmarkDotNet's own parser.
            var bdnArgs = args.Where(a => a != "--no-readme").ToArray();

            // Runs before the benchmark, and starting the scene also checks its art and sprite
            // count. A broken scene therefore throws here, before any time is spent on measuring.
            var check = AllocationCheck();
            Console.WriteLine($"Allocation check over {check.Frames} warm frames: {check.Describe()}");

            // Anchors the artifacts to the bench folder, so they land in the same place whatever
            // the current directory is.
            var config = DefaultConfig.Instance.WithArtifactsPath(Path.Combine(BenchFolder(), "Quorvane.Bench", "BenchmarkDotNet.Artifacts"));
            // One benchmark type goes in, so at most one summary is expected, and below it one
            // report for its single method. No summary or no report gives null and is handled as a
            // failed run.
            var summary = BenchmarkSwitcher.FromTypes([typeof(LogicBenchmark)]).RunAll(config, bdnArgs).SingleOrDefault();
            var report = summary?.Reports.SingleOrDefault();
            if (report?.ResultStatistics is not { } stats)
            {
                Console.Error.WriteLine("The benchmark gave no result; see the log above.");
                return 1;
            }
            // The count comes from the memory diagnoser on the benchmark class. It can be null, in
            // which case the output shows "?" instead of a misleading 0.
            long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
            // BenchmarkDotNet gives its statistics in nanoseconds. A mean of 185,000 becomes 185.0
            // µs, and the median and standard error are divided the same way below.
            double meanUs = stats.Mean / 1000.0;
            Console.WriteLine();
            Console.WriteLine($"Logic frame: mean {meanUs.ToString("0.0", Inv)} µs (± {(stats.StandardError / 1000.0).ToString("0.0", Inv)} µs standard error), allocated {bytes?.ToString(Inv) ?? "?"} B per frame");
            if (writeReadme)
            {
                var md = new StringBuilder();
                md.AppendLine($"Measured {DateTime.UtcNow:yyyy-MM-dd} on {Machine.Describe()}.");
                md.AppendLine();
                md.AppendLine("| benchmark | mean per frame | median | standard error | allocated per frame |");
                md.AppendLine("|---|---|---|---|---|");
                md.AppendLine($"| `LogicBenchmark.Frame` (300 sprites, warm, 1/60 s) | {meanUs.ToString("0.0", Inv)} µs | {(stats.Median / 1000.0).ToString("0.0", Inv)} µs | {(stats.StandardError / 1000.0).ToString("0.0", Inv)} µs | {bytes?.ToString(Inv) ?? "?"} B |");
                md.AppendLine();
                md.AppendLine($"Allocation check over {check.Frames} further warm frames (GC.GetAllocatedBytesForCurrentThread around each frame, split at the draw step): {check.Describe()}");
                Readme.ReplaceSection("logic-results", md.ToString());
            }
            return 0;
        }

        /// <summary>
        /// Bytes per frame before and after the draw step, counted on this thread over a long run, with the
        /// first frames that allocated at all (a list or table growing past its largest size so far shows
        /// up as one such frame), and the contacts seen, to show physics did real work.
        /// </summary>
        private static AllocationResult AllocationCheck()
        {
            using var game = LogicScene.Start();
            var rt = game.Runtime;
            long atDraw = 0;
            // The handler runs inside `rt.Frame` and notes the thread's allocation counter at the
            // draw step, which splits each frame in two. Its closure is allocated here, before the
            // first counter reading.
            rt.Drawn += _ => atDraw = GC.GetAllocatedBytesForCurrentThread();
            const int frames = 20_000;
            long upToDraw = 0, afterDraw = 0;
            // The contact counters are static and already hold the warm-up's contacts, so only the
            // difference from these starting values belongs to this check.
            long begins = ContactCounter.Begins, stays = ContactCounter.Stays;
            // Room for the first eight allocating frames. Later ones are not noted, but their
            // bytes still enter the two totals.
            var allocating = new (int Frame, long UpToDraw, long AfterDraw, int Contacts)[8];
            int allocatingCount = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Frame(LogicBenchmark.FrameSeconds);
                long after = GC.GetAllocatedBytesForCurrentThread();
                // The counter only grows, so differences give bytes. Readings of 1000 before, 1000
                // at the draw step and 1096 after add 0 to the first total and 96 to the second.
                upToDraw += atDraw - before;
                afterDraw += after - atDraw;
                // Frame numbers carry on from the warm-up: with 600 warm frames, i = 12 is noted
                // as frame 612. The entry is stored after the closing reading, so noting it cannot
                // count towards a frame.
                if (after != before && allocatingCount < allocating.Length)
                    allocating[allocatingCount++] = (LogicScene.WarmFrames + i, atDraw - before, after - atDraw, rt.Triggers.ContactCount);
            }
            var notes = allocating.Take(allocatingCount)
                .Select(a => $"frame {a.Frame} of the scene: {a.UpToDraw} B up to the draw list, {a.AfterDraw} B after, {a.Contacts} pairs touching")
                .ToArray();
            // Each frame advances 1/60 s, hence the factor 60: 5,000 begins over 20,000 frames are
            // 0.25 per frame, or 15 per second. The factor has to change together with
            // `LogicBenchmark.FrameSeconds`.
            return new AllocationResult(frames, (double)upToDraw / frames, (double)afterDraw / frames,
                (double)(ContactCounter.Begins - begins) / frames * 60.0, (double)(ContactCounter.Stays - stays) / frames, notes);
        }

        /// <summary>
        /// Averages over the whole check, with a ready-made note for each frame that was kept. The
        /// two byte averages add up to the average of a full frame.
        /// </summary>
        private sealed record AllocationResult(int Frames, double UpToDraw, double AfterDraw, double BeginsPerSecond, double StaysPerFrame, string[] AllocatingFrames)
        {
            public string Describe() =>
                $"{(UpToDraw + AfterDraw).ToString("0.##", Inv)} B per frame on average ({UpToDraw.ToString("0.##", Inv)} B from input to the draw list, "
                + $"{AfterDraw.ToString("0.##", Inv)} B after it); {AllocatingFrames.Length} frames allocated"
                + (AllocatingFrames.Length > 0 ? " (" + string.Join("; ", AllocatingFrames) + ")" : "")
                + $"; physics: {BeginsPerSecond.ToString("0.#", Inv)} contacts begin per second, {StaysPerFrame.ToString("0.#", Inv)} stay reports per frame.";
        }

        // ---- window ------------------------------------------------------------------------------------

        private static int Window(string[] args)
        {
            // Defaults for a run without options. With three rounds of two loops at 13 seconds
            // each, that is at least 78 seconds.
            double seconds = 10, warmup = 3;
            int rounds = 3;
            bool writeReadme = true;
            for (int i = 0; i < args.Length; i++)
            {
                // Each guard covers both the presence and the range of the value, and the extra
                // `i++` steps over it. `--seconds 0` or a trailing `--rounds` matches no case and
                // is refused as a bad option, while a warm-up of 0 is accepted.
                switch (args[i])
                {
                    case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], Inv, out var s) && s > 0: seconds = s; i++; break;
                    case "--warmup" when i + 1 < args.Length && double.TryParse(args[i + 1], Inv, out var w) && w >= 0: warmup = w; i++; break;
                    case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], Inv, out var r) && r > 0: rounds = r; i++; break;
                    case "--no-readme": writeReadme = false; break;
                    default: return Fail($"Bad window option {args[i]}.");
                }
            }
            // Checked before any child starts, so a missing display gives one clear message
            // instead of a failed child process.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return Fail("The window benchmark needs a display; start one with `Xvfb :98 -screen 0 1280x1100x24 &` and run with DISPLAY=:98.");

            Console.WriteLine($"Window loops at {WindowRuns.WindowWidth}x{WindowRuns.WindowHeight}: {rounds} rounds of engine then bare, "
                + $"each {warmup.ToString(Inv)} s warm-up and {seconds.ToString(Inv)} s measured, unthrottled.");
            var engineRuns = new List<Child>();
            var bareRuns = new List<Child>();
            // Alternating the two spreads any slow spell of the machine over both.
            for (int r = 0; r < rounds; r++)
            {
                var engine = Child.Run("window-engine", warmup, seconds);
                var bare = Child.Run("window-bare", warmup, seconds);
                // One failed half ends the whole benchmark. Rounds already finished are dropped
                // and the README stays untouched, so a partial comparison is not published.
                if (engine is null || bare is null) return 1;
                engineRuns.Add(engine);
                bareRuns.Add(bare);
            }
            // Pools the raw frame times, so the median and 95th percentile are taken over all
            // frames together and are not averages of each round's percentiles. A round with more
            // frames weighs more.
            var enginePooled = FrameStats.Pool(engineRuns.Select(c => (c.Stats, c.Times)).ToList());
            var barePooled = FrameStats.Pool(bareRuns.Select(c => (c.Stats, c.Times)).ToList());

            var table = new StringBuilder();
            table.AppendLine("| loop | frames | mean | median | 95th pct | max | frames/s | allocated per frame | gen-0 GCs |");
            table.AppendLine("|---|---|---|---|---|---|---|---|---|");
            table.AppendLine(Row("HostWindow + engine, 300 sprites", enginePooled));
            table.AppendLine(Row("bare MonoGame SpriteBatch, same 300", barePooled));
            // Frame times are divided, so a value above 1 means the engine is slower: 1.50 ms
            // against 1.20 ms gives 1.25×.
            string ratio = $"Ratio engine / bare: mean {(enginePooled.MeanMs / barePooled.MeanMs).ToString("0.00", Inv)}×, "
                + $"median {(enginePooled.MedianMs / barePooled.MedianMs).ToString("0.00", Inv)}×, 95th percentile {(enginePooled.P95Ms / barePooled.P95Ms).ToString("0.00", Inv)}×.";
            var perRound = new StringBuilder();
            perRound.AppendLine("| round | engine mean / median / p95 | bare mean / median / p95 | engine ÷ bare (mean) |");
            perRound.AppendLine("|---|---|---|---|");
            for (int r = 0; r < rounds; r++)
            {
                // Pairs runs by index, which works because each successful round adds one entry to
                // both lists. The per-round ratios show how much the pooled figure varies.
                FrameStats e = engineRuns[r].Stats, b = bareRuns[r].Stats;
                perRound.AppendLine($"| {r + 1} | {Triple(e)} | {Triple(b)} | {(e.MeanMs / b.MeanMs).ToString("0.00", Inv)}× |");
            }
            // Each child reports its texture sizes as one string, compared whole across both loops
            // and all rounds. A single distinct string is the condition for the loops having had
            // the same art to draw.
            var textureSets = engineRuns.Concat(bareRuns).Select(c => c.Textures).Distinct().ToList();
            bool sameTextures = textureSets.Count == 1;
            string textures = sameTextures
                ? $"Both loops drew the same texture sizes: {textureSets[0].Replace(";", ", ")}."
                : $"WARNING: texture sizes differ between runs: {string.Join(" / ", textureSets)}.";

            Console.WriteLine();
            Console.Write(table);
            Console.WriteLine(ratio);
            Console.WriteLine();
            Console.Write(perRound);
            Console.WriteLine(textures);
            foreach (var e in engineRuns) Console.WriteLine($"Engine run: {e.Info}");
            Console.WriteLine($"GL: {engineRuns[0].Gl}");

            if (writeReadme)
            {
                var md = new StringBuilder();
                md.AppendLine($"Measured {DateTime.UtcNow:yyyy-MM-dd} on {Machine.Describe()}; GL: {engineRuns[0].Gl}; "
                    + $"Xvfb display, window {WindowRuns.WindowWidth}x{WindowRuns.WindowHeight}; {rounds} alternating rounds per loop, each "
                    + $"{warmup.ToString(Inv)} s warm-up and {seconds.ToString(Inv)} s measured. Frame times in milliseconds, all measured frames of a loop pooled.");
                md.AppendLine();
                md.Append(table);
                md.AppendLine();
                md.AppendLine(ratio);
                md.AppendLine();
                md.Append(perRound);
                md.AppendLine();
                md.AppendLine(textures);
                md.AppendLine();
                md.AppendLine("Measured frames of the engine loop that allocated: "
                    + string.Join("; ", engineRuns.Select((e, i) => $"round {i + 1}: {AllocatingNote(e.Info)}")) + ".");
                Readme.ReplaceSection("window-results", md.ToString());
            }
            // A texture mismatch still prints and writes the results, with the warning among them,
            // but the exit code of 1 lets a script notice it.
            return sameTextures ? 0 : 1;
        }

        /// <summary>
        /// Cuts the text between the tag and the next closing bracket out of a child's INFO line:
        /// "allocatingFrames=[frame 3: 48 B]" gives "frame 3: 48 B". Without the tag both indexes
        /// are -1, the comparison fails and the result is "?".
        /// </summary>
        private static string AllocatingNote(string info)
        {
            const string tag = "allocatingFrames=[";
            int a = info.IndexOf(tag, StringComparison.Ordinal);
            int b = a < 0 ? -1 : info.IndexOf(']', a);
            return b > a ? info[(a + tag.Length)..b] : "?";
        }

        /// <summary>
        /// Mean, median and 95th percentile, in the order named by the header of the per-round
        /// table.
        /// </summary>
        private static string Triple(FrameStats s) =>
            $"{s.MeanMs.ToString("0.00", Inv)} / {s.MedianMs.ToString("0.00", Inv)} / {s.P95Ms.ToString("0.00", Inv)}";

        /// <summary>
        /// The cells must keep the order of the table header in `Window`, since nothing else ties a
        /// value to its column.
        /// </summary>
        private static string Row(string name, FrameStats s) =>
            $"| {name} | {s.Frames.ToString(Inv)} | {s.MeanMs.ToString("0.000", Inv)} | {s.MedianMs.ToString("0.000", Inv)} | {s.P95Ms.ToString("0.000", Inv)} | "
            + $"{s.MaxMs.ToString("0.00", Inv)} | {s.Fps.ToString("0", Inv)} | {s.BytesPerFrame.ToString("0.##", Inv)} B ({s.AllocatingFrames.ToString(Inv)} frames allocated) | {s.Gen0Collections.ToString(Inv)} |";

        /// <summary>
        /// Climbs from the folder of the running binaries until a parent holds the project file, so
        /// results reach the source tree from any build output below it. Binaries copied outside
        /// the tree end in the exception.
        /// </summary>
        internal static string BenchFolder()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "bench", "Quorvane.Bench", "Quorvane.Bench.csproj")))
                    return Path.Combine(dir.FullName, "bench");
            throw new DirectoryNotFoundException($"No bench/Quorvane.Bench folder above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>One half of the window benchmark in a process of its own, read back from its output.</summary>
    internal sealed record Child(FrameStats Stats, double[] Times, string Textures, string Gl, string Info, string Check)
    {
        /// <summary>
        /// Starts this program again in a child mode, waits for it and parses its tagged output.
        /// Null stands for a timeout, a non-zero exit code or a missing STATS line, each already
        /// explained on standard error.
        /// </summary>
        public static Child? Run(string mode, double warmup, double seconds, params string[] extra)
        {
            string self = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Started through the dotnet host, the child needs the assembly named.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
            // The order is a contract with `BenchProgram.Run`: mode, warm-up, measured seconds,
            // extras. The "R" format lets each number be read back as exactly the same double.
            psi.ArgumentList.Add(mode);
            psi.ArgumentList.Add(warmup.ToString("R", CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(seconds.ToString("R", CultureInfo.InvariantCulture));
            foreach (var a in extra) psi.ArgumentList.Add(a);
            Console.WriteLine($"Running {mode} {string.Join(' ', extra.Take(1))} ...");
            using var p = Process.Start(psi)!;
            var stderr = new StringBuilder();
            // Error lines arrive on another thread, hence the lock. Both pipes are drained while
            // the child runs, because a full pipe would block its writes and it would never exit.
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            var stdout = p.StandardOutput.ReadToEndAsync();
            // Allows two minutes beyond the timed part for start-up, loading and output: 3 s of
            // warm-up and 10 s measured give a limit of 133 s.
            if (!p.WaitForExit(TimeSpan.FromSeconds(warmup + seconds + 120)))
            {
                p.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"{mode} did not finish in time.");
                return null;
            }
            // The timed wait can return before the redirected error output has been fully
            // delivered. This overload waits for its end, so the failure message below has all of
            // it.
            p.WaitForExit();
            string output = stdout.Result;
            // Returns the rest of the first line that starts with the tag and a space, or null if
            // there is none. The space keeps a short tag such as GL from matching a longer word,
            // and the trim removes a Windows line ending.
            string? Line(string tag) => output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith(tag + " ", StringComparison.Ordinal))?[(tag.Length + 1)..];
            string? stats = Line("STATS");
            if (p.ExitCode != 0 || stats is null)
            {
                Console.Error.WriteLine($"{mode} failed (exit code {p.ExitCode}).\n{output}\n{stderr}");
                return null;
            }
            // Keeps the times in the order printed. A missing TIMES line gives an empty array
            // here, and pooling later throws if fewer than two times remain in total.
            var times = (Line("TIMES") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            // Parsing throws unless the STATS line has its eight fields. The other tags are
            // optional and become empty strings.
            return new Child(FrameStats.Parse(stats), times, Line("TEXTURES") ?? "", Line("GL") ?? "", Line("INFO") ?? "", Line("CHECK") ?? "");
        }
    }

    /// <summary>A short description of the machine for the results.</summary>
    internal static class Machine
    {
        public static string Describe()
        {
            string cpu = "unknown CPU";
            try
            {
                // Takes the first "model name" line and splits at its first colon only, so a colon
                // within the name survives. Where the file or the line is absent, as on systems
                // without /proc, the text stays "unknown CPU".
                cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? cpu;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return $"{cpu}, {Environment.ProcessorCount} logical cores, {RuntimeInformation.OSDescription}, .NET SDK {SdkVersion()} ({RuntimeInformation.FrameworkDescription})";
        }

        /// <summary>
        /// Asks the `dotnet` command, because the runtime description names only the runtime and
        /// not the SDK. If the command cannot be started or prints nothing, the result is "?".
        /// </summary>
        private static string SdkVersion()
        {
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("--version");
                using var p = Process.Start(psi)!;
                string v = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(10_000);
                return v.Length > 0 ? v : "?";
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return "?";
            }
        }
    }

    /// <summary>Replaces one marked section of bench/README.md, or appends it when the markers are missing.</summary>
    internal static class Readme
    {
        /// <summary>
        /// Only the text from the start marker through the end marker is replaced, so anything
        /// written by hand around it is kept. A missing file begins with just a heading.
        /// </summary>
        public static void ReplaceSection(string name, string body)
        {
            string path = Path.Combine(BenchProgram.BenchFolder(), "README.md");
            string start = $"<!-- {name}:start -->", end = $"<!-- {name}:end -->";
            // Trailing blank lines are trimmed from the body, so repeated runs do not make the
            // section grow.
            string block = start + "\n" + body.TrimEnd() + "\n" + end;
            string text = File.Exists(path) ? File.ReadAllText(path) : "# Benchmarks\n";
            int a = text.IndexOf(start, StringComparison.Ordinal);
            // Searches from the start marker onwards, so an end marker further up is not taken for
            // this section's. If either marker is missing, the block is appended at the end of the
            // file.
            int b = a < 0 ? -1 : text.IndexOf(end, a, StringComparison.Ordinal);
            text = a >= 0 && b > a
                ? text[..a] + block + text[(b + end.Length)..]
                : text.TrimEnd() + "\n\n" + block + "\n";
            File.WriteAllText(path, text);
            Console.WriteLine($"Results written to {path}");
        }
    }
}
