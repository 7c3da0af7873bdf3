using Quorvane.Engine.Headless;
using Quorvane.Game;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;

namespace Quorvane.Exerciser;

/// <summary>One seeded run of the random child on a fresh game with the real content and its own data folder.</summary>
public static class ExerciseRun
{
    /// <summary>A seeded run; <paramref name="dataFolder"/> (default: a fresh temporary one) is where the game keeps its settings.</summary>
    public static ExerciseReport Play(int seed, long events, string? contentRoot = null, string? dataFolder = null)
    {
        var days = new PlayDays();
        using var game = new HeadlessGame(days.Register, dataFolder, contentRoot ?? HeadlessGame.FindContent(), seed);
        return new RandomChild(game, seed, days).Run(events);
    }

    /// <summary>Events the child plays on after a patient is finished (half a minute of play or more), so the next screen is seen to take presses.</summary>
    public const int PlayOnEvents = 200;

    /// <summary>Events the child plays on after giving up a patient that lacks tools: the way home is all there is to see.</summary>
    public const int PlayOnAfterGivingUpEvents = 60;

    /// <summary>
    /// The child starts in one patient's level and plays until that patient is finished or known to lack
    /// tools, then plays on for <see cref="PlayOnEvents"/> in whatever comes next.
    /// </summary>
    public static ExerciseReport PlayPatient(int seed, int patient, long events, string? contentRoot = null)
    {
        using var game = new HeadlessGame(QuorvaneGame.Register, contentRoot: contentRoot ?? HeadlessGame.FindContent(), seed: seed);
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start(LevelLayout.Name);
        var child = new RandomChild(game, seed);
        long doneAt = -1;
        return child.Run(events, () =>
        {
            var r = child.Report;
            if (doneAt < 0 && (r.PatientsFinished.Contains(patient) || r.NotFinishableYet.Contains(patient))) doneAt = r.Events;
            int playOn = r.PatientsFinished.Contains(patient) ? PlayOnEvents : PlayOnAfterGivingUpEvents;
            return doneAt >= 0 && r.Events - doneAt >= playOn;
        });
    }
}
