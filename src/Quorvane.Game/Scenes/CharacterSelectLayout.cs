using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Scenes;

/// <summary>"CharacterSelect" for now: a waiting room with a button into the clinic, home and sound. The patient carousel replaces the middle.</summary>
public static class CharacterSelectLayout
{
    public const string Name = "CharacterSelect";

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "sample/clinic_background");
        var (panel, selectMenu) = FrameLayout.MenuPanel(rt, canvas, "CharacterSelectMenu");
        var ribbon = Ui.Picture(rt, panel, "TitleRibbon", "ui/ribbon", new Vector2(0f, 420f), new Vector2(560f, 140f)).SceneObject;
        Ui.Label(rt, ribbon, "Title", "Who is next?", new Vector2(0f, 8f), new Vector2(500f, 90f), 54f, Color.White, outline: 5f);
        Ui.Picture(rt, panel, "Patient", "sample/smiling_tooth", new Vector2(0f, 40f), new Vector2(300f, 340f));
        var go = FrameLayout.RoundButton(rt, panel, "PlayButton", "ui/button_round_green", "ui/icon_play", new Vector2(0f, -300f), 220f, () => menu.LoadSceneWithLoading("Level"), iconScale: 0.5f);
        FrameLayout.Bob(go);
        FrameLayout.RoundButton(rt, panel, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(-260f, 540f), 140f, () => menu.LoadScene("MainScene"));
        var sound = FrameLayout.RoundButton(rt, panel, "SoundButton", "ui/button_round_blue", "ui/icon_sound_on", new Vector2(260f, 540f), 140f, menu.ToggleSound);
        var curtain = FrameLayout.LoadingCurtain(rt, canvas);
        menu.currentMenu = selectMenu;
        menu.soundButton = sound;
        menu.loadingHolder = curtain;
    }
}
