using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Desktop;

/// <summary>
/// Gives memory back at a scene change, while the new scene's curtain is closed. Between scene changes
/// the collector sweeps the old generations rarely, so the torn-down scene, the pictures' parse trees
/// and the synthesiser's buffers stayed committed as dead objects: the process grew by 20-30 MB a scene
/// until the next full collection, which the run rarely needs. One full, compacting collection here,
/// when nobody sees the frame, lets the collector hand those regions back, and the C library then
/// returns the pages freed in its own heaps. It waits for the new scene's first frame to be on the
/// screen: the collection (5-12 ms) in the frame that swaps the scene in held that frame back, and the
/// next frame still shows the curtain closed over the scene.
/// </summary>
internal sealed class HeapTrim(DebugLog log)
{
    private string? changedTo;

    /// <summary>A scene was swapped in: its memory is given back once its first frame is shown.</summary>
    public void SceneChanged(string scene) => changedTo = scene;

    /// <summary>After a frame was presented: trims once for the scene change before it, if any.</summary>
    public void FrameShown()
    {
        if (changedTo is not { } scene) return;
        changedTo = null;
        AfterSceneChange(scene);
    }

    /// <summary>
    /// A scene built behind the curtain is about to have its pictures made: the garbage of its build
    /// and of the scene before goes first. Parsing a hundred pictures on top of it raised the
    /// process's peak by about 20 MB, as the collector grew its heap instead of reusing that room.
    /// </summary>
    public void BeforeBuiltAheadPictures(string scene) => AfterSceneChange(scene + " (built ahead)");

    public void AfterSceneChange(string scene)
    {
        long started = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double collectedMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        LargeBlocks.ReturnFreePages();
        double trimmedMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds - collectedMs;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        log.Log(string.Create(CultureInfo.InvariantCulture,
            $"Memory trimmed at scene {scene}: live heap {info.HeapSizeBytes / 1048576.0:0.0} MB, committed {info.TotalCommittedBytes / 1048576.0:0.0} MB, resident {Environment.WorkingSet / 1048576.0:0} MB; collection {collectedMs:0.0} ms, C heaps {trimmedMs:0.0} ms"));
    }
}
