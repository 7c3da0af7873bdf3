using System.Globalization;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Select;
using Quorvane.Game.Tests.Frame;
using Quorvane.Game.Tests.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// Every patient treated by a child who only presses, moves and lets go: from the carousel into the
/// level, every phase done, the next-patient button pressed, and the stored progress one patient
/// further. A failure names the patient, the phase and the tool where a child would be stuck.
/// </summary>
public sealed class AllPatientsPlayThroughTests
{
    private const string Cells = "Canvas/CharacterSelectMenu/Carousel/Content/";

    /// <summary>One row per patient that a child can finish today.</summary>
    public static readonly TheoryData<int> Finishable = new()
    {
        0, // Mia
        1, // Leo
        2, // Bella
        3, // Max
        4, // Bruno
        5, // Pip
        6, // Zoe
        7, // Rex
        8, // Bolt
        9, // Luna
    };

    [Theory]
    [MemberData(nameof(Finishable))]
    public void Patient_TreatedFromTheCarouselToTheNextPatient_AdvancesTheStoredProgress(int patient)
    {
        using var game = GameFixture.NewGame();
        // The patient is the newest one reached, so finishing it opens the next.
        game.Runtime.Settings.SetString(GlobalVariables.CharactersKey, ReachedUpTo(patient));
        string name = Patients.Name(patient);

        ChooseInTheCarousel(game, patient);
        var level = LevelManager.levelManager!;
        var child = new ScriptedChild(game);
        try
        {
            child.TreatLevel(level, Rows(game, patient), locked: child.WatchVideoFor);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException { Message: var m } || !m.StartsWith(name, StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException($"{name} is stuck in phase {child.Phase} at {child.Tool}: {e.Message}");
        }

        var next = level.nextPatientButton!;
        Assert.True(game.StepUntil(() => next.ActiveInHierarchy, 3f), $"{name}: no next-patient button after the last phase; {string.Join(", ", child.Steps)}");
        LooksHealedDressedAndHappy(game, level, name);
        game.Tap(game.ScreenPointOf(next));
        game.RunTo("CharacterSelect", 5f);

        string stored = game.Runtime.Settings.GetString(GlobalVariables.CharactersKey);
        Assert.Equal(ReachedUpTo(Math.Min(patient + 1, Patients.Count - 1)), stored);
        Assert.Contains($"\"{GlobalVariables.CharactersKey}\": \"{stored}\"", File.ReadAllText(game.SettingsPath));

        EveryNamedSoundHeardOnceAllPatientsPlayed(patient, game.Audio.Played);
    }

    /// <summary>At the end every complaint a tool treats is gone, the injuries layer has faded, and the patient is dressed and happy.</summary>
    private static void LooksHealedDressedAndHappy(HeadlessGame game, LevelManager level, string name)
    {
        game.StepSeconds(3f);
        var patient = level.characterHolder!.GetChild(0).GetChild(0);
        Assert.True(patient.Find("BodyDressed")!.ActiveSelf && !patient.Find("Body")!.ActiveSelf, $"{name} is not dressed");
        Assert.True(patient.Find("Head/EyesHappy")!.ActiveSelf, $"{name} does not look happy");
        Assert.True(patient.Find("Injuries")!.GetComponent<Quorvane.Engine.UI.Image>()!.Color.A < 10, $"{name}'s injuries layer is still there");
        foreach (int index in level.thisCharacterItemsIndices)
            if (level.allItems[index]?.GetComponent<Quorvane.Game.Tools.HoldItemOverItem>() is { } tool && (tool.fadeout || tool.scale))
                foreach (var picture in tool.fadeoutImages)
                    Assert.True(!picture.Enabled || picture.Color.A < 10, $"{name}: {picture.SceneObject.Parent?.Name} is still on show after {tool.SceneObject.Name}");
    }

    private static readonly HashSet<string> Heard = new();
    private static readonly HashSet<int> PatientsPlayed = new();

    /// <summary>
    /// Across the whole table (the rows of one class run one after another), every sound the sound
    /// manager has a name for is heard somewhere. The row that completes the table makes the check;
    /// a run of some rows only has nothing to check.
    /// </summary>
    private static void EveryNamedSoundHeardOnceAllPatientsPlayed(int patient, IEnumerable<string> played)
    {
        Heard.UnionWith(played);
        PatientsPlayed.Add(patient);
        if (!Finishable.Cast<object[]>().All(row => PatientsPlayed.Contains((int)row[0]))) return;
        var names = typeof(Sounds).GetFields().Where(f => f.IsLiteral && f.Name != nameof(Sounds.CharacterSelectedFadingStop)).Select(f => (string)f.GetRawConstantValue()!);
        var silent = names.Where(n => !Heard.Contains(n)).ToList();
        Assert.True(silent.Count == 0, "never heard in the ten levels and the screens around them: " + string.Join(", ", silent));
    }

    /// <summary>The stored list with patients 0 to <paramref name="last"/> reached: each opened by its predecessor's marker word.</summary>
    private static string ReachedUpTo(int last)
        => string.Join(",", Enumerable.Range(0, Patients.Count).Select(i => i == 0 ? "ja" : i <= last ? GlobalVariables.MarkerWords[i - 1] : "nein"));

    private static void ChooseInTheCarousel(HeadlessGame game, int patient)
    {
        game.RunTo("MainScene");
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
        var snap = game.Obj(Cells.TrimEnd('/')).GetComponent<ScrollRectSnapController>()!;
        Assert.True(game.StepUntil(() => !snap.lerping, 5f), "the carousel never came to rest");
        game.StepSeconds(1.5f);
        for (int steps = 0; snap.currentCharacter != patient && steps < Patients.Count * 2; steps++)
        {
            game.TapOn(snap.currentCharacter < patient ? "Canvas/CharacterSelectMenu/ForwardButton" : "Canvas/CharacterSelectMenu/BackwardButton");
            Assert.True(game.StepUntil(() => !snap.lerping && !snap.buttonPressed, 3f), "the carousel never settled after an arrow");
        }
        Assert.Equal(patient, snap.currentCharacter);
        game.TapOn(Cells + "Cell" + patient.ToString(CultureInfo.InvariantCulture));
        game.RunTo("Level", 6f);
        Assert.Equal(patient, GlobalVariables.selectedCharacterIndex);
        game.StepSeconds(2.5f); // curtain away, tools revealed
    }

    /// <summary>The level's row sizes as its definition gives them.</summary>
    private static int[] Rows(HeadlessGame game, int patient)
    {
        string id = (patient + 1).ToString(CultureInfo.InvariantCulture);
        var def = LevelDefinition.Read(game.Runtime.Content.LoadText(LevelManager.LevelsResource), id, _ => { })!;
        return def.ItemsPerPhase.Select(e => int.Parse(e, CultureInfo.InvariantCulture)).ToArray();
    }
}
