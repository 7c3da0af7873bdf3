using Quorvane.Exerciser;

namespace Quorvane.Game.Tests.Exerciser;

/// <summary>A few of the long run's kill -9 rounds: a process killed while it saves leaves a whole file.</summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvane-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KilledWhileSaving_EveryRound_LeavesTheOldOrTheNewFileWhole()
    {
        var kills = new SaveKillRounds(folder, seed: 20);

        kills.Run(rounds: 5);

        Assert.Empty(kills.Problems);
        Assert.Equal(5, kills.RoundsRun);
        // Each round saved at least once past the one before, so the kills fell among real saves.
        Assert.True(kills.LastRound >= 5, $"only {kills.LastRound} saves in 5 rounds");
    }
}
