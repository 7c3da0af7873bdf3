/*
 * Plays one patient from the main menu to the next-patient button in a headless game, with
 * one-finger mode switched on first. For each phase the test unlocks the padlocked tools through
 * WatchVideoFor, then passes the row's tools to Treat, which calls PaintWithOneFinger or
 * FillWithOneFinger when a tool opens a panel or a mini-game. The helpers share the running game,
 * so each must leave it ready for the next tap: pop-ups closed and nothing carried.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.MiniGames.ToothFilling;
using Quorvane.Game.Tests.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// Mia treated in one-finger play: the scripted pointer never holds. A tap picks a tool up, the pointer
/// then only moves (hovering, rubbing by small moves to the right and back), and a tap lets go where the
/// tool does not let go by itself; the filling game is a tap on the first star and a hover along the rest.
/// </summary>
public sealed class OneFingerPlayThroughTests
{
    /// <summary>
    /// Tools and videos in the order they were handled; printed when a phase misses its count, to
    /// show how far the run got.
    /// </summary>
    private readonly List<string> steps = new();

    [Fact]
    public void Mia_InOneFingerPlay_IsTreatedWithTapsAndHovering_AndTheSwitchIsStored()
    {
        using var game = GameFixture.NewGame();
        game.RunTo("MainScene");
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/MainMenu/OneFingerButton");
        Assert.True(game.Runtime.Input.OneFinger);
        // Read straight after the tap, before any scene change, so the switch has to reach the
        // settings file at once.
        Assert.Contains("\"OneFingerMode\": 1", File.ReadAllText(game.SettingsPath));
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
        game.StepSeconds(1.5f);
        game.TapOn("Canvas/CharacterSelectMenu/Carousel/Content/Cell0");
        game.RunTo("Level", 6f);
        game.StepSeconds(2.5f);
        var level = LevelManager.levelManager!;

        for (int phase = 0; phase < level.phaseQuests.Count; phase++)
        {
            // Videos come before treatment because an unlocked tool joins the phase's count, which
            // must be met exactly below. ToList fixes the selection first, as WatchVideoFor makes
            // the tool lose the VideoItem that the filter tests.
            foreach (var tool in ToolsOfPhase(level, phase).Where(t => t.GetComponent<VideoItem>() is not null).ToList()) WatchVideoFor(game, tool);
            foreach (var tool in ToolsOfPhase(level, phase).ToList()) Treat(game, tool);
            Assert.True(level.phaseQuestsCompleted[phase] == level.phaseQuests[phase], $"phase {phase}: {level.phaseQuestsCompleted[phase]} of {level.phaseQuests[phase]}; {string.Join(", ", steps)}");
            if (phase == level.phaseQuests.Count - 1) break;
            // A row may slide on by itself; the button is tapped only if that has not happened
            // within 2 s. The last phase breaks out above, having no row to follow it.
            if (!game.StepUntil(() => level.currentPhase == phase + 1, 2f)) game.Tap(game.ScreenPointOf(level.nextPhaseButton!));
            Assert.True(game.StepUntil(() => level.currentPhase == phase + 1, 2f), $"phase {phase} never slid on");
            game.StepSeconds(0.8f);
        }
        Assert.True(game.StepUntil(() => level.nextPatientButton!.ActiveInHierarchy, 2f), "no next-patient button");
        Assert.False(game.Runtime.Input.Carrying);
        game.StepSeconds(0.3f);
        game.TapOn("Canvas/LevelMenu/NextPatientButton");
        game.RunTo("CharacterSelect", 5f);
        Assert.Equal("zahn", GlobalVariables.characterLocks[1]);
    }

    /// <summary>Mia's rows by their sizes: a still padlocked bonus tool is not in its phase's count.</summary>
    private static readonly int[] RowSizes = { 3, 5, 5, 1 };

    /// <summary>
    /// Slices the patient's item list by row: for phase 2, start is 3 + 5 = 8, so entries 8 to 12
    /// are looked up. Null entries and items without a HoldItemOverItem are skipped, so a row can
    /// yield fewer tools than its size.
    /// </summary>
    private static IEnumerable<HoldItemOverItem> ToolsOfPhase(LevelManager level, int phase)
    {
        int start = 0;
        for (int p = 0; p < phase; p++) start += RowSizes[p];
        for (int k = start; k < start + RowSizes[phase]; k++)
            if (level.allItems[level.thisCharacterItemsIndices[k]]?.GetComponent<HoldItemOverItem>() is { } tool) yield return tool;
    }

    /// <summary>
    /// Takes one tool over its unfinished targets in list order and returns only once it is home,
    /// enabled and out of the hand, so that the next tool's tap starts a fresh carry.
    /// </summary>
    private void Treat(HeadlessGame game, HoldItemOverItem tool)
    {
        steps.Add(tool.SceneObject.Name);
        var drag = tool.GetComponent<ItemDragScript>()!;
        for (int i = 0; i < tool.targetItems.Count; i++)
        {
            if (tool.itemsDone[i]) continue;
            // A tool still in hand from the previous target is not tapped again, since a second
            // tap would let it go.
            if (!drag.isHoldingItem)
            {
                game.Tap(game.ScreenPointOf(tool.SceneObject));
                Assert.True(game.Runtime.Input.Carrying, $"a tap did not pick {tool.Name} up");
            }
            var target = game.ScreenPointOf(tool.targetItems[i]);
            game.Move(target, 12);
            if (tool.justDragToAppropriatePlace)
            {
                Assert.True(game.StepUntil(() => tool.activeTargetObject == tool.targetItems[i] || tool.itemsDone[i], 2f), $"{tool.Name} never touched its target");
                // The letting-go tap is sent only while the tool is still carried. Tools that open
                // a panel or mini-game are left out, because their helpers below do the tapping.
                if (game.Runtime.Input.Carrying && drag.isHoldingItem && !tool.opensPanel && !tool.thisItemOpensMiniGame) game.Tap(target);
                game.Step(2);
                if (tool.opensPanel) PaintWithOneFinger(game, tool);
                if (tool.thisItemOpensMiniGame) FillWithOneFinger(game, tool);
                Assert.True(game.StepUntil(() => tool.itemsDone[i], 6f), $"{tool.Name} target {i} not done");
            }
            else
            {
                float end = game.Runtime.Clock.Time + 8f;
                int k = 0;
                // For a rubbing tool the offset runs from -18 to +15 pixels in steps of 3, then
                // jumps back to -18; other tools hover on the target. The limit is 8 s of game
                // time, so the loop relies on Move advancing the clock.
                while (!tool.itemsDone[i] && game.Runtime.Clock.Time < end)
                    game.Move(tool.rub ? target + new Vector2((k++ % 12) * 3f - 18f, 0f) : target);
                Assert.True(tool.itemsDone[i], $"{tool.Name} target {i} not done");
            }
        }
        if (drag.isHoldingItem && game.Runtime.Input.Carrying) game.Tap(game.PointerPosition);
        Assert.True(game.StepUntil(() => drag.Enabled && !drag.returningToStartPosition && !drag.isHoldingItem, 8f), $"{tool.Name} never came back");
        Assert.False(game.Runtime.Input.Carrying, $"still carrying after {tool.Name}");
    }

    /// <summary>A padlocked tool: a tap asks for the video (not a carry), the watch button is tapped, the cartoon plays to its end.</summary>
    private void WatchVideoFor(HeadlessGame game, HoldItemOverItem tool)
    {
        steps.Add("video for " + tool.SceneObject.Name);
        var dialog = LevelManager.levelManager!.showVideoRewardPopup!;
        game.Tap(game.ScreenPointOf(tool.SceneObject));
        Assert.False(game.Runtime.Input.Carrying, "a tap on a padlocked tool carried it");
        Assert.True(game.StepUntil(() => dialog.ActiveInHierarchy, 1f), "no video offer");
        game.StepSeconds(0.6f);
        game.Tap(game.ScreenPointOf(dialog.Find("AnimationHolder/Body/WatchButton")!));
        Assert.True(game.StepUntil(() => game.Runtime.Find(Quorvane.Game.Scenes.AdStandInLayout.VideoName) is not null, 1f), "the cartoon never started");
        Assert.True(game.StepUntil(() => game.Runtime.Find(Quorvane.Game.Scenes.AdStandInLayout.VideoName) is null, 8f), "the cartoon never ended");
        // The VideoItem must be gone before Treat taps this tool, or that tap would ask for a
        // video instead of picking it up.
        Assert.True(game.StepUntil(() => !dialog.ActiveSelf && tool.GetComponent<VideoItem>() is null, 2f), "the tool stayed locked");
        game.StepSeconds(0.5f);
    }

    /// <summary>
    /// Wins the mini-game with one tap and a continuous hover. Star positions are read once, after
    /// the pop-up has had 0.6 s to open, and visited in order from Star1 to Star6.
    /// </summary>
    private void FillWithOneFinger(HeadlessGame game, HoldItemOverItem pen)
    {
        var popup = pen.itemPopup!;
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f));
        game.StepSeconds(0.6f);
        var filler = popup.Find("Filler")!.GetComponent<ToothFillingGame>()!;
        var stars = Enumerable.Range(1, 6).Select(i => game.ScreenPointOf(popup.Find($"AnimationHolder/Body/Star{i}")!)).ToList();
        game.Tap(stars[0]).Step(2);
        Assert.True(game.Runtime.Input.Carrying, "the tap on the first star did not carry the filler");
        for (int i = 1; i < stars.Count; i++) game.Move(stars[i], 10);
        game.Step(3);
        Assert.True(filler.gameWon, $"the filling was not won: {filler.starsCollected} stars");
        game.StepSeconds(3.2f);
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/CloseButton")!));
        game.StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);
        steps.Add("filled");
    }

    /// <summary>
    /// Serves both decorating panels: each ?? falls back from the paint panel's colour and brush to
    /// the other panel's sticker choice and gem.
    /// </summary>
    private void PaintWithOneFinger(HeadlessGame game, HoldItemOverItem parent)
    {
        var panel = parent.itemPanel!;
        Assert.True(game.StepUntil(() => panel.ActiveInHierarchy, 1f));
        game.StepSeconds(0.5f);
        // A colour or a sticker, then the panel's brush or sticker: a tap picks it up, it hovers over two teeth, a tap lets go.
        var content = panel.Find("Content")!;
        game.Tap(game.ScreenPointOf(content.Find("Colours/Pink/Color") ?? content.Find("Stickers/Sticker1/Choice")!));
        var decorator = content.Find("PaintBrush") ?? content.Find("GemSticker")!;
        var slots = game.Runtime.Find("MouthTargets/StickerSlots")!;
        // The pointer steers the decorator's own point, but the Paint child has to touch the slot,
        // so its offset is subtracted from each destination. With Paint 40 pixels left of the
        // brush, a slot at x = 300 needs the pointer at x = 340. Without a Paint child the offset
        // is zero.
        var aim = game.ScreenPointOf(decorator.Find("Paint") ?? decorator) - game.ScreenPointOf(decorator);
        game.Tap(game.ScreenPointOf(decorator));
        Assert.True(game.Runtime.Input.Carrying, $"a tap did not pick {decorator.Name} up");
        game.Move(game.ScreenPointOf(slots.Find("Slot3")!) - aim, 20).Move(game.ScreenPointOf(slots.Find("Slot4")!) - aim, 10);
        game.Step(3);
        game.Tap(game.PointerPosition);
        game.StepSeconds(1f);
        game.Tap(game.ScreenPointOf(content.Find("Button")!.GetChild(0)));
        game.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.False(game.Runtime.Input.Carrying);
    }
}
