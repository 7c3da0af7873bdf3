/*
 * Checks what a scene change does to objects, hooks and timing. A load is only requested by
 * LoadScene or LoadSceneAsync; the swap happens at the end of a frame, so the tests call Step
 * before looking at the result. TwoScenes supplies scenes A and B with recorders writing to a
 * shared log, which also receives SceneLoaded, so hook order and event order can be compared in
 * one list. The remaining tests cover unknown scenes and objects marked to survive.
 */
using Quorvane.Engine.Headless;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine.Tests.Scenes;

public class SceneChangeTests
{
    /// <summary>Scene A holds "Old" and the surviving "Keeper" (with a child); scene B holds "New".</summary>
    private static HeadlessGame TwoScenes(HookLog log, out Recorder keeper)
    {
        Recorder k = null!;
        var game = Fixture.Game(r =>
        {
            Fixture.Add<Recorder>(r.CreateObject("Old"), log);
            var keep = r.CreateObject("Keeper");
            k = Fixture.Add<Recorder>(keep, log);
            Fixture.Add<Recorder>(r.CreateObject("KeeperChild", keep), log);
            r.DontDestroyOnLoad(keep);
        }, r => Fixture.Add<Recorder>(r.CreateObject("New"), log));
        // Fixture.Game has already started A here, so the log receives SceneLoaded only for loads
        // the test asks for.
        game.Runtime.Scenes.SceneLoaded += (name, index) => log.Add($"SceneLoaded:{name}:{index}");
        keeper = k;
        return game;
    }

    [Fact]
    public void LoadScene_ReplacesEveryObjectButSurvivors_ThenFiresSceneLoadedWithNameAndIndex()
    {
        var log = new HookLog();
        using var game = TwoScenes(log, out var keeper);
        game.Step(2);
        // Clearing drops the hooks of A's own start, so the Awake and OnEnable entries checked
        // below can come only from the change.
        log.Clear();

        game.Runtime.Scenes.LoadScene("B");
        Assert.Equal("A", game.Runtime.Scenes.ActiveSceneName); // not before the end of the frame
        game.Step();

        // Old still gets its Update in the frame of the change. It is torn down before New wakes,
        // and SceneLoaded fires only once New is awake and enabled.
        log.AssertOrder("Old.Update", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "SceneLoaded:B:1");
        Assert.Equal("B", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, game.Runtime.Scenes.ActiveSceneBuildIndex);
        Assert.Null(game.Runtime.Find("Old"));
        Assert.NotNull(game.Runtime.Find("New"));
        Assert.NotNull(game.Runtime.Find("Keeper/KeeperChild"));
        // Survivors come before the new scene's roots.
        Assert.Equal(new[] { "Keeper", "New" }, game.Runtime.Scenes.Roots.Select(o => o.Name).ToArray());
        // The prefix also matches KeeperChild, so neither survivor may be disabled, destroyed or
        // woken a second time.
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("Keeper") && (e.EndsWith("OnDestroy") || e.EndsWith("Awake") || e.EndsWith("OnDisable")));

        int keeperUpdates = keeper.UpdateCount;
        game.Step(2);
        // One update per frame: the keeper neither misses a frame after the change nor is updated
        // twice.
        Assert.Equal(keeperUpdates + 2, keeper.UpdateCount);
        Assert.Equal(1, log.Count("New.Start"));
    }

    [Fact]
    public void LoadScene_ByBuildIndex_LoadsThatScene()
    {
        var log = new HookLog();
        using var game = TwoScenes(log, out _);

        game.Runtime.Scenes.LoadScene(1);
        game.Step();

        Assert.Equal("B", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, log.Count("SceneLoaded:B:1"));
    }

    [Fact]
    public void LoadScene_SameSceneAgain_RebuildsItFresh()
    {
        var log = new HookLog();
        using var game = TwoScenes(log, out _);
        var firstOld = game.Runtime.Find("Old");
        game.Step();

        game.Runtime.Scenes.LoadScene("A");
        game.Step();

        var secondOld = game.Runtime.Find("Old");
        Assert.NotNull(secondOld);
        Assert.NotSame(firstOld, secondOld);
        Assert.True(firstOld!.IsDestroyed);
        // The log was not cleared, so it holds one Awake from the first build and one from the
        // rebuild.
        Assert.Equal(2, log.Count("Old.Awake"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void LoadScene_AskedDuringUpdate_CompletesAtThatFramesEnd_OrOneFrameLaterWhenAsync(bool async, int framesLater)
    {
        var log = new HookLog();
        AsyncLoad? op = null;
        int askedIn = -1;
        using var game = TwoScenes(log, out var keeper);
        keeper.WhenUpdate = self =>
        {
            // The keeper survives the load and goes on updating, so without this check it would
            // ask for B again in later frames.
            if (self.Frame != 3) return;
            askedIn = self.Frame;
            if (async) op = self.Runtime.Scenes.LoadSceneAsync("B");
            else self.Runtime.Scenes.LoadScene("B");
        };
        int loadedIn = -1;
        game.Runtime.Scenes.SceneLoaded += (_, _) => loadedIn = game.Runtime.Clock.FrameCount;

        game.Step(3);
        // The request falls in frame 3, the last of these three. The plain load has finished by
        // the end of that frame, giving loadedIn 3; the async one still shows A here and finishes
        // in the next frame, giving 4.
        Assert.Equal(framesLater == 0 ? "B" : "A", game.Runtime.Scenes.ActiveSceneName);
        if (async) Assert.False(op!.IsDone);
        game.Step();

        Assert.Equal(askedIn + framesLater, loadedIn);
        Assert.Equal("B", game.Runtime.Scenes.ActiveSceneName);
        if (async)
        {
            Assert.True(op!.IsDone);
            Assert.Equal(1f, op.Progress);
        }
        Assert.Equal(1, log.Count("SceneLoaded:B:1"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void LoadScene_UnknownName_IsLoggedAndIgnored(string name)
    {
        var log = new HookLog();
        using var game = TwoScenes(log, out _);
        game.Step();
        log.Clear();

        game.Runtime.Scenes.LoadScene(name);
        var op = game.Runtime.Scenes.LoadSceneAsync(name);
        game.Step(3);

        // An unknown name gives no operation to wait on, so callers of LoadSceneAsync must be
        // ready for null.
        Assert.Null(op);
        Assert.False(game.Runtime.Scenes.IsLoadPending);
        Assert.Equal("A", game.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(game.Runtime.Find("Old"));
        Assert.DoesNotContain(log.Entries, e => e.EndsWith("OnDestroy") || e.StartsWith("SceneLoaded"));
        Assert.Contains(game.Log.Lines, l => l.Contains($"'{name}'") && l.Contains("not registered"));
    }

    [Fact]
    public void LoadScene_UnknownBuildIndex_IsLoggedAndIgnored()
    {
        var log = new HookLog();
        using var game = TwoScenes(log, out _);

        // Only indices 0 and 1 are registered.
        game.Runtime.Scenes.LoadScene(7);
        game.Step();

        Assert.Equal("A", game.Runtime.Scenes.ActiveSceneName);
        Assert.Contains(game.Log.Lines, l => l.Contains('7'));
    }

    [Fact]
    public void Survivor_ChildMarkedToSurvive_KeepsItsWholeRootTree()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
        {
            var root = r.CreateObject("Root");
            var leaf = r.CreateObject("Leaf", root);
            Fixture.Add<Recorder>(root, log);
            // Survival is decided for whole root trees: marking the leaf keeps Root as well,
            // although Root was never marked itself.
            r.DontDestroyOnLoad(leaf);
        }, _ => { });

        game.Runtime.Scenes.LoadScene("B");
        game.Step();

        Assert.NotNull(game.Runtime.Find("Root/Leaf"));
        // B's layout is empty, so the Root/Leaf found above can only be the one built in A, and
        // its recorder confirms it was not destroyed.
        Assert.Equal(0, log.Count("Root.OnDestroy"));
    }
}
