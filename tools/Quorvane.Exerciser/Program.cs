/*
 * Runs the random child over many seeds, or kills a saving process again and again and checks its
 * settings file. Run picks the mode from the first argument and hands the rest to that mode. The
 * play mode starts this same program once per seed in play-seed mode, because the game keeps its
 * state in statics, and gathers output and exit codes. The exit code carries the result between
 * processes: 0 for a clean run, 1 for problems found, 2 for a wrong command line.
 */
using System.Globalization;
using Quorvane.Exerciser;

// The value returned here becomes the exit code of the process, which Play reads from its
// children.
return ExerciserProgram.Run(args);

namespace Quorvane.Exerciser
{
    /// <summary>Entry point of the long runs: random play over the whole game, and kill -9 during saves.</summary>
    public static class ExerciserProgram
    {
        /// <summary>The mode the kill rounds start their child in.</summary>
        public const string SaveChildMode = "save-child";

        /// <summary>The mode each seed of a long play runs in (the game keeps its state in statics: one game per process).</summary>
        public const string PlaySeedMode = "play-seed";

        /// <summary>
        /// Repeats the defaults set in Play and KillSaves (1000000 events, seeds 1,2,3,4, 1000
        /// rounds), so a change there has to be made here too.
        /// </summary>
        private const string Usage =
            """
            Usage: Quorvane.Exerciser play [--events N] [--seeds A,B,...]
                   Quorvane.Exerciser play-seed SEED EVENTS [DATA_DIR]
                   Quorvane.Exerciser kill-saves [--rounds N] [--seed N] [--dir DIR]
              play        the random child, one process per seed in parallel (default 1000000 events
                          for each of the seeds 1,2,3,4); prints what each reached and found
              play-seed   one seed in this process, the game's settings in DATA_DIR when given
                          (a full disk, say)
              kill-saves  kills a saving child process at random moments (default 1000 rounds) and
                          checks the settings file after every kill
            """;

        public static int Run(string[] args)
        {
            if (args.Length == 0) return Fail("No mode given.");
            var rest = args[1..];
            try
            {
                switch (args[0])
                {
                    case "play": return Play(rest);
                    // The guard checks the argument count. With too few or too many arguments the
                    // case does not match, and control falls to the default branch with exit code
                    // 2.
                    case PlaySeedMode when rest.Length is 2 or 3: return PlaySeed(rest);
                    case "kill-saves": return KillSaves(rest);
                    case SaveChildMode when rest.Length == 1: return SaveChild.Run(rest[0]);
                    case "--help" or "-h" or "help":
                        Console.WriteLine(Usage);
                        return 0;
                    default: return Fail($"Unknown mode {args[0]}.");
                }
            }
            catch (FormatException e)
            {
                // Option and IntOption report bad options as FormatException, as does int.Parse
                // for text that is no number, so such mistakes end in the message and the usage
                // text.
                return Fail(e.Message);
            }
        }

        /// <summary>
        /// Starts one process per seed, waits for them all, and returns 1 if at least one of them
        /// ended with a nonzero code.
        /// </summary>
        private static int Play(string[] args)
        {
            int events = IntOption(args, "--events", 1_000_000);
            var seeds = (Option(args, "--seeds") ?? "1,2,3,4").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            var started = System.Diagnostics.Stopwatch.StartNew();
            var runs = seeds.Select(seed =>
            {
                var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                // When the program runs through the dotnet host, the process path is the host
                // itself, which needs the assembly's path as its first argument. A program with
                // its own executable must not get it.
                if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(ExerciserProgram).Assembly.Location);
                start.ArgumentList.Add(PlaySeedMode);
                start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
                start.ArgumentList.Add(events.ToString(CultureInfo.InvariantCulture));
                // Select is lazy, so it is the ToList that starts all processes at once. Without
                // it each seed would start only after the one before had ended.
                return System.Diagnostics.Process.Start(start)!;
            }).ToList();
            int failed = 0;
            foreach (var run in runs)
            {
                // Reads to the end before waiting: a child blocked on a full output pipe would
                // never exit. It also keeps each seed's report in one piece, in the order of the
                // seeds.
                Console.Write(run.StandardOutput.ReadToEnd());
                run.WaitForExit();
                if (run.ExitCode != 0) failed++;
            }
            Console.WriteLine($"{seeds.Length} seeds of {events} events in {started.Elapsed.TotalMinutes:0.0} minutes; {failed} failed");
            return failed == 0 ? 0 : 1;
        }

        private static int PlaySeed(string[] args)
        {
            int seed = int.Parse(args[0], CultureInfo.InvariantCulture);
            long events = long.Parse(args[1], CultureInfo.InvariantCulture);
            // Without a third argument the folder is null, and the run gets a fresh temporary one.
            var report = ExerciseRun.Play(seed, events, dataFolder: args.Length > 2 ? args[2] : null);
            Console.WriteLine(report.Summary());
            foreach (var p in report.Problems) Console.WriteLine("  " + p);
            return report.Passed ? 0 : 1;
        }

        private static int KillSaves(string[] args)
        {
            int rounds = IntOption(args, "--rounds", 1000);
            int seed = IntOption(args, "--seed", 1);
            string? given = Option(args, "--dir");
            string folder = given ?? Path.Combine(Path.GetTempPath(), "quorvane-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var kills = new SaveKillRounds(folder, seed);
                kills.Run(rounds);
                Console.WriteLine($"kill -9 rounds: {kills.RoundsRun}, last save on disk: round {kills.LastRound}, broken or stale files: {kills.Problems.Count}");
                foreach (var p in kills.Problems) Console.WriteLine("  " + p);
                return kills.Problems.Count == 0 ? 0 : 1;
            }
            finally
            {
                // Runs even when the rounds throw, but removes only the folder made here. A folder
                // given with --dir is kept with its files.
                if (given is null) Directory.Delete(folder, recursive: true);
            }
        }

        /// <summary>
        /// Returns the argument right after the first match of name, or null when the name is
        /// absent. For --events 500 that is the text 500. A name at the very end has no value and
        /// throws.
        /// </summary>
        internal static string? Option(string[] args, string name)
        {
            int i = Array.IndexOf(args, name);
            if (i < 0) return null;
            if (i + 1 >= args.Length) throw new FormatException($"{name} needs a value.");
            return args[i + 1];
        }

        internal static int IntOption(string[] args, string name, int fallback)
        {
            string? text = Option(args, name);
            if (text is null) return fallback;
            // NumberStyles.None admits digits only, so -5, +5, 1,000 and text with spaces are
            // refused. So are 0 and numbers too big for an int, all with the same message.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
            throw new FormatException($"{name} takes a positive whole number, not '{text}'.");
        }

        private static int Fail(string message)
        {
            // Goes to the error stream, so the standard output that Play collects holds only
            // results.
            Console.Error.WriteLine(message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}
