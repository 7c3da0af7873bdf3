using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Scenes;

/// <summary>"Level" for now: the clinic with the patient, a home button and the next-patient button. The treatment level replaces it.</summary>
public static class LevelLayout
{
    public const string Name = "Level";

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        canvas.AddComponent(new LevelManager { menuManager = menu });
        Ui.FullPicture(rt, canvas, "Background", "sample/clinic_background");
        var (panel, levelMenu) = FrameLayout.MenuPanel(rt, canvas, "LevelMenu");
        Ui.Picture(rt, panel, "Patient", "sample/smiling_tooth", new Vector2(0f, 0f), new Vector2(360f, 408f));
        FrameLayout.RoundButton(rt, panel, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(-260f, 540f), 140f, menu.HomeButtonPressed);
        var sound = FrameLayout.RoundButton(rt, panel, "SoundButton", "ui/button_round_blue", "ui/icon_sound_on", new Vector2(260f, 540f), 140f, menu.ToggleSound);
        var next = FrameLayout.RoundButton(rt, panel, "NextPatientButton", "ui/button_round_green", "ui/icon_next", new Vector2(0f, -420f), 200f, menu.NextPatientPressed);
        FrameLayout.Bob(next);
        var curtain = FrameLayout.LoadingCurtain(rt, canvas);
        menu.currentMenu = levelMenu;
        menu.soundButton = sound;
        menu.loadingHolder = curtain;
    }
}
