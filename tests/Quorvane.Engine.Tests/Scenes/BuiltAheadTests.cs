using System.Collections;
using System.Text;
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;

namespace Quorvane.Engine.Tests.Scenes;

/// <summary>A scene announced behind a curtain is built a part a frame out of the live scene, and its load only swaps it in.</summary>
public class BuiltAheadTests
{
    /// <summary>
    /// Scene A holds "Old" and the surviving "Keeper", both with trigger boxes at the origin; scene B
    /// is built in three parts, its second part a box over theirs; scene C is a plain one.
    /// </summary>
    private sealed class Scenes
    {
        public readonly HookLog Log = new();
        public readonly List<string> SeenByLayout = new();
        public int Inputs = 1;
        public int FailingPart = -1;
        public int BuildsOfB;

        public HeadlessGame Start()
        {
            var game = new HeadlessGame(rt =>
            {
                rt.Scenes.Register("A", 0, r =>
                {
                    Fixture.Add<Recorder>(Fixture.Box(r, "Old", 0f, 0f, body: true).Object, Log);
                    var keeper = Fixture.Box(r, "Keeper", 0f, 0f, body: true).Object;
                    Fixture.Add<Recorder>(keeper, Log);
                    r.DontDestroyOnLoad(keeper);
                });
                rt.Scenes.Register("B", 1, PartsOfB, () => Inputs);
                rt.Scenes.Register("C", 2, r => Fixture.Add<Recorder>(r.CreateObject("C"), Log));
            });
            game.Start("A");
            game.Runtime.Scenes.SceneLoaded += (name, _) => Log.Add("SceneLoaded:" + name);
            return game;
        }

        private IEnumerable PartsOfB(GameRuntime r)
        {
            BuildsOfB++;
            // What a fresh build finds: the survivors, never the scene it replaces.
            SeenByLayout.Add($"Keeper:{r.Find("Keeper") is not null} Old:{r.Find("Old") is not null}");
            var first = r.CreateObject("First");
            Fixture.Add<Recorder>(first, Log);
            var child = r.CreateObject("Child", first);
            child.LocalPosition = new Vector3(3f, 4f, 0f);
            Fixture.Add<Recorder>(child, Log);
            r.CreateObject("Hidden", first).SetActive(false);
            if (FailingPart == 1) throw new InvalidOperationException("part 1 broke");
            yield return null;
            var second = Fixture.Box(r, "Second", 0f, 0f, body: true);
            Fixture.Add<Recorder>(second.Object, Log);
            if (FailingPart == 2) { FailingPart = -1; throw new InvalidOperationException("part 2 broke"); }
            yield return null;
            Fixture.Add<Recorder>(r.CreateObject("Third"), Log);
        }
    }

    private static string[] RootNames(HeadlessGame game) => game.Runtime.Scenes.Roots.Select(o => o.Name).ToArray();

    [Fact]
    public void AnnouncedScene_IsBuiltAPartAFrame_UnseenAndAsleep_ThenWokenAtItsLoadAsAFreshBuildIs()
    {
        var scenes = new Scenes();
        using var game = scenes.Start();
        var rt = game.Runtime;
        game.Step();
        scenes.Log.Clear();

        rt.Scenes.Announce("B");
        Assert.Equal(0, scenes.BuildsOfB); // the layout runs in the frame's own time, not inside the announce
        game.Step();
        Assert.Equal("B", rt.Scenes.StagedSceneName);
        Assert.False(rt.Scenes.IsStagedSceneComplete);
        game.Step(4);
        Assert.True(rt.Scenes.IsStagedSceneComplete);
        Assert.Equal(new[] { "Keeper:True Old:False" }, scenes.SeenByLayout);

        // Nothing of it is live: not a root, not found, not woken, not in contact with the keeper over it.
        Assert.Equal(new[] { "Old", "Keeper" }, RootNames(game));
        Assert.Null(rt.Find("First"));
        Assert.Null(rt.Find("Second"));
        Assert.Equal(2, rt.Triggers.ShapeCount);
        Assert.DoesNotContain(scenes.Log.Entries, e => e.StartsWith("First") || e.StartsWith("Child") || e.StartsWith("Second") || e.StartsWith("Third") || e.Contains("Enter:Second"));
        Assert.Equal("A", rt.Scenes.ActiveSceneName);

        rt.Scenes.LoadScene("B");
        game.Step();

        Assert.Equal(1, scenes.BuildsOfB);
        scenes.Log.AssertOrder("Old.OnDisable", "Old.OnDestroy", "First.Awake", "First.OnEnable", "Child.Awake", "Child.OnEnable", "Second.Awake", "Third.Awake", "SceneLoaded:B");
        Assert.DoesNotContain("First.Start", scenes.Log.Entries);
        Assert.Equal(new[] { "Keeper", "First", "Second", "Third" }, RootNames(game));
        Assert.NotNull(rt.Find("First/Child"));
        Assert.Null(rt.Scenes.StagedSceneName);

        game.Step();
        Assert.Equal(1, scenes.Log.Count("First.Start"));
        Assert.Contains("Keeper.Enter:Second", scenes.Log.Entries);
    }

    /// <summary>
    /// A host hears once, when the last part is built, and finds the staged roots with their canvas
    /// already fitted to the screen as the load fits it (its pictures are measured from that).
    /// </summary>
    [Fact]
    public void BuiltAhead_IsRaisedOnceWhenTheLastPartIsBuilt_WithItsCanvasFittedAsTheLoadFitsIt()
    {
        static IEnumerable Parts(GameRuntime r)
        {
            r.CreateObject("Canvas").AddComponent<Engine.UI.Canvas>();
            yield return null;
            r.CreateObject("Last");
        }
        using var game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register("A", 0, r => r.CreateObject("Old"));
            rt.Scenes.Register("B", 1, Parts);
        });
        game.Start("A");
        var rt = game.Runtime;
        var heard = new List<string>();
        rt.Scenes.SceneBuiltAhead += name =>
            heard.Add($"{name}: {string.Join(",", rt.Scenes.StagedSceneRoots.Select(o => o.Name))} scale {rt.Scenes.StagedSceneRoots[0].LocalScale.X}");

        rt.Scenes.Announce("B");
        game.Step();
        Assert.Empty(heard);
        game.Step(3);
        rt.Scenes.LoadScene("B");
        game.Step();

        float fitted = rt.Find("Canvas")!.LocalScale.X;
        Assert.NotEqual(1f, fitted);
        Assert.Equal(new[] { $"B: Canvas,Last scale {fitted}" }, heard);
        Assert.Empty(rt.Scenes.StagedSceneRoots);
    }

    /// <summary>The tree the load makes live is the one a fresh build makes, whether all, some or none of its parts ran ahead.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void StagedScene_EqualsTheSceneBuiltAtTheLoad(int framesAhead)
    {
        var fresh = new Scenes();
        using var plain = fresh.Start();
        plain.Runtime.Scenes.LoadScene("B");
        plain.Step(2);

        var ahead = new Scenes();
        using var staged = ahead.Start();
        staged.Runtime.Scenes.Announce("B");
        staged.Step(framesAhead);
        staged.Runtime.Scenes.LoadScene("B");
        staged.Step(2);

        Assert.Equal(Dump(plain.Runtime), Dump(staged.Runtime));
        Assert.Equal(plain.Runtime.BehaviourCount, staged.Runtime.BehaviourCount);
        Assert.Equal(plain.Runtime.Triggers.ShapeCount, staged.Runtime.Triggers.ShapeCount);
        Assert.Equal(fresh.SeenByLayout, ahead.SeenByLayout);
        Assert.Equal(1, ahead.BuildsOfB);
    }

    /// <summary>Another scene loading, or what the layout reads changing before the load, drops the staged objects unwoken.</summary>
    [Theory]
    [InlineData("C", false)]
    [InlineData("B", true)]
    public void StagedScene_IsDroppedUnwoken_WhenAnotherSceneLoadsOrItsInputsChange(string loaded, bool changeInputs)
    {
        var scenes = new Scenes();
        using var game = scenes.Start();
        var rt = game.Runtime;
        rt.Scenes.Announce("B");
        game.Step(4);
        var stagedFirst = rt.Scenes.Staged!.OwnRoots().Single(r => r.Name == "First");
        var stagedChild = stagedFirst.Find("Child")!;
        if (changeInputs) scenes.Inputs = 2;
        scenes.Log.Clear();

        rt.Scenes.LoadScene(loaded);
        game.Step(2);

        Assert.True(stagedFirst.IsDestroyed);
        Assert.True(stagedChild.IsDestroyed);
        Assert.Null(rt.Scenes.StagedSceneName);
        // The first Awake of each name is the fresh build's, none is the dropped one's.
        foreach (var hook in new[] { "First.Awake", "First.OnDestroy", "Child.OnDestroy", "Second.OnDestroy" })
            Assert.Equal(hook == "First.Awake" && loaded == "B" ? 1 : 0, scenes.Log.Count(hook));
        var expected = loaded == "C" ? new[] { "Keeper", "C" } : new[] { "Keeper", "First", "Second", "Third" };
        Assert.Equal(expected, RootNames(game));
        if (loaded == "B") Assert.NotSame(stagedFirst, rt.Find("First"));
        // Only the live scene's behaviours and shapes are held.
        var live = new List<Behaviour>();
        foreach (var r in rt.Scenes.Roots) r.GetComponentsInChildren(live);
        Assert.Equal(live.Count, rt.BehaviourCount);
        Assert.Equal(loaded == "C" ? 1 : 2, rt.Triggers.ShapeCount);
        Assert.Contains(game.Log.Lines, l => l.Contains("Scene B built ahead was dropped"));
    }

    /// <summary>A part that throws is reported; the staged objects are dropped and the load builds the scene whole.</summary>
    [Fact]
    public void FailingPart_IsReported_AndTheLoadStillBuildsTheScene()
    {
        var scenes = new Scenes { FailingPart = 2 };
        using var game = scenes.Start();
        var rt = game.Runtime;
        rt.Faults.Fatal = false;
        rt.Scenes.Announce("B");
        game.Step(3);

        Assert.Contains(rt.Faults.Entries, e => e.Contains("Build ahead of scene B failed") && e.Contains("part 2 broke"));
        Assert.Null(rt.Scenes.StagedSceneName);
        Assert.Equal(2, rt.Triggers.ShapeCount);

        rt.Scenes.LoadScene("B");
        game.Step(2);

        Assert.Equal(new[] { "Keeper", "First", "Second", "Third" }, RootNames(game));
        Assert.Equal(1, scenes.Log.Count("First.Awake"));
        Assert.Equal(1, scenes.Log.Count("Third.Start"));
        Assert.Equal(2, scenes.BuildsOfB);
    }

    /// <summary>Every live object as a line: its path, active flag, local place and its behaviours' types and enabled flags.</summary>
    internal static string Dump(GameRuntime rt)
    {
        var sb = new StringBuilder();
        foreach (var r in rt.Scenes.Roots) Dump(r, "", sb);
        return sb.ToString();
    }

    private static void Dump(SceneObject o, string path, StringBuilder sb)
    {
        path += "/" + o.Name;
        sb.Append(path).Append(o.ActiveSelf ? " on " : " off ").Append(o.LocalPosition).Append(' ').Append(o.LocalScale).Append(' ').Append(o.LocalEulerAngles);
        foreach (var c in o.Components) sb.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? "+" : "-");
        sb.AppendLine();
        foreach (var c in o.Children) Dump(c, path, sb);
    }
}
