namespace Quorvane.Game.Frame;

/// <summary>The game's scenes by name, as they are registered and loaded.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string Splash = "Splash";
    public const string MainScene = "MainScene";
    public const string CharacterSelect = "CharacterSelect";
    public const string Level = "Level";
    public const string Loading = "Loading";
    public const string MapScene = "MapScene";
}
