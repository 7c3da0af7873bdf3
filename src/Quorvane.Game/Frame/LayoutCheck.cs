using Quorvane.Engine;

namespace Quorvane.Game.Frame;

/// <summary>
/// The one log line for a reference the layout must set and did not, written through the fault log:
/// the game plays on without what the reference does, and a test fails.
/// </summary>
public static class LayoutCheck
{
    /// <summary>True (and logged once, naming the object and the field) when <paramref name="value"/> is missing.</summary>
    public static bool Missing(Behaviour owner, object? value, string field)
    {
        if (value is not null) return false;
        owner.Runtime.Faults.ReportMissing(owner, field);
        return true;
    }
}
