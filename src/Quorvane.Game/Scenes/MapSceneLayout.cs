using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>"MapScene": a scene whose first panel is not opened at start; only a way home.</summary>
public static class MapSceneLayout
{
    public const string Name = SceneNames.MapScene;

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "frame/menu_background");
        FrameLayout.RoundButton(rt, canvas, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(0f, -480f), 160f, () => menu.LoadScene(SceneNames.MainScene));
    }
}
