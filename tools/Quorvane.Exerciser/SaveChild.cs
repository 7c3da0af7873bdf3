using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;

namespace Quorvane.Exerciser;

/// <summary>
/// The process that is killed: saves the settings file over and over, each save a new round with a
/// proof text whose length changes from round to round, so a torn or mixed file cannot pass as whole.
/// Says "saving" once the first save is on disk, then never stops by itself.
/// </summary>
public static class SaveChild
{
    public const string ReadySignal = "saving";
    public const string RoundKey = "round";
    public const string ProofKey = "proof";

    /// <summary>The proof text of a round: its number, repeated a round-dependent number of times.</summary>
    public static string Proof(int round) => string.Concat(Enumerable.Repeat($"r{round};", 1 + round % 97));

    public static int Run(string folder)
    {
        using var log = new DebugLog(null);
        var store = new SettingsStore(Path.Combine(folder, SettingsStore.DefaultFileName), log);
        int round = store.GetInt(RoundKey);
        bool said = false;
        while (true)
        {
            round++;
            store.SetInt(RoundKey, round);
            store.SetString(ProofKey, Proof(round));
            if (!store.Save())
            {
                Console.Error.WriteLine(string.Join('\n', log.Lines));
                return 1;
            }
            if (said) continue;
            said = true;
            Console.Out.WriteLine(ReadySignal);
            Console.Out.Flush();
        }
    }
}
