using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Storage;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;

namespace Quorvane.Exerciser;

/// <summary>
/// A seeded child on the headless game that never stops: it mixes random presses, drags, rubs, back
/// presses, pauses and odd time steps with purposeful play (choosing a patient, carrying each tool to
/// its targets, playing the mini-games, answering pop-ups, pressing the buttons that appear), and a
/// <see cref="StuckDetector"/> watches every event. An event is one input the child gives: a press, a
/// move of the finger, a release, the back key, a pause or a resume, or one odd-length frame.
/// </summary>
public sealed partial class RandomChild
{
    /// <summary>How often the child does something purposeful rather than something random.</summary>
    public const double PurposeShare = 0.8;

    private readonly HeadlessGame game;
    private readonly Random rng;
    private readonly StuckDetector detector;
    private long maxEvents;
    private int faultsSeen, errorsSeen;

    private readonly PlayDays? days;

    /// <param name="game">The game, started or not.</param>
    /// <param name="seed">The child's seed.</param>
    /// <param name="days">The game's calendar, when the child may come back on later days (the game was registered through it).</param>
    public RandomChild(HeadlessGame game, int seed, PlayDays? days = null)
    {
        this.game = game;
        this.days = days;
        rng = new Random(seed);
        detector = new StuckDetector(game);
        Report = new ExerciseReport(seed);
        game.Runtime.Faults.Fatal = false;
    }

    public ExerciseReport Report { get; }

    private string Scene => game.Runtime.Scenes.ActiveSceneName;

    private Func<bool>? enough;

    private bool Over => Report.Events >= maxEvents || !Report.Passed || (enough?.Invoke() ?? false);

    /// <summary>
    /// Plays until the events run out, <paramref name="until"/> holds, or something goes wrong (the first
    /// problem ends the run).
    /// </summary>
    public ExerciseReport Run(long events, Func<bool>? until = null)
    {
        maxEvents = events;
        enough = until;
        if (Scene.Length == 0) game.Start();
        while (!Over)
        {
            try
            {
                if (rng.NextDouble() < PurposeShare) Purpose();
                else Noise();
            }
            catch (StoppedException)
            {
                break;
            }
            catch (RestartedException)
            {
                // The child quit from the main menu and opened the game again; what it was doing is gone.
            }
            catch (Exception ex)
            {
                Report.Exceptions.Add($"{Report.Where(Scene, Report.Events)}: {ex.GetType().Name}: {ex.Message}");
                break;
            }
        }
        Report.Frames += game.Runtime.Clock.FrameCount;
        CheckSettingsFile();
        return Report;
    }

    // ---- events: every input passes here, so the watch runs after each one -------------------------------

    private void Press(Vector2 p)
    {
        detector.Pressed();
        game.Press(p);
        Counted();
    }

    private void MoveTo(Vector2 p, int frames = 1)
    {
        Vector2 from = game.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            game.Move(Vector2.Lerp(from, p, (float)i / frames));
            Counted();
        }
    }

    private void Release()
    {
        game.Release();
        Counted();
    }

    private void Tap(Vector2 p)
    {
        Press(p);
        Release();
    }

    /// <summary>A purposeful tap on an object; the trail keeps it, and whether any handler took the press.</summary>
    private void TapOn(SceneObject target)
    {
        int handled = game.Runtime.HandledPresses;
        Tap(game.ScreenPointOf(target));
        Remember($"tap {target.Name}{(game.Runtime.HandledPresses == handled ? " (not taken)" : "")}");
    }

    /// <summary>What the child did last, for a stuck report.</summary>
    private readonly Queue<string> trail = new();

    private const int TrailLength = 12;

    private void Remember(string what)
    {
        if (trail.Count == TrailLength) trail.Dequeue();
        trail.Enqueue($"{Report.Events} {what}");
    }

    private void Back()
    {
        game.PressBack();
        Counted();
    }

    private void Wait(float seconds)
    {
        float end = game.Runtime.Clock.Time + seconds;
        while (game.Runtime.Clock.Time < end)
        {
            game.Step();
            Watch();
        }
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    private bool WaitUntil(Func<bool> condition, float seconds)
    {
        float end = game.Runtime.Clock.Time + seconds;
        while (!condition())
        {
            if (game.Runtime.Clock.Time >= end) return false;
            game.Step();
            Watch();
        }
        return true;
    }

    private void Counted()
    {
        Report.Events++;
        Watch();
    }

    private void Watch()
    {
        if (game.Runtime.QuitRequested) Reopen();
        Report.Scenes.Add(Scene);
        Observe();
        if (game.Runtime.Faults.Count > faultsSeen)
        {
            faultsSeen = game.Runtime.Faults.Count;
            Report.Exceptions.Add($"{Report.Where(Scene, Report.Events)}: {game.Runtime.Faults.Entries[^1]}");
        }
        if (game.Log.ErrorCount > errorsSeen)
        {
            errorsSeen = game.Log.ErrorCount;
            Report.Exceptions.Add($"{Report.Where(Scene, Report.Events)}: an error was logged: {game.Log.Lines[^1]}");
        }
        if (detector.Check() is { } stuck) Report.StuckStates.Add($"{Report.Where(Scene, Report.Events)}: {stuck}{LevelState()}; the child's last moves: {string.Join(", ", trail)}");
        if (Over) throw new StoppedException();
    }

    /// <summary>How often a restart opens the game in the map scene (no menu leads there; the game can be started in it).</summary>
    private const double MapStartShare = 0.1;

    /// <summary>How often a restart opens the game in the loading scene, which no menu leads to either.</summary>
    private const double LoadingStartShare = 0.05;

    /// <summary>The game quit (the back key on the main menu): check what it saved and start it again.</summary>
    private void Reopen()
    {
        Report.Frames += game.Runtime.Clock.FrameCount;
        CheckSettingsFile();
        Report.Restarts++;
        days?.MaybeLater(rng);
        // No menu leads to the map scene or the loading scene; the game can be started in them (--scene), so now and then the child is.
        double start = rng.NextDouble();
        game.Restart(start < MapStartShare ? MapSceneLayout.Name : start < MapStartShare + LoadingStartShare ? LoadingLayout.Name : null);
        game.Runtime.Faults.Fatal = false;
        faultsSeen = 0;
        errorsSeen = 0;
        menuScene = "";
        levelSeen = null;
        throw new RestartedException();
    }

    /// <summary>The file the game saved must be one it would write itself.</summary>
    private void CheckSettingsFile()
    {
        game.Runtime.Settings.Save();
        using var log = new Quorvane.Engine.Diagnostics.DebugLog(null);
        var store = new SettingsStore(game.SettingsPath, log);
        StoredValues.Check(store, log);
        // Keys it does not know are only named (a newer part of the game may own them); values it would not write are faults.
        foreach (var line in log.Lines.Where(l => !l.Contains("does not use", StringComparison.Ordinal)))
            Report.BadSettings.Add($"{Report.Where(Scene, Report.Events)}: {line}");
    }

    private Vector2 RandomPoint() => new(rng.NextSingle() * game.Runtime.Screen.Width, rng.NextSingle() * game.Runtime.Screen.Height);

    private sealed class StoppedException : Exception
    {
    }

    private sealed class RestartedException : Exception
    {
    }
}
