using System.Globalization;
using System.Text;
using System.Xml;
using Microsoft.Xna.Framework;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Engine.Content;

/// <summary>
/// Sprites, sprite sheets and text resources by name. Sprites are the SVG files under
/// <c>art/</c> of the content folder, named by their path without extension; a sheet is a folder of
/// them. Text resources are files at the content root named by their base name ("Levels" → Levels.xml).
/// </summary>
public sealed class ContentLibrary
{
    private static readonly char[] ViewBoxSeparators = { ' ', ',' };
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private readonly string? root;

    /// <summary>A library of the content folder at root (null for sprites made in code only), logging what it lacks.</summary>
    public ContentLibrary(string? contentRoot, DebugLog log)
    {
        this.log = log;
        root = contentRoot;
        if (root is not null) ScanArt(Path.Combine(root, "art"));
    }

    /// <summary>The content folder, or null.</summary>
    public string? Root => root;

    /// <summary>The sprites known by name.</summary>
    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;

    /// <summary>How many sprites are known.</summary>
    public int SpriteCount => sprites.Count;

    /// <summary>Adds or replaces a sprite (sprites made in code, tests).</summary>
    public Sprite Register(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>Whether a sprite of this name is known.</summary>
    public bool HasSprite(string name) => sprites.ContainsKey(name);

    /// <summary>The sprite of this name, or null with one log line per missing name.</summary>
    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        if (reportedMissing.Add(name)) log.Engine($"Missing sprite: {name}");
        return null;
    }

    /// <summary>The sprites of a sheet folder (e.g. "patients/mia"), ordered by name.</summary>
    public Sprite[] LoadSpriteSheet(string sheetName)
    {
        string prefix = sheetName.TrimEnd('/') + "/";
        var list = new List<Sprite>();
        foreach (var s in sprites.Values)
            if (s.Name.StartsWith(prefix, StringComparison.Ordinal) && s.Name.IndexOf('/', prefix.Length) < 0) list.Add(s);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list.ToArray();
    }

    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <summary>The largest text resource read; the game's own are a few kilobytes.</summary>
    public const int MaxTextBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Adds or replaces a text resource held in memory; it wins over a file of the same name.</summary>
    public void RegisterText(string name, string text) => texts[name] = text;

    /// <summary>Text of a resource by base name (in memory, else a file at the content root); null (and a log line) when missing or unreadable.</summary>
    public string? LoadText(string name)
    {
        if (texts.TryGetValue(name, out var held)) return held;
        if (root is null || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal))
        {
            log.Engine($"Text resource not available: {name}");
            return null;
        }
        try
        {
            foreach (var file in Directory.EnumerateFiles(root, name + ".*", SearchOption.TopDirectoryOnly))
            {
                if (new FileInfo(file).Length > MaxTextBytes)
                {
                    log.Engine($"Text resource {name} is larger than {MaxTextBytes} bytes; not read");
                    return null;
                }
                return StrictUtf8.GetString(File.ReadAllBytes(file).AsSpan().TrimStartBom());
            }
        }
        catch (DecoderFallbackException ex)
        {
            // Replacing bad bytes would hand the reader a text that nobody wrote.
            log.Engine($"Text resource {name} is not valid UTF-8 (byte {ex.Index}); not read");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Engine($"Text resource {name} could not be read: {ex.Message}");
            return null;
        }
        log.Engine($"Text resource not found: {name}");
        return null;
    }

    private void ScanArt(string artFolder)
    {
        if (!Directory.Exists(artFolder))
        {
            log.Engine($"No art folder at {artFolder}");
            return;
        }
        foreach (var file in Directory.EnumerateFiles(artFolder, "*.svg", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(artFolder, file).Replace('\\', '/');
            string name = rel[..^4];
            var size = ReadNaturalSize(file);
            if (size is null)
            {
                log.Engine($"Art file has no readable size and is skipped: {rel}");
                continue;
            }
            sprites[name] = new Sprite(name, file, size.Value);
        }
    }

    /// <summary>Width and height of an SVG's root element (its width/height, else its viewBox).</summary>
    public static Vector2? ReadNaturalSize(string file)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(file, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                float w = ParseLength(reader.GetAttribute("width"));
                float h = ParseLength(reader.GetAttribute("height"));
                if (w > 0f && h > 0f) return new Vector2(w, h);
                var vb = reader.GetAttribute("viewBox")?.Split(ViewBoxSeparators, StringSplitOptions.RemoveEmptyEntries);
                if (vb is { Length: 4 }
                    && float.TryParse(vb[2], NumberStyles.Float, CultureInfo.InvariantCulture, out w)
                    && float.TryParse(vb[3], NumberStyles.Float, CultureInfo.InvariantCulture, out h)
                    && w > 0f && h > 0f)
                    return new Vector2(w, h);
                return null;
            }
        }
        catch (Exception ex) when (ex is XmlException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }

    private static float ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0f;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }
}
