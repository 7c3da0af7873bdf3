using System.Buffers.Binary;
using FontStashSharp;

namespace Quorvane.Desktop.Media;

/// <summary>
/// The game's one TTF, handed out as FontStashSharp fonts per pixel size. Glyphs are rasterised
/// on first use into the font system's atlas, so no content pipeline is needed.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The font under content/fonts/ that the game draws with.</summary>
    public const string DefaultFontFile = "Comfortaa-Bold.ttf";

    public const int MinSize = 1;
    public const int MaxSize = 512;

    private readonly FontSystem system;
    private readonly Dictionary<int, SpriteFontBase> bySize = new();

    /// <exception cref="MediaLoadException">The bytes are not a usable TrueType/OpenType font.</exception>
    public FontLibrary(byte[] fontData, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(fontData);
        Name = name;
        // The rasteriser reads tables through raw pointers and takes the process down on a
        // truncated file instead of throwing, so the layout is checked before it sees the bytes.
        if (Validate(fontData) is { } problem)
            throw new MediaLoadException(name, problem);

        system = new FontSystem();
        try
        {
            system.AddFont(fontData);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw new MediaLoadException(name, $"the font could not be read ({e.Message})", e);
        }
    }

    public string Name { get; }

    /// <exception cref="MediaLoadException">The file is missing, unreadable or not a usable font.</exception>
    public static FontLibrary Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new MediaLoadException(name, $"cannot read the file ({e.Message})", e);
        }
        return new FontLibrary(data, name);
    }

    /// <summary>The font at <paramref name="pixelSize"/>, rounded to whole pixels and clamped to 1..512; the same object for the same size.</summary>
    public SpriteFontBase Get(float pixelSize)
    {
        var size = float.IsFinite(pixelSize) ? Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize) : MinSize;
        if (!bySize.TryGetValue(size, out var font))
        {
            font = system.GetFont(size);
            bySize.Add(size, font);
        }
        return font;
    }

    public void Dispose() => system.Dispose();

    /// <summary>Null when the sfnt header and table directory are sound, else the reason.</summary>
    internal static string? Validate(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == Tag("ttcf"))
            return "font collections (.ttc) are not supported; use a single .ttf";
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
            return "not a TrueType or OpenType font";

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + 16L * tables > data.Length)
            return "the font's table directory is damaged or cut short";

        bool cmap = false, head = false, hhea = false, hmtx = false, glyf = false, loca = false, cff = false;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length)
                return "the font file is cut short (a table lies past its end)";
            if (tag == Tag("cmap")) cmap = true;
            else if (tag == Tag("head")) head = true;
            else if (tag == Tag("hhea")) hhea = true;
            else if (tag == Tag("hmtx")) hmtx = true;
            else if (tag == Tag("glyf")) glyf = true;
            else if (tag == Tag("loca")) loca = true;
            else if (tag == Tag("CFF ")) cff = true;
        }
        if (!(cmap && head && hhea && hmtx && ((glyf && loca) || cff)))
            return "the font lacks tables it needs (cmap, head, hhea, hmtx and outlines)";
        return null;
    }

    private static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
}
