using Quorvane.Engine;
using Quorvane.Game.Scenes;

namespace Quorvane.Game;

/// <summary>Registers the game's scenes with their build indices on a runtime.</summary>
public static class QuorvaneGame
{
    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(SampleScene.Name, 0, SampleScene.Build);
    }

    /// <summary>The scene a run starts in.</summary>
    public static string FirstScene(GameRuntime runtime) => runtime.Scenes.NameOfBuildIndex(0) ?? SampleScene.Name;
}
