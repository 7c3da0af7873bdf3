using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Engine.Storage;

/// <summary>
/// The game's saved settings and progress: int and string values under string keys, kept in one
/// flat JSON object. A broken file is moved aside, never deleted; a folder that cannot be written
/// turns saves off for as long as it stays that way while the game plays on from memory.
/// Use from the game thread only.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The settings file's name.</summary>
    public const string DefaultFileName = "settings.json";

    // Settings are a few hundred bytes; anything this big is not ours.
    private const long MaxFileBytes = 8 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps names and texts readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string? _path;
    private readonly string? _tempPath;
    private readonly DebugLog _log;
    private readonly Func<DateTime> _now;
    private Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    // True when memory differs from what the last successful load or save left on disk.
    private bool _dirty;

    // A broken file that could not be moved aside still sits at the path; saving would destroy it.
    private bool _blocked;

    // A folder that cannot be synced is said once per run; the saves themselves go on.
    private bool _folderSyncReported;

    /// <param name="filePath">The settings file, or null to keep everything in memory only.</param>
    /// <param name="log">Where the store says what it could not read or write.</param>
    public SettingsStore(string? filePath, DebugLog log)
        : this(filePath, log, static () => DateTime.Now)
    {
    }

    internal SettingsStore(string? filePath, DebugLog log, Func<DateTime> now)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        _path = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        _tempPath = _path == null ? null : _path + ".tmp";
        _log = log;
        _now = now;
        SavesEnabled = _path != null;
        Load();
    }

    /// <summary>False while the settings cannot be written (or the store is in memory only).</summary>
    public bool SavesEnabled { get; private set; }

    /// <summary>A snapshot of the keys present.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys.ToArray();

    /// <summary>Whether a value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The int under <paramref name="key"/>; the default when missing or holding a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && !e.IsText ? e.Number : defaultValue;
    }

    /// <summary>Stores an int under the key (saved with the next save).</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(null, value));

    /// <summary>True with the value when <paramref name="key"/> holds an int.</summary>
    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool found = _values.TryGetValue(key, out var e) && !e.IsText;
        value = found ? e.Number : 0;
        return found;
    }

    /// <summary>True with the value when <paramref name="key"/> holds a string.</summary>
    public bool TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool found = _values.TryGetValue(key, out var e) && e.IsText;
        value = found ? e.Text! : "";
        return found;
    }

    /// <summary>The string under <paramref name="key"/>; the default when missing or holding an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var e) && e.IsText ? e.Text! : defaultValue;
    }

    /// <summary>Stores a string under the key (saved with the next save).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(value, 0));
    }

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes the settings so that a crash or a power cut at any moment leaves either the old file or
    /// the new one: the new text is flushed to a temporary file, renamed over the old one, and the
    /// folder is synced so the rename itself survives. A full disk or an I/O error keeps the old file,
    /// logs once and leaves the values in memory. Returns true when the current values are on disk.
    /// Skips the write when nothing changed.
    /// </summary>
    public bool Save()
    {
        if (_path == null || _tempPath == null || _blocked) return false;
        if (!_dirty) return true;

        byte[] json = Serialize(_values);
        string? dir = Path.GetDirectoryName(_path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            // The rename is the commit point: before it the old file is whole, after it the new one.
            File.Move(_tempPath, _path, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDeleteFile(_tempPath);
            if (SavesEnabled)
            {
                SavesEnabled = false;
                _log.Engine($"Saves are off: cannot write {_path} ({e.Message}). Settings are kept for this session only.");
            }
            return false;
        }

        if (!string.IsNullOrEmpty(dir)) SyncFolder(dir);
        _dirty = false;
        if (!SavesEnabled)
        {
            SavesEnabled = true;
            _log.Engine($"Saves are back on: wrote {_path}.");
        }
        return true;
    }

    private void SyncFolder(string dir)
    {
        string? problem = FolderSync.Sync(dir);
        if (problem is null || _folderSyncReported) return;
        _folderSyncReported = true;
        _log.Engine($"Saved {_path}, but the folder {dir} could not be synced ({problem}); a power cut now may bring back the previous save.");
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        _dirty = true;
    }

    private void Load()
    {
        if (_path == null || _tempPath == null) return;

        // A temp file means an earlier save died before its rename; the real file is still the good one.
        if (File.Exists(_tempPath) && TryDeleteFile(_tempPath))
            _log.Engine($"Removed an unfinished save left by an earlier run: {_tempPath}.");

        if (!File.Exists(_path)) return;

        string? problem;
        try
        {
            var info = new FileInfo(_path);
            if (info.Length > MaxFileBytes)
            {
                problem = $"is too large ({info.Length} bytes)";
            }
            else
            {
                byte[] bytes = File.ReadAllBytes(_path);
                problem = TryParse(bytes, out var values, out var twice);
                if (problem == null)
                {
                    _values = values!;
                    if (twice is not null)
                        _log.Engine($"Settings file {_path} holds the key {Shown(twice)} more than once, which the game never writes; the last one is used.");
                    return;
                }
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"cannot be read ({e.Message})";
        }

        MoveAside(problem);
    }

    private void MoveAside(string problem)
    {
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = _path + ".broken-" + stamp;
        Exception? failure = null;
        for (int n = 0; n < 1000; n++)
        {
            string candidate = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(_path!, candidate, overwrite: false);
                _log.Engine($"Settings file {_path} {problem}; moved it aside to {candidate} and started with empty settings.");
                return;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (IsFileError(e))
            {
                failure = e;
                break;
            }
        }

        _blocked = true;
        SavesEnabled = false;
        string reason = failure?.Message ?? "no free name";
        _log.Engine($"Saves are off: settings file {_path} {problem} and could not be moved aside ({reason}); " +
                    "it is left untouched and settings are kept for this session only.");
    }

    // Returns null on success, else what is wrong with the file (without quoting its content).
    // twice names the first key written more than once, if any.
    private static string? TryParse(byte[] bytes, out Dictionary<string, Entry>? values, out string? twice)
    {
        values = null;
        twice = null;
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return "does not hold a JSON object";

            var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var value = property.Value;
                if (twice is null && result.ContainsKey(property.Name)) twice = property.Name;
                if (value.ValueKind == JsonValueKind.String)
                    result[property.Name] = new Entry(value.GetString()!, 0);
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
                    result[property.Name] = new Entry(null, number);
                else
                    return "holds a value that is neither an int nor a string";
            }
            values = result;
            return null;
        }
        catch (JsonException)
        {
            return "is not valid JSON";
        }
        catch (InvalidOperationException)
        {
            // Raised for text that is not valid UTF-8 or UTF-16 inside names and strings.
            return "is not valid UTF-8 JSON";
        }
    }

    /// <summary>A key or value as a log line may show it: quoted, at most 40 characters, control characters escaped.</summary>
    public static string Shown(string text)
    {
        var sb = new System.Text.StringBuilder("'");
        foreach (char c in text.Length <= 40 ? text : text[..40])
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        if (text.Length > 40) sb.Append("...");
        return sb.Append('\'').ToString();
    }

    private static byte[] Serialize(Dictionary<string, Entry> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Sorted so the file reads the same from one save to the next.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var e = values[key];
                if (e.IsText) writer.WriteString(key, e.Text);
                else writer.WriteNumber(key, e.Number);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static bool TryDeleteFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false;
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private readonly record struct Entry(string? Text, int Number)
    {
        public bool IsText => Text is not null;
    }
}
