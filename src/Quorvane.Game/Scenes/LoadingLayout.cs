/*
 * Builds the loading scene in one call: a canvas with its menu manager, a full-size picture and
 * one menu panel, whose single button asks that manager to load the main scene.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>"Loading": the curtain picture with a way home.</summary>
public static class LoadingLayout
{
    public const string Name = SceneNames.Loading;

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "frame/loading_curtain");
        var (panel, loadingMenu) = FrameLayout.MenuPanel(rt, canvas, "LoadingMenu");
        FrameLayout.RoundButton(rt, panel, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(0f, -480f), 160f, () => menu.LoadScene(SceneNames.MainScene));
        // Set last, because the menu only exists once the panel is built.
        menu.currentMenu = loadingMenu;
    }
}
