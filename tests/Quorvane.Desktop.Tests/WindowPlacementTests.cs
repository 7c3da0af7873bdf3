/*
 * Checks that a window's size and position survive a save and reload through the settings file,
 * and that values out of range are not recalled. Each call to Store builds a new store on the same
 * path, which stands for the next run of the game.
 */
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;

namespace Quorvane.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-placement-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new(null);

    public void Dispose()
    {
        log.Dispose();
        // The tests do not all create the folder, so it may not exist here.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private SettingsStore Store() => new(Path.Combine(folder, SettingsStore.DefaultFileName), log);

    [Fact]
    public void Remember_ThenRecallInTheNextRun_GivesTheSameSizeAndPlace()
    {
        Directory.CreateDirectory(folder);
        var first = Store();
        WindowPlacement.Remember(first, 720, 1280, 40, -20);
        first.Save();
        Assert.Equal(new WindowPlacement.Placement(720, 1280, 40, -20), WindowPlacement.Recall(Store()));
    }

    /// <summary>
    /// Each row spoils one value: width, height, then x. The negative y in the test above counts as
    /// valid.
    /// </summary>
    [Theory]
    [InlineData(100, 960, 0, 0)]
    [InlineData(540, 99999, 0, 0)]
    [InlineData(540, 960, 90000, 0)]
    public void Recall_NothingSensibleStored_GivesNothing(int w, int h, int x, int y)
    {
        var store = Store();
        store.SetInt(WindowPlacement.WidthKey, w);
        store.SetInt(WindowPlacement.HeightKey, h);
        store.SetInt(WindowPlacement.XKey, x);
        store.SetInt(WindowPlacement.YKey, y);
        Assert.Null(WindowPlacement.Recall(store));
        Assert.Null(WindowPlacement.Recall(Store()));
    }
}
