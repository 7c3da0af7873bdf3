namespace Quorvane.Game.Frame;

/// <summary>
/// The device's local date and time for the calendar and the advert start date. A seam, so tests
/// can put a run on any day; the run's statics reset it to the real clock.
/// </summary>
public static class LocalClock
{
    private static readonly Func<DateTime> RealNow = static () => DateTime.Now;

    public static Func<DateTime> Now { get; set; } = RealNow;

    internal static void ResetStatics() => Now = RealNow;
}
