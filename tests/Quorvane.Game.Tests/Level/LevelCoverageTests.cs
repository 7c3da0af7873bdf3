/*
 * Builds the ten levels and checks them from two sides: what each phase owes against the tools
 * laid out for it, and which features turn up anywhere. Build walks a level's phases and turns
 * each tool into plain names through UsesOf and GamesIn, then returns those names and any phase
 * problems as LevelFacts. The class fixture keeps the facts by patient, so the per-patient theory
 * and the coverage test read the same results. A feature counts as used only when its name in
 * Expected equals, letter for letter, a name yielded here or an object's own name in the scene.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Game.Level;
using Quorvane.Game.MiniGames.BloodPressure;
using Quorvane.Game.MiniGames.BonePuzzle;
using Quorvane.Game.MiniGames.HearingTest;
using Quorvane.Game.MiniGames.MagicPotion;
using Quorvane.Game.MiniGames.MouthBacteria;
using Quorvane.Game.MiniGames.ToothFilling;
using Quorvane.Game.MiniGames.WoundStitching;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// The ten levels as the game builds them: each phase owes exactly the uses its tools can report,
/// and across the levels every tool kind, mini-game, choice pop-up and special name is used.
/// </summary>
public sealed class LevelCoverageTests : IClassFixture<LevelCoverageTests.BuiltLevels>
{
    private readonly BuiltLevels built;

    public LevelCoverageTests(BuiltLevels built) => this.built = built;

    /// <summary>What one built level holds, read off its scene before the game is thrown away.</summary>
    public sealed record LevelFacts(string Patient, List<string> PhaseProblems, HashSet<string> Uses);

    /// <summary>Builds each patient's level once for the whole class.</summary>
    public sealed class BuiltLevels
    {
        private readonly Dictionary<int, LevelFacts> facts = new();

        public LevelFacts Of(int patient)
        {
            // The lock is held through Build as well as the lookup, so two levels are not built at
            // once through this fixture and a patient asked for twice is built once.
            lock (facts)
            {
                if (!facts.TryGetValue(patient, out var f)) facts[patient] = f = Build(patient);
                return f;
            }
        }
    }

    public static TheoryData<int> AllPatients => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(AllPatients))]
    public void EveryPhase_OwesExactlyTheUsesItsToolsCanReport(int patient)
    {
        var f = built.Of(patient);
        Assert.True(f.PhaseProblems.Count == 0, $"{f.Patient}: {string.Join("; ", f.PhaseProblems)}");
    }

    /// <summary>Everything the game can do, each by the name a failure gives.</summary>
    private static readonly string[] Expected =
    {
        "hold tool", "rub tool", "drop tool", "taping tool", "side tool", "click tool", "sticker tool", "selector tool",
        "dressing tool", "video-locked tool", "panel of sub-tools", "X-ray viewer", "working period", "fly-in-place or stay-put drop",
        nameof(ToothFillingGame), nameof(HearingTest), nameof(BonePuzzleManager), nameof(MagicPotionManager),
        nameof(MouthBacteriaItemGameManager), nameof(NeedleControls), nameof(BloodPressureGenerator),
        "ThermometersPopup", ToothPopup.FirstPopup, ToothPopup.SecondPopup, "BracesPopup", "PaintPanel", "GemPanel", DoctorTools.SyrupPopupName,
        ToolCatalogue.GasMask, ToolCatalogue.Otoscope, ToolCatalogue.UvLamp, ToolCatalogue.SyrupSpoon, ToolCatalogue.FirstAidKit,
        SideTool.WaterRemovalToolName, ToothPopup.FirstTooth, ToothPopup.SecondTooth,
    };

    [Fact]
    public void AcrossTheTenLevels_EveryToolKindGamePopUpAndSpecialNameIsUsed()
    {
        var used = new HashSet<string>();
        for (int p = 0; p < Patients.Count; p++) used.UnionWith(built.Of(p).Uses);
        // Gathers all the missing names first, so one failure lists every gap rather than the
        // first.
        var missing = Expected.Where(e => !used.Contains(e)).ToList();
        Assert.True(missing.Count == 0, "never used in a level: " + string.Join(", ", missing));
    }

    private static LevelFacts Build(int patient)
    {
        // The game is thrown away on return, which is why only strings leave this method and no
        // scene objects.
        using var care = new CareLevel(patient);
        var level = care.Level;
        string name = Patients.Name(patient);
        // Patients are counted from 0 and level ids from 1, so patient 0 reads level "1" and
        // patient 9 reads level "10".
        string id = (patient + 1).ToString(CultureInfo.InvariantCulture);
        var def = LevelDefinition.Read(care.Game.Runtime.Content.LoadText(LevelManager.LevelsResource), id, _ => { })!;
        var problems = new List<string>();
        var uses = new HashSet<string>();
        // Position in thisCharacterItemsIndices where the current phase starts. With phase sizes 3
        // and 5, phase 0 takes positions 0 to 2 and phase 1 takes 3 to 7.
        int k = 0;
        for (int p = 0; p < level.phaseQuests.Count; p++)
        {
            int size = int.Parse(def.ItemsPerPhase[p], CultureInfo.InvariantCulture);
            // Positions beyond the end of the list are skipped, and OfType drops empty entries of
            // allItems, so a short row shows up as a count mismatch instead of an exception.
            var row = Enumerable.Range(k, size).Where(j => j < level.thisCharacterItemsIndices.Count)
                .Select(j => level.allItems[level.thisCharacterItemsIndices[j]]).OfType<SceneObject>().ToList();
            // Moves on by the declared size, not by row.Count, so a dropped entry does not shift
            // the phases after it.
            k += size;
            // Every tool that has a target reports once when it is done; a padlocked one is a bonus the phase does not owe.
            var reporting = row.Where(t => Targets(t) > 0 && !t.HasComponent<VideoItem>()).Select(t => t.Name).ToList();
            var silent = row.Where(t => Targets(t) == 0).Select(t => t.Name).ToList();
            // A tool without a target is a problem even when the counts agree, because it can
            // never report. Padlocked tools are left out of the reporting count but are still
            // checked for a target.
            if (level.phaseQuests[p] != reporting.Count || silent.Count > 0)
                problems.Add($"phase {p} owes {level.phaseQuests[p]} but {reporting.Count} tools report ({string.Join(", ", reporting)})"
                    + (silent.Count > 0 ? $"; no target for {string.Join(", ", silent)}" : ""));
            foreach (var tool in row) uses.UnionWith(UsesOf(tool));
        }
        // A side tool counts only when both the holder and the tool's target are active in this
        // level; one whose target is hidden adds nothing.
        if (level.sidetoolsHolder is { ActiveInHierarchy: true } side)
            foreach (var obj in side.Children)
                if (obj.GetComponent<SideTool>() is { target: { ActiveInHierarchy: true } })
                {
                    uses.Add("side tool");
                    uses.Add(obj.Name);
                }
        return new LevelFacts(name, problems, uses);
    }

    /// <summary>
    /// The taping list is read only when there is no HoldItemOverItem at all. A hold tool with an
    /// empty list gives 0 without looking further, and a tool of neither kind also gives 0.
    /// </summary>
    private static int Targets(SceneObject tool)
        => tool.GetComponent<HoldItemOverItem>()?.targetItems.Count ?? tool.GetComponent<TapingItem>()?.targetItems.Count ?? 0;

    private static IEnumerable<string> UsesOf(SceneObject tool)
    {
        yield return tool.Name;
        if (tool.GetComponent<TapingItem>() is { } tape)
        {
            yield return "taping tool";
            if (tool.HasComponent<BloodPressureGenerator>()) yield return nameof(BloodPressureGenerator);
        }
        // A tool that only tapes ends here; everything below reads from the hold component.
        if (tool.GetComponent<HoldItemOverItem>() is not { } hold) yield break;
        // The order decides the kind: a tool with both justDragToAppropriatePlace and rub set is a
        // drop tool, and "hold tool" is what remains when neither is set.
        yield return hold.justDragToAppropriatePlace ? "drop tool" : hold.rub ? "rub tool" : "hold tool";
        if (hold.needsWaitTime) yield return "working period";
        if (hold.goesToAppropriatePositionAndAnimate || (hold.opensPopup && tool.Name == ToolCatalogue.SyrupSpoon)) yield return "fly-in-place or stay-put drop";
        if (tool.HasComponent<ClickItem>()) yield return "click tool";
        if (tool.HasComponent<DressingItem>()) yield return "dressing tool";
        if (tool.HasComponent<VideoItem>()) yield return "video-locked tool";
        if (tool.HasComponent<Rendgen>()) yield return "X-ray viewer";
        if (tool.GetComponent<ItemDragScript>() is { selectorType: true, selectorPopup: { } selector })
        {
            yield return "selector tool";
            yield return selector.Name;
        }
        foreach (var t in hold.targetItems) yield return t.Name;
        // Either single reference may be null, as may entries of popupItems; OfType removes them
        // before their names are read.
        foreach (var popup in new[] { hold.itemPopup, hold.itemPanel }.Concat(hold.popupItems).OfType<SceneObject>())
        {
            yield return popup.Name;
            foreach (var game in GamesIn(popup)) yield return game;
        }
        // A click tool keeps its mini-game panel on its own component, so it is searched apart
        // from the hold tool's pop-ups.
        if (tool.GetComponent<ClickItem>()?.miniGamePanel is { } potion)
            foreach (var game in GamesIn(potion)) yield return game;
        if (hold.opensPanel && hold.itemPanel is { } panel)
        {
            var inside = new List<HoldItemOverItem>();
            // Inactive children are included because a panel's contents may be hidden while the
            // level is only built and not played.
            panel.GetComponentsInChildren(inside, includeInactive: true);
            if (inside.Any(s => s.subItem)) yield return "panel of sub-tools";
            var stickers = new List<StickerTool>();
            panel.GetComponentsInChildren(stickers, includeInactive: true);
            if (stickers.Count > 0) yield return "sticker tool";
        }
    }

    private static IEnumerable<string> GamesIn(SceneObject popup)
    {
        // This game sits on a child called Filler, while the others are looked for on the pop-up
        // itself. Comparing with true turns a missing child into "no".
        if (popup.Find("Filler")?.HasComponent<ToothFillingGame>() == true) yield return nameof(ToothFillingGame);
        if (popup.HasComponent<HearingTest>()) yield return nameof(HearingTest);
        if (popup.HasComponent<BonePuzzleManager>()) yield return nameof(BonePuzzleManager);
        if (popup.HasComponent<MagicPotionManager>()) yield return nameof(MagicPotionManager);
        if (popup.HasComponent<MouthBacteriaItemGameManager>()) yield return nameof(MouthBacteriaItemGameManager);
        if (popup.HasComponent<NeedleControls>()) yield return nameof(NeedleControls);
    }
}
