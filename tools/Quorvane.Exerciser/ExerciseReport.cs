namespace Quorvane.Exerciser;

/// <summary>What one run of the random child saw: how far it got and everything that went wrong.</summary>
public sealed class ExerciseReport
{
    public ExerciseReport(int seed) => Seed = seed;

    public int Seed { get; }

    public long Events { get; set; }

    /// <summary>Frames the game ran, waits included.</summary>
    public long Frames { get; set; }

    /// <summary>Times the child quit the game and opened it again.</summary>
    public int Restarts { get; set; }

    public SortedSet<string> Scenes { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> PopUps { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> MiniGames { get; } = new(StringComparer.Ordinal);

    /// <summary>Patients (0 to 9) treated to the end at least once.</summary>
    public SortedSet<int> PatientsFinished { get; } = new();

    /// <summary>Patients whose level lacks tools still to be built: left through the home button, not a fault.</summary>
    public SortedSet<int> NotFinishableYet { get; } = new();

    /// <summary>Exceptions and logged errors, each with the scene, the seed and the event number.</summary>
    public List<string> Exceptions { get; } = new();

    /// <summary>Screens, curtains, levels and pop-ups that stopped the child, each with the scene, the seed and the event number.</summary>
    public List<string> StuckStates { get; } = new();

    /// <summary>Settings files the game left behind that it would not have written itself.</summary>
    public List<string> BadSettings { get; } = new();

    public bool Passed => Exceptions.Count == 0 && StuckStates.Count == 0 && BadSettings.Count == 0;

    public string Where(string scene, long evt) => $"scene {scene}, seed {Seed}, event {evt}";

    public IEnumerable<string> Problems => Exceptions.Concat(StuckStates).Concat(BadSettings);

    public string Summary() =>
        $"seed {Seed}: {Events} events, {Frames} frames, {Restarts} restarts; scenes {string.Join(" ", Scenes)}; pop-ups {string.Join(" ", PopUps)}; " +
        $"mini-games {string.Join(" ", MiniGames)}; patients finished {string.Join(" ", PatientsFinished)}; " +
        $"not finishable yet {string.Join(" ", NotFinishableYet)}; exceptions {Exceptions.Count}; stuck states {StuckStates.Count}; bad settings {BadSettings.Count}";
}
