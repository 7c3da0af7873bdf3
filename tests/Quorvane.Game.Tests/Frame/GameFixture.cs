using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tests.Frame;

/// <summary>Runs the real game headless with the repository's art and steps it to a scene.</summary>
internal static class GameFixture
{
    public static HeadlessGame NewGame(string? dataFolder = null) => new(QuorvaneGame.Register, dataFolder, HeadlessGame.FindContent());

    /// <summary>Starts from the first scene and steps until the named scene is live (and a few frames more).</summary>
    public static HeadlessGame RunTo(this HeadlessGame game, string scene, float maxSeconds = 15f)
    {
        if (game.Runtime.Scenes.ActiveSceneName.Length == 0) game.Start();
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == scene, maxSeconds), $"never reached {scene}; at {game.Runtime.Scenes.ActiveSceneName}");
        game.Step(3);
        return game;
    }

    public static MenuManager Menu(this HeadlessGame game) => game.Runtime.Find("Canvas")!.GetComponent<MenuManager>()!;

    public static SceneObject Obj(this HeadlessGame game, string path) => game.Runtime.Find(path) ?? throw new InvalidOperationException($"no active {path}");

    /// <summary>A grown-up answers the grown-ups' check that a link asked for: waits for the pop-up to open, then taps the digits asked for.</summary>
    public static HeadlessGame PassGrownUpsGate(this HeadlessGame game)
    {
        var gate = game.Runtime.Scenes.FindObjectOfType<Quorvane.Game.Meta.GrownUpsGate>() ?? throw new InvalidOperationException("no grown-ups' check in this scene");
        Assert.True(gate.IsAsking, "no link is waiting behind the grown-ups' check");
        game.StepSeconds(0.6f); // the pop-up's opening bounce
        foreach (int digit in gate.Wanted.ToArray())
            game.TapOn($"Canvas/PopUps/{Quorvane.Game.Scenes.GrownUpsGateLayout.PopupName}/AnimationHolder/Body/Keypad/Key{digit}");
        return game;
    }

    /// <summary>Presses and releases the pointer over the centre of an active object.</summary>
    public static HeadlessGame TapOn(this HeadlessGame game, string path)
    {
        var p = game.ScreenPointOf(game.Obj(path));
        return game.Press(p).Release();
    }
}
