using System.Globalization;

namespace Quorvane.Game.DevTools;

/// <summary>
/// Decorations for debug log lines: each wraps the message in a rich-text tag, which the log shows
/// as colour, bold or italics on a terminal and leaves out of the log file.
/// </summary>
public static class StringLoggingExtensions
{
    // Enum names are looked up once: ToString on an enum allocates each time.
    private static readonly string[] Names = Enum.GetNames<Colors>();

    /// <summary>The message inside a colour tag of the colour's name, e.g. &lt;color=red&gt;x&lt;/color&gt;.</summary>
    public static string Colored(this string message, Colors color) => Colored(message, ColourName(color));

    /// <summary>The message inside a colour tag of a colour name or a code such as #ff0000.</summary>
    public static string Colored(this string message, string colorCode) => string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", colorCode, message);

    public static string Sized(this string message, int size) => string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, message);

    public static string Bold(this string message) => string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>", message);

    public static string Italics(this string message) => string.Format(CultureInfo.InvariantCulture, "<i>{0}</i>", message);

    private static string ColourName(Colors color)
    {
        int i = (int)color;
        return i >= 0 && i < Names.Length ? Names[i] : i.ToString(CultureInfo.InvariantCulture);
    }
}
