using System.Diagnostics;
using System.Globalization;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Desktop.Rendering;

/// <summary>Where one frame's time went on the main thread, in milliseconds.</summary>
public record struct FrameCost(double UpdateMs, double UploadMs, int Uploads, double DrawMs);

/// <summary>
/// The timed marks of a run, written to the game's log so any run's log tells how it went: the
/// first frame shown, each scene's first frame shown (and when all its pictures were there), every
/// frame slower than <see cref="SlowFrameSeconds"/>, and a scene's overdraw once it has settled.
/// It also decides when a finished frame is held back: a scene's first frames are not shown while
/// pictures are still on their way (for at most <see cref="HoldAtMostSeconds"/>), so the window
/// keeps the last whole picture, the closed curtain, instead of a half-drawn one.
/// </summary>
public sealed class FrameMarks
{
    public const double SlowFrameSeconds = 1.0 / 30.0;
    public const double HoldAtMostSeconds = 0.5;
    public const double SettledAfterSeconds = 1.5;

    private readonly DebugLog log;
    private readonly Func<double> now;
    private readonly double processStartedAgo;
    private string scene = "";
    private double sceneLoadedAt;
    private double lastFrameAt = double.NaN;
    private TimeSpan lastPaused;
    private bool anyShown;
    private bool sceneShown;
    private bool sceneComplete;
    private bool sceneSettled;
    private int sceneFrames;

    /// <param name="log">Where the marks are written.</param>
    /// <param name="now">Seconds on the window's clock.</param>
    public FrameMarks(DebugLog log, Func<double> now)
    {
        this.log = log;
        this.now = now;
        // The process began before the window's clock did; the marks count from the process start.
        processStartedAgo = MillisecondsSinceProcessStart() / 1000.0 - now();
    }

    public event Action? FirstFrameShown;

    /// <summary>Off for a loop that runs unthrottled (a benchmark): it has no frame budget to miss.</summary>
    public bool MarksSlowFrames { get; init; } = true;

    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    public static double MillisecondsSinceProcessStart() => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceProcessStart => (processStartedAgo + now()) * 1000.0;

    public void SceneLoaded(string name)
    {
        scene = name;
        sceneLoadedAt = now();
        sceneShown = sceneComplete = sceneSettled = false;
        sceneFrames = 0;
    }

    /// <summary>
    /// At the start of every frame's update: notes a frame slower than the budget, with where the
    /// time of the frame before went (the rest is the buffer swap and the system).
    /// </summary>
    public void FrameStarted(in FrameCost last)
    {
        double t = now();
        var paused = GC.GetTotalPauseDuration();
        if (MarksSlowFrames && !double.IsNaN(lastFrameAt) && t - lastFrameAt > SlowFrameSeconds && anyShown)
            log.Log(string.Create(CultureInfo.InvariantCulture,
                $"Slow frame: {(t - lastFrameAt) * 1000.0:0.0} ms in {scene} (update {last.UpdateMs:0.0} ms, {last.Uploads} uploads {last.UploadMs:0.0} ms, draw {last.DrawMs:0.0} ms, collector pauses {(paused - lastPaused).TotalMilliseconds:0.0} ms)"));
        lastFrameAt = t;
        lastPaused = paused;
    }

    /// <summary>
    /// Upload time the coming frame may spend. Until the first frame is shown there is nothing on
    /// the screen to keep smooth, and every picture left for a later frame holds the first one back
    /// by a whole frame, so everything finished goes up at once.
    /// </summary>
    public TimeSpan UploadBudget(TimeSpan budget) => anyShown ? budget : TimeSpan.MaxValue;

    /// <summary>True when the frame just drawn should not be shown (pictures missing early in a scene).</summary>
    public bool ShouldHold(int missingPictures) =>
        missingPictures > 0 && now() - sceneLoadedAt < HoldAtMostSeconds;

    /// <summary>After a frame was shown, with what it drew.</summary>
    public void Shown(int missingPictures, float overdraw, int hidden, int texturesCached, long textureBytes)
    {
        sceneFrames++;
        if (!anyShown)
        {
            anyShown = true;
            // The next frame's time counts from now, when the first picture reached the screen:
            // the work before it is the first-frame figure below, not a slow frame the child saw.
            lastFrameAt = now();
            lastPaused = GC.GetTotalPauseDuration();
            log.Log(string.Create(CultureInfo.InvariantCulture, $"First frame shown {SinceProcessStart:0} ms after the process started"));
            FirstFrameShown?.Invoke();
        }
        if (!sceneShown)
        {
            sceneShown = true;
            log.Log(string.Create(CultureInfo.InvariantCulture, $"Scene {scene} shown {SinceProcessStart:0} ms after the process started, {(now() - sceneLoadedAt) * 1000.0:0} ms after it loaded, {missingPictures} pictures on their way"));
        }
        if (!sceneComplete && missingPictures == 0)
        {
            sceneComplete = true;
            log.Log(string.Create(CultureInfo.InvariantCulture, $"Scene {scene} complete {SinceProcessStart:0} ms after the process started, frame {sceneFrames}"));
        }
        if (!sceneSettled && now() - sceneLoadedAt >= SettledAfterSeconds)
        {
            sceneSettled = true;
            log.Log(string.Create(CultureInfo.InvariantCulture, $"Scene {scene} settled: overdraw {overdraw:0.00}x, {hidden} hidden items, {texturesCached} textures of {textureBytes / 1048576.0:0.0} MB, resident memory {Environment.WorkingSet / 1048576.0:0} MB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB"));
        }
    }
}
