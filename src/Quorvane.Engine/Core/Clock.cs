namespace Quorvane.Engine;

/// <summary>
/// The one clock of a run. The host feeds real frame times, tests feed exact steps; nothing reads
/// the system time behind its back. During a physics step <see cref="DeltaTime"/> is the step.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game simulates; a longer stall (a debugger, a drag of the window) is clipped.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of one fixed physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float frameDelta;
    private bool inFixedStep;

    /// <summary>Scaled game time since the run began, in seconds.</summary>
    public float Time { get; private set; }

    /// <summary>
    /// <see cref="Time"/> summed in double precision, for timed waits: late in a run a float sum of
    /// 1/60 s frames has rounded so far that a wait of whole frames would end a frame late.
    /// </summary>
    internal double ExactTime { get; private set; }

    /// <summary>Unscaled time since the run began.</summary>
    public float RealTime { get; private set; }

    /// <summary>Scaled duration of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>The frame's real duration, unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The factor from real to game time; 0 freezes timed waits.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => Time - levelLoadTime;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// How long the process had been running when its first frame reached the screen, in seconds:
    /// set once by the host that measures it, 0 where nothing does (headless runs).
    /// </summary>
    public float StartUpSeconds { get; set; }

    /// <summary>Scaled game time up to which physics has been stepped.</summary>
    public float FixedTime { get; private set; }

    private float levelLoadTime;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        frameDelta = realDelta * TimeScale;
        Time += frameDelta;
        ExactTime += frameDelta;
        FrameCount++;
    }

    /// <summary>True when another fixed step is due; advances the fixed time.</summary>
    internal bool NextFixedStep()
    {
        if (FixedTime + FixedDeltaTime > Time + 1e-5f) return false;
        FixedTime += FixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;

    internal void MarkLevelLoaded() => levelLoadTime = Time;
}
