/*
 * Checks where a logged line ends up: in the Lines list, in the file, on the echo console and with
 * LineWritten subscribers. Lines and subscribers get bare text, while file and console lines also
 * carry a level, and a timestamp is checked in the file. Each test has its own instance and so its
 * own temporary folder, which Dispose removes from use afterwards. Tests that need no file pass a
 * null path.
 */
using System.Text.RegularExpressions;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Tests.Storage;

namespace Quorvane.Engine.Tests.Diagnostics;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only names the file. Nothing is created here, which the tests that assert a missing file
    /// rely on.
    /// </summary>
    private string LogPath => _dir.File("debug.log");

    // Reads while the log may still hold the file open, as a developer tailing it would.
    private static string[] ReadFileLines(string path)
    {
        // ReadWrite sharing is needed because the log's own handle has write access; sharing for
        // reading only can make this open fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the piece after the last newline, so the array length
        // equals the number of written lines.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_HoldBareTextAndFileLinesCarryTimestampAndLevel()
    {
        using var log = new DebugLog(LogPath);

        log.Log("ShowMwnu   MainMenu");
        log.Warning("slow load");
        log.Error("missing sprite");
        log.Engine("no audio device");

        Assert.Equal(["ShowMwnu   MainMenu", "slow load", "missing sprite", "no audio device"], log.Lines);
        string[] file = ReadFileLines(LogPath);
        Assert.Equal(4, file.Length);
        string[] levels = ["LOG", "WARN", "ERROR", "ENGINE"];
        for (int i = 0; i < 4; i++)
        {
            // The groups are timestamp, level and text. Just one space is matched after the level,
            // so the run of three spaces inside the first message must survive in the last group.
            var m = Regex.Match(file[i], @"^(\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3}) (\w+) (.*)$");
            Assert.True(m.Success, file[i]);
            Assert.Equal(levels[i], m.Groups[2].Value);
            Assert.Equal(log.Lines[i], m.Groups[3].Value);
            var stamp = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", null);
            // The window allows for a slow run yet is narrow enough to reject a UTC stamp on a
            // machine whose zone is an hour or more away.
            Assert.InRange(stamp, DateTime.Now.AddMinutes(-5), DateTime.Now.AddMinutes(1));
        }
    }

    [Fact]
    public void Log_WhenDisabled_WritesNothingButEngineStillWrites()
    {
        // Enabled silences Log, Warning and Error, but not Engine, which still reaches the list,
        // the file and the event.
        using var log = new DebugLog(LogPath) { Enabled = false };
        int raised = 0;
        log.LineWritten += _ => raised++;

        log.Log("a");
        log.Warning("b");
        log.Error("c");
        Assert.False(File.Exists(LogPath));

        log.Engine("saves are off");

        Assert.Equal(["saves are off"], log.Lines);
        Assert.Single(ReadFileLines(LogPath));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Log_WhenDisabled_AllocatesNothing()
    {
        using var log = new DebugLog(LogPath) { Enabled = false };
        // Makes the first call before the counter is read, so one-time costs of Log stay out of
        // the measurement.
        log.Log("warm up");

        // This counter covers the current thread alone and is not lowered by a collection, so
        // tests running in parallel do not disturb it and a freed object still counts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            log.Log("tooth brushed");
            log.Warning("tooth brushed");
            log.Error("tooth brushed");
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Log_EachLineIsOnDiskBeforeDispose()
    {
        using var log = new DebugLog(LogPath);

        log.Log("first");
        // Read while the log is still open, so the line must have been flushed by the Log call
        // itself and not by Dispose.
        Assert.Single(ReadFileLines(LogPath));
        log.Log("second");

        Assert.Equal(2, ReadFileLines(LogPath).Length);
    }

    [Fact]
    public void Log_WithExistingFile_Appends()
    {
        using (var first = new DebugLog(LogPath)) first.Log("run one");
        using (var second = new DebugLog(LogPath)) second.Log("run two");

        string[] lines = ReadFileLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("run one", lines[0]);
        Assert.EndsWith("run two", lines[1]);
    }

    [Fact]
    public void Log_WithMissingFolder_CreatesItOnFirstLineOnly()
    {
        // The "logs" folder does not exist yet. Constructing the log must leave it so; the first
        // written line creates it.
        string path = Path.Combine(_dir.Path, "logs", "debug.log");
        using var log = new DebugLog(path);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        log.Log("hello");

        Assert.Single(ReadFileLines(path));
    }

    [Fact]
    public void Log_WithMultiLineText_KeepsOneEntryStartPerLine()
    {
        using var log = new DebugLog(LogPath);

        log.Error("failed\r\n  at Scene.Load");

        // In memory the message stays one entry with its line break intact. In the file it becomes
        // two lines: the carriage return goes, and the continuation starts with a tab before its
        // own two spaces, so a reader can tell it from a new entry.
        Assert.Equal("failed\r\n  at Scene.Load", Assert.Single(log.Lines));
        string[] file = ReadFileLines(LogPath);
        Assert.Equal(2, file.Length);
        Assert.EndsWith(" ERROR failed", file[0]);
        Assert.Equal("\t  at Scene.Load", file[1]);
    }

    [Fact]
    public void Log_WhenFileCannotBeOpened_ReportsOnceToStderrAndKeepsLines()
    {
        // An ordinary file sits where the path needs a folder, so opening the log fails without
        // depending on permissions.
        File.WriteAllText(_dir.File("blocker"), "x");
        var stderr = new StringWriter();
        using var log = new DebugLog(Path.Combine(_dir.File("blocker"), "debug.log"), null, stderr);

        log.Log("one");
        log.Engine("two");
        log.Error("three");

        Assert.Equal(["one", "two", "three"], log.Lines);
        // Three lines are logged but one report is expected, and it must name the path that
        // failed.
        string report = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("blocker", report);
    }

    [Fact]
    public void Log_WithEcho_WritesSameLinesToConsole()
    {
        var console = new StringWriter();
        using var log = new DebugLog(null, console, TextWriter.Null);

        log.Warning("echoed");

        Assert.EndsWith(" WARN echoed", console.ToString().TrimEnd());
    }

    [Fact]
    public void Lines_PastCapacity_KeepTheMostRecentInOrder()
    {
        using var log = new DebugLog(null);
        int total = DebugLog.LineCapacity + 150;

        for (int i = 0; i < total; i++) log.Log("line " + i);

        var lines = log.Lines;
        Assert.Equal(DebugLog.LineCapacity, lines.Count);
        Assert.Equal("line 150", lines[0]);
        Assert.Equal("line " + (total - 1), lines[^1]);
        Assert.Equal("line 1000", lines[1000 - 150]);
    }

    [Fact]
    public void LineWritten_ReceivesBareTextInOrder()
    {
        using var log = new DebugLog(null);
        var seen = new List<string>();
        log.LineWritten += seen.Add;

        log.Log("a");
        log.Engine("b");

        Assert.Equal(["a", "b"], seen);
    }

    [Fact]
    public void Log_AfterDispose_DoesNotThrowOrReopenFile()
    {
        var log = new DebugLog(LogPath);
        log.Log("before");
        log.Dispose();
        // A second Dispose must do nothing. The later Log call still adds to Lines, but the file
        // keeps its single line.
        log.Dispose();

        log.Log("after");

        Assert.Single(ReadFileLines(LogPath));
        Assert.Equal(["before", "after"], log.Lines);
    }

    /// <summary>
    /// In both cases the file and Lines lose the tags; the colour setting affects the console
    /// alone. The expected end begins at " LOG ", which shows that the level is written before any
    /// style starts, and each styled run closes with a reset before the next text.
    /// </summary>
    [Theory]
    [InlineData(TerminalColours.TrueColour, " LOG \u001b[1mFilled\u001b[0m \u001b[38;2;255;0;0mtooth 3\u001b[0m")]
    [InlineData(TerminalColours.None, " LOG Filled tooth 3")]
    public void Log_WithTags_FileAndLinesArePlainAndTheTerminalGetsStyles(TerminalColours colours, string consoleEnd)
    {
        var console = new StringWriter();
        using var log = new DebugLog(LogPath, console, TextWriter.Null, colours);

        log.Log("<b>Filled</b> <color=red>tooth 3</color>");

        Assert.Equal(["Filled tooth 3"], log.Lines);
        Assert.EndsWith(" LOG Filled tooth 3", Assert.Single(ReadFileLines(LogPath)));
        Assert.EndsWith(consoleEnd, console.ToString().TrimEnd('\n'));
    }
}
