using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvane.Bench;

/// <summary>One line of the game's log: its time stamp and its text.</summary>
internal readonly record struct TourLine(DateTime At, string Text);

/// <summary>
/// Follows the log file of a running game and reads its timed marks: the lines are the game's own
/// ("First frame shown", "Scene X shown/complete", "Slow frame", "Textures at scene"), so any run's
/// log gives the same figures.
/// </summary>
internal sealed partial class TourLog
{
    private readonly string path;
    private readonly List<TourLine> lines = new();
    private long position;
    private string partial = "";

    public TourLog(string path) => this.path = path;

    public string Path => path;

    public IReadOnlyList<TourLine> Lines
    {
        get
        {
            Poll();
            return lines;
        }
    }

    /// <summary>Waits until a line after <paramref name="from"/> matches; the line, or null on time-out.</summary>
    public TourLine? WaitFor(Func<string, bool> match, int from, TimeSpan timeout, Func<bool>? gaveUp = null)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Poll();
            for (int i = from; i < lines.Count; i++)
                if (match(lines[i].Text)) return lines[i];
            if (gaveUp?.Invoke() == true) return null;
            Thread.Sleep(10);
        }
        return null;
    }

    public int Count
    {
        get
        {
            Poll();
            return lines.Count;
        }
    }

    private void Poll()
    {
        if (!File.Exists(path)) return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= position) return;
        stream.Seek(position, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        string text = partial + reader.ReadToEnd();
        position = stream.Length;
        int start = 0;
        for (int nl; (nl = text.IndexOf('\n', start)) >= 0; start = nl + 1)
            Add(text[start..nl]);
        partial = text[start..];
    }

    private void Add(string raw)
    {
        // "2026-12-25 08:00:11.711 LOG text"
        if (raw.Length < 24 || !DateTime.TryParseExact(raw[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at)) return;
        int space = raw.IndexOf(' ', 24);
        if (space < 0) return;
        lines.Add(new TourLine(at, raw[(space + 1)..]));
    }

    public static double Number(string text, Regex pattern)
    {
        var m = pattern.Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"^Slow frame: ([0-9.]+) ms in (\S+)")]
    public static partial Regex SlowFrame();

    [GeneratedRegex(@"^First frame shown ([0-9]+) ms")]
    public static partial Regex FirstFrame();

    [GeneratedRegex(@"^Scene (\S+) shown ([0-9]+) ms after the process started")]
    public static partial Regex SceneShown();

    [GeneratedRegex(@"^Scene (\S+) complete ([0-9]+) ms after the process started")]
    public static partial Regex SceneComplete();

    [GeneratedRegex(@"^Textures at scene (\S+): ([0-9]+) cached, ([0-9.]+) MB of a ([0-9.]+) MB budget")]
    public static partial Regex Textures();

    [GeneratedRegex(@"^Scene (\S+) settled: overdraw ([0-9.]+)x")]
    public static partial Regex Settled();
}
