using System.Text;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Frame;

/// <summary>The scenes a curtain closes before are built behind it, and go live as the scene a load builds afresh.</summary>
public class BuiltBehindTheCurtainTests
{
    /// <summary>
    /// Behind the curtain and at a plain load, the same patient's level, the home menu and the carousel
    /// come out the same tree, caught the moment each goes live.
    /// </summary>
    [Theory]
    [InlineData("CharacterSelect", "Level", 4)]
    [InlineData("Level", "MainScene", 7)]
    [InlineData("Level", "CharacterSelect", 2)]
    public void SceneBuiltBehindTheCurtain_EqualsTheSceneAPlainLoadBuilds(string from, string to, int patient)
    {
        using var plain = StartedIn(from, patient);
        string fresh = DumpAtLoad(plain, () => plain.Runtime.Scenes.LoadScene(to), to);
        Assert.DoesNotContain(plain.Log.Lines, l => l.Contains($"Scene {to} built ahead"));

        using var curtained = StartedIn(from, patient);
        string staged = DumpAtLoad(curtained, () => curtained.Menu().LoadSceneWithLoading(to), to);
        Assert.Contains(curtained.Log.Lines, l => l.Contains($"Scene {to} built ahead in"));

        Assert.Equal(fresh, staged);
    }

    /// <summary>A patient chosen again while the curtain closes (input is blocked, but a path may still do it) gets its own level.</summary>
    [Fact]
    public void PatientChangedBehindTheCurtain_TheLevelIsTheNewPatients()
    {
        using var game = StartedIn("CharacterSelect", 1);
        game.Menu().LoadSceneWithLoading("Level");
        game.StepSeconds(1f);
        GlobalVariables.selectedCharacterIndex = 5;
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "Level", 3f));
        game.Step(2);

        var level = LevelManager.levelManager!;
        Assert.Null(level.characters[1]);
        Assert.NotNull(level.characters[5]);
        Assert.Contains(game.Log.Lines, l => l.Contains("Scene Level built ahead was dropped"));
    }

    private static HeadlessGame StartedIn(string scene, int patient)
    {
        var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start(scene);
        // Long enough for the ads' banner strip, a run-long root, to have come.
        game.StepSeconds(3f);
        GlobalVariables.selectedCharacterIndex = patient;
        return game;
    }

    private static string DumpAtLoad(HeadlessGame game, Action load, string scene)
    {
        string? dump = null;
        var before = game.Runtime.Scenes.Roots.ToHashSet();
        game.Runtime.Scenes.SceneLoaded += (name, _) => dump ??= name == scene ? Dump(game.Runtime, before) : null;
        load();
        Assert.True(game.StepUntil(() => dump is not null, 6f), $"{scene} never loaded");
        return dump!;
    }

    /// <summary>The scene's own objects (not those live before the load: the run-long ones): path, active flag, place, size and behaviours.</summary>
    private static string Dump(GameRuntime rt, HashSet<SceneObject> runLong)
    {
        var sb = new StringBuilder();
        foreach (var r in rt.Scenes.Roots)
            if (!runLong.Contains(r)) Dump(r, "", sb);
        return sb.ToString();
    }

    private static void Dump(SceneObject o, string path, StringBuilder sb)
    {
        path += "/" + o.Name;
        sb.Append(path).Append(o.ActiveSelf ? " on " : " off ").Append(o.LocalPosition).Append(o.LocalScale).Append(o.LocalEulerAngles);
        if (o.Rect is { } rect) sb.Append(" rect ").Append(rect.AnchoredPosition).Append(rect.SizeDelta);
        foreach (var c in o.Components) sb.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? "+" : "-");
        sb.AppendLine();
        foreach (var c in o.Children) Dump(c, path, sb);
    }
}
