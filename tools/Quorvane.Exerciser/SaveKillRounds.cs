using System.Diagnostics;
using System.Text.Json;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;

namespace Quorvane.Exerciser;

/// <summary>
/// Kills a saving child process (SIGKILL) at a random moment, round after round, and after every
/// kill reads the settings file back: it must be a whole save (its round and proof agree), never
/// older than the one before, and the store must load it without moving anything aside.
/// </summary>
public sealed class SaveKillRounds
{
    private readonly string folder;
    private readonly Random random;

    public SaveKillRounds(string folder, int seed)
    {
        this.folder = folder;
        random = new Random(seed);
    }

    /// <summary>What went wrong in each failed round; empty when every round left a whole file.</summary>
    public List<string> Problems { get; } = new();

    public int RoundsRun { get; private set; }

    /// <summary>The last round found on disk after a kill.</summary>
    public int LastRound { get; private set; }

    public void Run(int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            RoundsRun++;
            string? problem = KillOnce();
            if (problem is not null) Problems.Add($"round {RoundsRun}: {problem}");
        }
    }

    private string? KillOnce()
    {
        using var child = Process.Start(ChildStart()) ?? throw new InvalidOperationException("the save child did not start");
        string? first = child.StandardOutput.ReadLine();
        if (first != SaveChild.ReadySignal)
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return $"the child never saved: '{first}' {child.StandardError.ReadToEnd()}";
        }
        // A few milliseconds in: a few dozen saves, and the kill lands anywhere inside one.
        Thread.Sleep(random.Next(0, 25));
        Thread.SpinWait(random.Next(0, 200_000));
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return Check();
    }

    private string? Check()
    {
        string path = Path.Combine(folder, SettingsStore.DefaultFileName);
        if (!File.Exists(path)) return "no settings file after a completed save";
        int round;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            round = doc.RootElement.GetProperty(SaveChild.RoundKey).GetInt32();
            string? proof = doc.RootElement.GetProperty(SaveChild.ProofKey).GetString();
            if (proof != SaveChild.Proof(round)) return $"round {round} holds the proof of another round";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return $"the file is broken: {e.Message}";
        }
        if (round < LastRound) return $"the file went back from round {LastRound} to {round}";
        LastRound = round;

        using var log = new DebugLog(null);
        var store = new SettingsStore(path, log);
        if (store.GetInt(SaveChild.RoundKey) != round || Directory.GetFiles(folder, "*.broken-*").Length > 0)
            return "the store did not load the file as it is: " + string.Join(" | ", log.Lines);
        return null;
    }

    private ProcessStartInfo ChildStart()
    {
        // The running host (dotnet, or the test host's dotnet) runs this assembly in its save-child mode.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(SaveChild).Assembly.Location);
        start.ArgumentList.Add(ExerciserProgram.SaveChildMode);
        start.ArgumentList.Add(folder);
        return start;
    }
}
