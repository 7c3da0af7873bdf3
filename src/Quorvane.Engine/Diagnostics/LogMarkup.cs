using System.Globalization;
using System.Text;

namespace Quorvane.Engine.Diagnostics;

/// <summary>How many colours the terminal the log echoes to can show.</summary>
public enum TerminalColours
{
    /// <summary>Not a terminal, or one that asked for none: plain text.</summary>
    None,
    /// <summary>The xterm palette of 256 colours.</summary>
    Palette256,
    /// <summary>24-bit colour.</summary>
    TrueColour,
}

/// <summary>
/// The rich-text tags a log line may carry: &lt;color=NAME or #rrggbb&gt;, &lt;size=N&gt;, &lt;b&gt; and
/// &lt;i&gt;, each closed by its end tag. The log file gets the text without them; a terminal gets
/// colours, bold and italics as escape codes (a size has no terminal form and is dropped). Anything
/// else between angle brackets is ordinary text and stays.
/// </summary>
public static class LogMarkup
{
    private const string Escape = "\u001b[";
    private const string Reset = "\u001b[0m";

    // The colour names the tags understand, with the values such tags have always meant.
    private static readonly Dictionary<string, (byte R, byte G, byte B)> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = (0x00, 0xff, 0xff),
        ["black"] = (0x00, 0x00, 0x00),
        ["blue"] = (0x00, 0x00, 0xff),
        ["brown"] = (0xa5, 0x2a, 0x2a),
        ["cyan"] = (0x00, 0xff, 0xff),
        ["darkblue"] = (0x00, 0x00, 0xa0),
        ["fuchsia"] = (0xff, 0x00, 0xff),
        ["green"] = (0x00, 0x80, 0x00),
        ["grey"] = (0x80, 0x80, 0x80),
        ["lightblue"] = (0xad, 0xd8, 0xe6),
        ["lime"] = (0x00, 0xff, 0x00),
        ["magenta"] = (0xff, 0x00, 0xff),
        ["maroon"] = (0x80, 0x00, 0x00),
        ["navy"] = (0x00, 0x00, 0x80),
        ["olive"] = (0x80, 0x80, 0x00),
        ["purple"] = (0x80, 0x00, 0x80),
        ["red"] = (0xff, 0x00, 0x00),
        ["silver"] = (0xc0, 0xc0, 0xc0),
        ["teal"] = (0x00, 0x80, 0x80),
        ["white"] = (0xff, 0xff, 0xff),
        ["yellow"] = (0xff, 0xff, 0x00),
    };

    private enum TagKind
    {
        Color,
        Size,
        Bold,
        Italic,
    }

    private readonly record struct Tag(TagKind Kind, bool Closing, string? Value, int Length);

    /// <summary>True for a colour name or code a colour tag can carry.</summary>
    public static bool IsKnownColour(string nameOrCode) => TryParseColour(nameOrCode, out _);

    /// <summary>The text without its tags; the same string when it has none.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tag))
            {
                i += tag.Length - 1;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>The text with its tags turned into terminal escape codes; plain with <see cref="TerminalColours.None"/>.</summary>
    public static string ToTerminal(string text, TerminalColours colours)
    {
        if (colours == TerminalColours.None) return Strip(text);
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length + 32);
        var open = new List<Tag>();
        bool styled = false;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var tag))
            {
                sb.Append(text[i]);
                continue;
            }
            i += tag.Length - 1;
            if (!tag.Closing)
            {
                open.Add(tag);
                styled |= AppendStyle(sb, tag, colours);
                continue;
            }
            int at = open.Count - 1;
            while (at >= 0 && open[at].Kind != tag.Kind) at--;
            if (at < 0) continue;
            open.RemoveAt(at);
            // A terminal cannot undo one attribute alone in every case, so start clean and re-apply what is still open.
            if (styled) sb.Append(Reset);
            styled = false;
            foreach (var t in open) styled |= AppendStyle(sb, t, colours);
        }
        // Never leave the terminal coloured after the line.
        if (styled) sb.Append(Reset);
        return sb.ToString();
    }

    /// <summary>What the terminal behind standard output can show, from the usual environment signals.</summary>
    public static TerminalColours DetectTerminal()
    {
        try
        {
            if (Console.IsOutputRedirected) return TerminalColours.None;
        }
        catch (IOException)
        {
            return TerminalColours.None;
        }
        return FromEnvironment(
            Environment.GetEnvironmentVariable("NO_COLOR"),
            Environment.GetEnvironmentVariable("TERM"),
            Environment.GetEnvironmentVariable("COLORTERM"));
    }

    /// <summary>The colour depth the environment variables of a terminal announce (NO_COLOR wins).</summary>
    public static TerminalColours FromEnvironment(string? noColor, string? term, string? colorTerm)
    {
        if (!string.IsNullOrEmpty(noColor)) return TerminalColours.None;
        if (string.IsNullOrEmpty(term) || term == "dumb") return TerminalColours.None;
        if (colorTerm is "truecolor" or "24bit") return TerminalColours.TrueColour;
        return TerminalColours.Palette256;
    }

    private static bool AppendStyle(StringBuilder sb, Tag tag, TerminalColours colours)
    {
        switch (tag.Kind)
        {
            case TagKind.Bold:
                sb.Append(Escape).Append("1m");
                return true;
            case TagKind.Italic:
                sb.Append(Escape).Append("3m");
                return true;
            case TagKind.Color when TryParseColour(tag.Value!, out var c):
                if (colours == TerminalColours.TrueColour)
                    sb.Append(Escape).Append("38;2;").Append(c.R).Append(';').Append(c.G).Append(';').Append(c.B).Append('m');
                else
                    sb.Append(Escape).Append("38;5;").Append(Palette256(c.R, c.G, c.B)).Append('m');
                return true;
            default:
                // A size, or a colour no terminal can show: the tag only goes away.
                return false;
        }
    }

    private static bool TryReadTag(string text, int start, out Tag tag)
    {
        tag = default;
        int end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.IndexOf('<') >= 0) return false;
        int length = end - start + 1;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            var name = body[1..];
            if (TryKind(name, out var kind))
            {
                tag = new Tag(kind, true, null, length);
                return true;
            }
            return false;
        }
        int eq = body.IndexOf('=');
        if (eq < 0)
        {
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Bold, false, null, length); return true; }
            if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Italic, false, null, length); return true; }
            return false;
        }
        var key = body[..eq];
        var value = body[(eq + 1)..].Trim().Trim('"');
        if (value.IsEmpty) return false;
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Color, false, value.ToString(), length);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase) && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            tag = new Tag(TagKind.Size, false, null, length);
            return true;
        }
        return false;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else
        {
            kind = default;
            return false;
        }
        return true;
    }

    private static bool TryParseColour(string value, out (byte R, byte G, byte B) colour)
    {
        if (Named.TryGetValue(value, out colour)) return true;
        colour = default;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3: // #rgb
            case 4: // #rgba
                int shift = hex.Length == 4 ? 4 : 0;
                colour = (Twice((v >> (shift + 8)) & 0xf), Twice((v >> (shift + 4)) & 0xf), Twice((v >> shift) & 0xf));
                return true;
            case 6: // #rrggbb
                colour = ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8: // #rrggbbaa: a terminal has no alpha
                colour = ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8));
                return true;
            default:
                return false;
        }
    }

    private static byte Twice(uint nibble) => (byte)(nibble * 17);

    /// <summary>The nearest xterm palette entry: the 6 × 6 × 6 cube or the grey ramp.</summary>
    internal static int Palette256(byte r, byte g, byte b)
    {
        static int Level(byte v) => v < 48 ? 0 : v < 115 ? 1 : (v - 35) / 40;
        static int LevelValue(int l) => l == 0 ? 0 : 55 + l * 40;
        int lr = Level(r), lg = Level(g), lb = Level(b);
        int cube = 16 + 36 * lr + 6 * lg + lb;
        int cubeDistance = Square(r - LevelValue(lr)) + Square(g - LevelValue(lg)) + Square(b - LevelValue(lb));
        int mean = (r + g + b) / 3;
        int greyStep = mean > 238 ? 23 : Math.Max(0, (mean - 3) / 10);
        int grey = 8 + greyStep * 10;
        int greyDistance = Square(r - grey) + Square(g - grey) + Square(b - grey);
        return greyDistance < cubeDistance ? 232 + greyStep : cube;
    }

    private static int Square(int v) => v * v;
}
