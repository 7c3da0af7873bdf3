using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Scenes;

/// <summary>"Level" for now: the clinic with the chosen patient, a home button and the next-patient button. The treatment level grows from here.</summary>
public static class LevelLayout
{
    public const string Name = "Level";

    public static void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.FullPicture(rt, canvas, "Background", "sample/clinic_background");
        var (panel, levelMenu) = FrameLayout.MenuPanel(rt, canvas, "LevelMenu");
        var holder = Ui.Node(rt, panel, "CharacterHolder", new Vector2(0f, 30f), Patients.FrameSize);
        // The ten patient templates; the level controller copies the chosen one into the holder.
        var templates = Ui.Node(rt, canvas, "Characters", Vector2.Zero, Patients.FrameSize);
        var characters = new SceneObject?[Patients.Count];
        for (int i = 0; i < Patients.Count; i++)
        {
            characters[i] = PatientFigure.Build(rt, templates, i, Vector2.Zero, 0.9f);
            characters[i]!.SetActive(false);
        }
        FrameLayout.RoundButton(rt, panel, "HomeButton", "ui/button_round_pink", "ui/icon_home", new Vector2(-260f, 540f), 140f, menu.HomeButtonPressed);
        var sound = FrameLayout.RoundButton(rt, panel, "SoundButton", "ui/button_round_blue", "ui/icon_sound_on", new Vector2(260f, 540f), 140f, menu.ToggleSound);
        var next = FrameLayout.RoundButton(rt, panel, "NextPatientButton", "ui/button_round_green", "ui/icon_next", new Vector2(0f, -420f), 200f, menu.NextPatientPressed);
        FrameLayout.Bob(next);
        var curtain = FrameLayout.LoadingCurtain(rt, canvas);
        canvas.AddComponent(new LevelManager { menuManager = menu, characterHolder = holder, characters = characters });
        menu.currentMenu = levelMenu;
        menu.soundButton = sound;
        menu.loadingHolder = curtain;
    }
}
