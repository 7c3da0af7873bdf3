using System.Globalization;

namespace Quorvane.Game.Tests.Frame;

/// <summary>
/// Locales made for tests (the game runs with invariant globalization, so none come from the
/// system): one that writes and reads dates day first, and one that writes them month first.
/// </summary>
internal static class TestCultures
{
    public static CultureInfo DayFirst { get; } = Make("dd.MM.yyyy", ".", "HH:mm:ss");

    public static CultureInfo MonthFirst { get; } = Make("M/d/yyyy", "/", "h:mm:ss tt");

    private static CultureInfo Make(string shortDate, string separator, string longTime)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = shortDate;
        c.DateTimeFormat.DateSeparator = separator;
        c.DateTimeFormat.LongTimePattern = longTime;
        return c;
    }

    /// <summary>Runs <paramref name="body"/> with <paramref name="culture"/> as the current locale.</summary>
    public static void With(CultureInfo culture, Action body)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            body();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
