namespace Quorvane.Engine;

/// <summary>Yield this to resume once the given scaled game seconds have passed (at the earliest next frame).</summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of this many scaled game seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The scaled game seconds waited.</summary>
    public float Seconds { get; }
}

/// <summary>Yield this to resume after the frame has been drawn, before destroys and scene changes.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one shared instance.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume on the first frame its condition holds (checked with the next-frame waits).</summary>
public sealed class WaitUntil
{
    /// <summary>A wait until the condition holds.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; }
}
