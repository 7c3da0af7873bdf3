using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// A patient's real "Level" scene without going through the menus, after the run-long objects (the
/// sound manager among them) that the start-up scenes make, so sounds are heard as in the game.
/// </summary>
internal static class PatientLevel
{
    /// <summary>The level loaded and three frames run; <paramref name="levels"/> replaces the game's level definition.</summary>
    public static HeadlessGame Open(int patient, string? levels = null)
    {
        var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Scenes.Register("Boot", 9, AppObjects.Build);
            if (levels is not null) rt.Content.RegisterText(LevelManager.LevelsResource, levels);
        }, contentRoot: HeadlessGame.FindContent());
        game.Start("Boot").Step();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Runtime.Scenes.LoadScene("Level");
        game.Step(3);
        return game;
    }
}
