using System.Globalization;
using System.Text;

namespace Quorvane.Engine.Diagnostics;

/// <summary>
/// The game's debug log. Game diagnostics (<see cref="Log"/>, <see cref="Warning"/>, <see cref="Error"/>)
/// obey <see cref="Enabled"/>; platform notices (<see cref="Engine"/>) are always written, because they
/// explain why saves or sound went missing. Logging never throws into the game. A line may carry
/// the rich-text tags of <see cref="LogMarkup"/>: the file and <see cref="Lines"/> get it without them,
/// a terminal that can show colours gets them as escape codes.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>How many recent lines <see cref="Lines"/> keeps.</summary>
    public const int LineCapacity = 2000;

    private readonly object _gate = new();
    private readonly string? _filePath;
    private readonly TextWriter? _console;
    private readonly TerminalColours _consoleColours;
    private readonly TextWriter _errorOut;
    private readonly string[] _ring = new string[LineCapacity];
    private int _ringStart;
    private int _ringCount;
    private StreamWriter? _writer;
    private bool _fileFailed;
    private bool _disposed;

    /// <param name="filePath">Log file, opened for append on the first line; null for no file.</param>
    /// <param name="echoToConsole">Also write each line to standard output.</param>
    public DebugLog(string? filePath, bool echoToConsole = false)
        : this(filePath, echoToConsole ? Console.Out : null, Console.Error, echoToConsole ? LogMarkup.DetectTerminal() : TerminalColours.None)
    {
    }

    internal DebugLog(string? filePath, TextWriter? console, TextWriter errorOut, TerminalColours consoleColours = TerminalColours.None)
    {
        _filePath = string.IsNullOrEmpty(filePath) ? null : filePath;
        _console = console;
        _errorOut = errorOut;
        _consoleColours = consoleColours;
    }

    /// <summary>The game's switch for its own diagnostics. On by default.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The bare text (without tags) of every line written this run, oldest first (the most recent <see cref="LineCapacity"/>).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var copy = new string[_ringCount];
                for (int i = 0; i < _ringCount; i++)
                    copy[i] = _ring[(_ringStart + i) % LineCapacity];
                return copy;
            }
        }
    }

    /// <summary>Raised with the bare text after each line is written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>A line of the game's own diagnostics (dropped while the log is off).</summary>
    public void Log(string text)
    {
        if (!Enabled) return;
        Write("LOG", text);
    }

    /// <summary>A warning line (dropped while the log is off).</summary>
    public void Warning(string text)
    {
        if (!Enabled) return;
        Write("WARN", text);
    }

    /// <summary>Error lines written this run.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>An error line, counted (dropped while the log is off).</summary>
    public void Error(string text)
    {
        if (!Enabled) return;
        ErrorCount++;
        Write("ERROR", text);
    }

    /// <summary>A platform notice; written whatever <see cref="Enabled"/> says.</summary>
    public void Engine(string text) => Write("ENGINE", text);

    /// <summary>Flushes and closes the log file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing left to tell: the lines were flushed as they were written.
            }
            _writer = null;
        }
    }

    private void Write(string level, string? text)
    {
        text ??= string.Empty;
        string bare = LogMarkup.Strip(text);
        lock (_gate)
        {
            if (_ringCount < LineCapacity)
            {
                _ring[(_ringStart + _ringCount) % LineCapacity] = bare;
                _ringCount++;
            }
            else
            {
                _ring[_ringStart] = bare;
                _ringStart = (_ringStart + 1) % LineCapacity;
            }

            if (_filePath != null || _console != null)
            {
                var now = DateTime.Now;
                string line = FormatLine(now, level, bare);
                WriteToFile(line);
                if (_console != null)
                    WriteToConsole(ReferenceEquals(bare, text) || _consoleColours == TerminalColours.None
                        ? line
                        : FormatLine(now, level, LogMarkup.ToTerminal(text, _consoleColours)));
            }
        }
        LineWritten?.Invoke(bare);
    }

    // One entry per line start: continuation lines of a multi-line text are indented so a
    // reader can still tell where each entry begins.
    internal static string FormatLine(DateTime localTime, string level, string text)
    {
        var sb = new StringBuilder(32 + text.Length);
        sb.Append(localTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        sb.Append(' ').Append(level).Append(' ');
        foreach (char c in text)
        {
            if (c == '\n') sb.Append("\n\t");
            else if (c != '\r') sb.Append(c);
        }
        return sb.ToString();
    }

    private void WriteToFile(string line)
    {
        if (_filePath == null || _fileFailed || _disposed) return;
        try
        {
            if (_writer == null)
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(_filePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Shared read so the log can be watched while the game runs.
                var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            }
            // AutoFlush hands each line to the OS at once, so a crash right after keeps it.
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                   or ArgumentException or System.Security.SecurityException)
        {
            _fileFailed = true;
            try
            {
                _writer?.Dispose();
            }
            catch
            {
                // The stream is already broken; dropping it is all that is left to do.
            }
            _writer = null;
            try
            {
                _errorOut.WriteLine($"Debug log file {_filePath} cannot be written, file logging is off: {e.Message}");
            }
            catch (IOException)
            {
                // No stderr either; the lines stay in memory.
            }
        }
    }

    private void WriteToConsole(string line)
    {
        if (_console == null) return;
        try
        {
            _console.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console must not stop the game.
        }
    }
}
