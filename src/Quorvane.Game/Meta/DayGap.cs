namespace Quorvane.Game.Meta;

/// <summary>How the day a child comes back relates to the last day of play.</summary>
public enum DayGap
{
    SameDay,
    NextDay,
    Restart,
}

/// <summary>
/// The calendar's day classification on day, month and year numbers. Forward gaps of more than one
/// calendar day restart the cycle, also across months and years; 28 February to 1 March counts as
/// the next day in every year, and a clock set back keeps the calendar's own rules.
/// </summary>
public static class DayGapRule
{
    public static DayGap Classify(DateTime quit, DateTime enter)
    {
        if (enter.Year > quit.Year)
        {
            bool newYear = enter.Year == quit.Year + 1 && quit.Month == 12 && quit.Day == 31 && enter.Month == 1 && enter.Day == 1;
            return newYear ? DayGap.NextDay : DayGap.Restart;
        }
        if (enter.Month == quit.Month)
        {
            int days = enter.Day - quit.Day;
            return days > 1 ? DayGap.Restart : days < 1 ? DayGap.SameDay : DayGap.NextDay;
        }
        if (enter.Day != 1) return DayGap.Restart;
        // In the same year only the month straight after counts; a later month is a longer gap.
        if (enter.Year == quit.Year && enter.Month != quit.Month + 1) return DayGap.Restart;
        return IsLastDayOfMonth(quit) ? DayGap.NextDay : DayGap.Restart;
    }

    private static bool IsLastDayOfMonth(DateTime d) => d.Month switch
    {
        1 or 3 or 5 or 7 or 8 or 10 or 12 => d.Day == 31,
        4 or 6 or 9 or 11 => d.Day == 30,
        _ => d.Day >= 28,
    };
}
