/*
 * Starts the game on settings files with damaged, odd or valid content and checks what it logs and
 * keeps. Each test writes settings.json into a temporary folder before a game is made on that
 * folder. The test of broken files plays one run through the menu and the carousel into a level,
 * then makes a second game on the same folder to check what the first one saved. The test of a
 * valid file expects no message and unchanged values.
 */
using System.Text;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Fuzz;

/// <summary>
/// Settings files the game never writes, each given to a whole run: the run never crashes, says what
/// it found in one line, uses the defaults for what it cannot trust and plays on to the patients.
/// </summary>
public sealed class SettingsFileFuzzTests
{
    /// <summary>
    /// The patients' list has ten words, as a shorter one would be reported.
    /// </summary>
    private const string Good = "{\"Karakteri\": \"ja,zahn,nein,nein,nein,nein,nein,nein,nein,nein\", \"MusicOn\": 1, \"SoundOn\": 0, \"appStartedNumber\": 2}";

    /// <summary>
    /// A row holds a name, the file's bytes and a piece of the expected log line. Files that cannot
    /// be read as flat JSON are moved aside whole; for the others the line tells which value or
    /// what kind of key was wrong.
    /// </summary>
    public static TheoryData<string, byte[], string> Files()
    {
        var rng = new Random(20);
        byte[] Noise(int n) { var b = new byte[n]; rng.NextBytes(b); return b; }
        byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        // Cutting at 40 characters ends inside the patients' string, and the bytes 0xC0 0xAF never
        // form valid UTF-8.
        return new()
        {
            { "truncated", U(Good[..40]), "moved it aside" },
            { "random bytes", Noise(300), "moved it aside" },
            { "non-UTF-8 value", [.. U("{\"Karakteri\": \"ja,"), 0xC0, 0xAF, .. U("\"}")], "moved it aside" },
            { "deep nesting", U(new string('[', 5000) + new string(']', 5000)), "moved it aside" },
            { "nested object", U("{\"SoundOn\": {\"SoundOn\": 1}}"), "moved it aside" },
            { "sound as a string", U("{\"SoundOn\": \"1\"}"), "SoundOn holds '1'" },
            { "music out of range", U("{\"MusicOn\": 7}"), "MusicOn holds 7" },
            { "negative start count", U("{\"appStartedNumber\": -5}"), "appStartedNumber holds -5" },
            { "start count at the top", U("{\"appStartedNumber\": 2147483647}"), "appStartedNumber holds 2147483647" },
            { "rated with a strange number", U("{\"alreadyRated\": -1}"), "alreadyRated holds -1" },
            { "patients list too short", U("{\"Karakteri\": \"ja,zahn\"}"), "Karakteri holds 'ja,zahn'" },
            { "patients list with a strange word", U("{\"Karakteri\": \"ja,ja,drache,nein,nein,nein,nein,nein,nein,nein\"}"), "Karakteri holds" },
            { "patients list as a number", U("{\"Karakteri\": 3}"), "Karakteri holds 3" },
            { "unlockables too long", U("{\"Unlockables\": \"" + string.Join(",", Enumerable.Repeat("0", 5000)) + "\"}"), "Unlockables holds" },
            { "tool unlock with another word", U("{\"Tool7\": \"yes\"}"), "Tool7 holds 'yes'" },
            { "duplicate key", U("{\"SoundOn\": 1, \"SoundOn\": 0}"), "more than once" },
            { "unknown key", U("{\"cheat\": 1}"), "does not use" },
            { "huge key", U("{\"" + new string('k', 100_000) + "\": 1}"), "does not use" },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Run_WithAFileTheGameNeverWrites_LogsOneLineUsesDefaultsAndPlaysOn(string what, byte[] content, string expected)
    {
        string folder = Directory.CreateTempSubdirectory("quorvane-fuzz-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "settings.json"), content);
            // The block disposes the first game before the next one opens the same folder.
            using (var game = GameFixture.NewGame(folder))
            {
                game.RunTo("MainScene");
                // Single fails on a second line as well as on none, so one bad file must not be
                // reported twice.
                string line = Assert.Single(game.Log.Lines, l => l.Contains("Settings", StringComparison.Ordinal));
                Assert.True(line.Contains(expected, StringComparison.Ordinal), $"{what}: {line}");
                Assert.True(line.Length < 400, $"{what}: a log line of {line.Length} characters");
                ReachesThePatients(game);
            }

            // What the run saved is what the game writes: the next run has nothing to say.
            using var next = GameFixture.NewGame(folder);
            next.RunTo("MainScene");
            // Unknown keys may be reported again, so those lines are left out; any other complaint
            // would mean that a bad value outlived the first run.
            Assert.DoesNotContain(next.Log.Lines, l => l.Contains("Settings", StringComparison.Ordinal) && !l.Contains("does not use", StringComparison.Ordinal));
            Assert.Equal(GlobalVariables.characterLocks.Length, GlobalVariables.InitialCharacters.Split(',').Length);
        }
        finally
        {
            // Both games are disposed when the try block ends, before their folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Run_WithWhatTheGameWrites_KeepsEveryValueWithoutAWord()
    {
        string folder = Directory.CreateTempSubdirectory("quorvane-fuzz-").FullName;
        try
        {
            // The text has a single closing brace, so the replacement adds the two keys at its
            // end.
            File.WriteAllText(Path.Combine(folder, "settings.json"), Good.Replace("}", ", \"Tool7\": \"Raspakovka\", \"alreadyRated\": 1}"));
            using var game = GameFixture.NewGame(folder);
            game.RunTo("MainScene");

            Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Settings", StringComparison.Ordinal));
            Assert.Equal("zahn", GlobalVariables.characterLocks[1]);
            // The default of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, game.Runtime.Settings.GetInt("SoundOn", -1));
            Assert.Equal("Raspakovka", game.Runtime.Settings.GetString("Tool7"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Taps through the menu as a player would, which shows that the game can be played on the
    /// defaults. The waits let a screen settle before it is tapped, and quitting ends the run
    /// before the caller starts another.
    /// </summary>
    private static void ReachesThePatients(HeadlessGame game)
    {
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
        game.StepSeconds(1.5f);
        game.TapOn("Canvas/CharacterSelectMenu/Carousel/Content/Cell0");
        game.RunTo("Level", 6f);
        game.Runtime.Quit();
    }
}
