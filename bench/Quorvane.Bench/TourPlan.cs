using Microsoft.Xna.Framework;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game;
using Quorvane.Game.Frame;
using Quorvane.Game.Select;

namespace Quorvane.Bench;

/// <summary>One press of the tour: where to click in the window, and the scene that must be on screen before it.</summary>
internal sealed record TourTap(string What, string InScene, Vector2 Window, int Patient = -1);

/// <summary>
/// The presses of the tour, found by playing it headless first with the same layouts: from the main
/// menu into the carousel, on to each patient in turn, into the level, and home again through the
/// level's settings drawer. Each press is turned into a window point for the window size used.
/// </summary>
internal static class TourPlan
{
    public const int Patients = 10;

    public static List<TourTap> Make(string contentRoot, int windowWidth, int windowHeight)
    {
        var taps = new List<TourTap>();
        using var game = new HeadlessGame(QuorvaneGame.Register, contentRoot: contentRoot, seed: 7);
        game.Start();
        var box = Letterbox.Fit(windowWidth, windowHeight, game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        Vector2 ToWindow(Vector2 screenUp) => box.ToWindow(new Vector2(screenUp.X, game.Runtime.Screen.Height - screenUp.Y));

        void RunTo(string scene)
        {
            if (!game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == scene, 20f))
                throw new InvalidOperationException($"The tour plan never reached {scene} (stuck in {game.Runtime.Scenes.ActiveSceneName}).");
            game.StepSeconds(1.5f);
        }

        void Tap(string what, string name, int patient = -1)
        {
            var obj = FindActive(game.Runtime, name) ?? throw new InvalidOperationException($"No active {name} in {game.Runtime.Scenes.ActiveSceneName}.");
            var p = game.ScreenPointOf(obj);
            taps.Add(new TourTap(what, game.Runtime.Scenes.ActiveSceneName, ToWindow(p), patient));
            game.Press(p).Step(3).Release();
        }

        RunTo("MainScene");
        for (int patient = 0; patient < Patients; patient++)
        {
            Tap("play", "PlayButton");
            RunTo("CharacterSelect");
            var snap = FindActive(game.Runtime, "Content")!.GetComponent<ScrollRectSnapController>()!;
            while (snap.currentCharacter != patient)
            {
                Tap(snap.currentCharacter < patient ? "next" : "back", snap.currentCharacter < patient ? "ForwardButton" : "BackwardButton");
                game.StepSeconds(1.2f);
            }
            Tap("patient", "Cell" + patient, patient);
            RunTo("Level");
            if (GlobalVariables.selectedCharacterIndex != patient)
                throw new InvalidOperationException($"The tour plan chose patient {GlobalVariables.selectedCharacterIndex}, not {patient}.");
            game.StepSeconds(1f);
            Tap("settings", "SettingsButton");
            game.StepSeconds(0.8f);
            Tap("home", "HomeButton");
            RunTo("MainScene");
        }
        return taps;
    }

    /// <summary>The first active object of that name in the loaded scenes, depth first in draw order.</summary>
    private static SceneObject? FindActive(GameRuntime rt, string name)
    {
        foreach (var root in rt.Scenes.Roots)
            if (Find(root, name) is { } hit) return hit;
        return null;
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Children)
            if (Find(c, name) is { } hit) return hit;
        return null;
    }
}
