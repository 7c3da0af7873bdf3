/*
 * Checks HeapTrim through the garbage collector's committed size and the lines written to a
 * DebugLog. One test drops 48 MB of arrays and calls AfterSceneChange directly; the other drives
 * SceneChanged and FrameShown and counts the trim lines.
 */
using System.Runtime.CompilerServices;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Desktop.Tests;

[CollectionDefinition(nameof(HeapTrimTests), DisableParallelization = true)]
public sealed class HeapTrimCollection;

/// <summary>Alone in its collection: the committed size of the heap is the whole process's.</summary>
[Collection(nameof(HeapTrimTests))]
public class HeapTrimTests
{
    private const int OldSceneMegabytes = 48;

    [Fact]
    public void AfterSceneChange_TheOldScenesDeadObjects_AreCollectedAndTheirMemoryGivenBack()
    {
        using var log = new DebugLog(null);
        var oldScene = LeaveOldSceneBehind();
        // GetGCMemoryInfo describes the latest collection, here the second GC.Collect in
        // LeaveOldSceneBehind, when the list was still referenced and its arrays counted.
        long committedBefore = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;

        new HeapTrim(log).AfterSceneChange("Level");

        Assert.False(oldScene.IsAlive);
        long committedAfter = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
        // Half the scene is enough to pass: 48 / 2 × 1048576 asks for a drop of more than 24 MB.
        Assert.True(committedBefore - committedAfter > OldSceneMegabytes / 2 * 1048576L,
            $"committed {committedBefore / 1048576.0:0.0} MB before the trim, {committedAfter / 1048576.0:0.0} MB after");
        Assert.Contains(log.Lines, l => l.Contains("Memory trimmed at scene Level: live heap", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneChanged_TrimsOnceAfterTheNewScenesFirstFrameIsShown_NotInTheFrameThatSwapsItIn()
    {
        using var log = new DebugLog(null);
        var trim = new HeapTrim(log);
        int Trims() => log.Lines.Count(l => l.Contains("Memory trimmed at scene Level:", StringComparison.Ordinal));

        trim.SceneChanged("Level");
        Assert.Equal(0, Trims());
        trim.FrameShown();
        Assert.Equal(1, Trims());
        trim.FrameShown();
        Assert.Equal(1, Trims());
    }

    /// <summary>A scene's worth of objects, old enough to sit in the oldest generation, then dropped.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LeaveOldSceneBehind()
    {
        var scene = new List<byte[]>();
        // 48 × 4 = 192 arrays of 256 KB; each is over 85,000 bytes and so lands on the large
        // object heap.
        for (int i = 0; i < OldSceneMegabytes * 4; i++) scene.Add(new byte[256 * 1024]);
        GC.Collect();
        GC.Collect();
        // A weak reference lets the test ask whether the list survived without keeping it alive;
        // NoInlining keeps the strong local out of the caller's frame.
        return new WeakReference(scene);
    }
}
