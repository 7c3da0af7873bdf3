using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// A child with only the pointer: treats a level phase by phase, dragging each tool onto its
/// targets (rubbing where it rubs), answering the choices and playing the mini-games it meets.
/// </summary>
internal sealed class ScriptedChild
{
    private readonly HeadlessGame game;

    public ScriptedChild(HeadlessGame game) => this.game = game;

    public List<string> Steps { get; } = new();

    /// <summary>The rows of 3, 5, 5 and 1 tools (and a fifth phase's 1) that every level is laid out in.</summary>
    public static readonly int[] LevelRows = { 3, 5, 5, 1, 1 };

    /// <summary>
    /// Every phase of the level, each one checked finished before the next slides in. A tool still
    /// padlocked for a video goes to <paramref name="locked"/> first (skipped without one), and is
    /// treated with its row once that unlocked it.
    /// </summary>
    public void TreatLevel(LevelManager level, int[]? rows = null, Action<HoldItemOverItem>? locked = null)
    {
        rows ??= LevelRows;
        int phases = level.phaseQuests.Count;
        for (int phase = 0; phase < phases; phase++)
        {
            Assert.Equal(phase, level.currentPhase);
            var row = ToolsOfRow(level, rows, phase).ToList();
            foreach (var tool in row.Where(t => t.GetComponent<VideoItem>() is not null)) locked?.Invoke(tool);
            foreach (var tool in row.Where(t => t.GetComponent<VideoItem>() is null)) Treat(tool);
            Assert.True(level.phaseQuestsCompleted[phase] == level.phaseQuests[phase], $"phase {phase}: {level.phaseQuestsCompleted[phase]} of {level.phaseQuests[phase]}; {string.Join(", ", Steps)}");
            // The confetti of the finished phase, also after the pop-ups and panels of the phase.
            var confetti = level.successParticleHolder!;
            Assert.True(confetti.ActiveInHierarchy && confetti.GetComponent<Quorvane.Engine.Particles.ParticleEffect>()!.IsAlive, $"no confetti for phase {phase}");
            if (phase == phases - 1) break;
            // A mini-game that counted the phase's last quest leaves the next phase behind its button.
            if (!game.StepUntil(() => level.currentPhase == phase + 1, 2f))
            {
                Assert.True(level.nextPhaseButton!.ActiveInHierarchy, $"phase {phase} neither slid on nor offered its button");
                game.Tap(game.ScreenPointOf(level.nextPhaseButton));
            }
            Assert.True(game.StepUntil(() => level.currentPhase == phase + 1, 2f), $"phase {phase} never slid on");
            game.StepSeconds(0.8f); // the slide
        }
    }

    private static IEnumerable<HoldItemOverItem> ToolsOfRow(LevelManager level, int[] rows, int phase)
    {
        int start = 0;
        for (int p = 0; p < phase; p++) start += rows[p];
        for (int k = start; k < start + rows[phase] && k < level.thisCharacterItemsIndices.Count; k++)
            if (level.allItems[level.thisCharacterItemsIndices[k]]?.GetComponent<HoldItemOverItem>() is { } tool) yield return tool;
    }

    public void Treat(HoldItemOverItem tool)
    {
        Steps.Add(tool.SceneObject.Name);
        var drag = tool.GetComponent<ItemDragScript>()!;
        if (drag.selectorType) ChooseWithAQuickTap(drag, choice: 1);
        bool clamp = tool.SceneObject.HasComponent<ClampPopups>();
        for (int i = 0; i < tool.targetItems.Count; i++)
        {
            if (tool.itemsDone[i] && !clamp) continue;
            var target = game.ScreenPointOf(tool.targetItems[i]);
            game.Press(game.ScreenPointOf(tool.SceneObject)).Move(target, 12);
            if (tool.justDragToAppropriatePlace)
            {
                Assert.True(game.StepUntil(() => tool.activeTargetObject == tool.targetItems[i] || tool.itemsDone[i], 2f), $"{tool.SceneObject.Name} never touched its target");
                // A selector tool let go this quickly would count as a tap and offer its choices again.
                if (drag.selectorType) game.StepSeconds(drag.selectorTimeDelay);
                game.Release();
                if (tool.opensPanel) Decorate(tool);
                if (tool.thisItemOpensMiniGame) FillTheTooth(tool);
                if (clamp) ChooseANewTooth(tool.popupItems[i]!);
                else Assert.True(game.StepUntil(() => tool.itemsDone[i], 6f), $"{tool.SceneObject.Name} target {i} not done");
            }
            else
            {
                // Hold there; a rubbing tool is scrubbed to the right, lifting back to the left now and then.
                float end = game.Runtime.Clock.Time + 8f;
                int k = 0;
                while (!tool.itemsDone[i] && game.Runtime.Clock.Time < end)
                {
                    var p = tool.rub ? target + new Vector2((k++ % 12) * 3f - 18f, 0f) : target;
                    game.Move(p);
                }
                Assert.True(tool.itemsDone[i], $"{tool.SceneObject.Name} target {i} not done: holding {drag.isHoldingItem} enabled {drag.Enabled} at {tool.SceneObject.Position} target {tool.targetItems[i].Position} left {tool.progressTimeByItem[i]}; {string.Join(", ", Steps)}");
                game.Release();
            }
            // Wait for the group to come back and unlock.
            Assert.True(game.StepUntil(() => drag.Enabled && !drag.returningToStartPosition, 8f), $"{tool.SceneObject.Name} never came back: enabled {drag.Enabled} returning {drag.returningToStartPosition} holding {drag.isHoldingItem} at {tool.SceneObject.LocalPosition} start {drag.startPosition} return {drag.returnToStartPosition}");
        }
    }

    /// <summary>A quick tap on a selector tool opens its choices; the child takes one.</summary>
    private void ChooseWithAQuickTap(ItemDragScript drag, int choice)
    {
        var popup = drag.selectorPopup!;
        game.Press(game.ScreenPointOf(drag.SceneObject)).Step(2).Release();
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"a quick tap on {drag.SceneObject.Name} opened nothing");
        game.StepSeconds(0.6f);
        var choices = popup.Find("AnimationHolder/Body")!.Children.Where(c => c.HasComponent<PopupItem>()).ToList();
        game.Tap(game.ScreenPointOf(choices[choice]));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), "the choice left its pop-up open");
        Steps.Add("chose " + choices[choice].GetComponent<PopupItem>()!.popupItemSprite?.Name);
    }

    private void ChooseANewTooth(SceneObject popup)
    {
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"{popup.Name} never opened");
        game.StepSeconds(0.6f);
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/NewTooth2")!));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), $"{popup.Name} stays open");
        Steps.Add(popup.Name);
    }

    /// <summary>The panel of the paint brush or the gem: a choice, one stroke over the middle teeth, done.</summary>
    private void Decorate(HoldItemOverItem parent)
    {
        var panel = parent.itemPanel!;
        Assert.True(game.StepUntil(() => panel.ActiveInHierarchy, 1f));
        game.StepSeconds(0.5f);
        var content = panel.Find("Content")!;
        var choice = content.Find("Colours/Pink/Color") ?? content.Find("Stickers/Sticker1/Choice")!;
        game.Tap(game.ScreenPointOf(choice));
        var tool = content.Find("PaintBrush") ?? content.Find("GemSticker")!;
        var teeth = Runtime.Find("MouthTargets/StickerSlots")!;
        // The touch area sits a little above the picture's centre on the brush; aim it there.
        var grip = game.ScreenPointOf(tool);
        var aim = game.ScreenPointOf(tool.Find("Paint") ?? tool) - grip;
        game.Press(grip).Move(game.ScreenPointOf(teeth.Find("Slot3")!) - aim, 20).Move(game.ScreenPointOf(teeth.Find("Slot4")!) - aim, 10);
        game.Step(3);
        game.Release();
        game.StepSeconds(1f);
        var done = content.Find("Button")!.GetChild(0);
        Assert.True(done.ActiveInHierarchy, "no done button after a choice");
        game.Tap(game.ScreenPointOf(done));
        game.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf, $"{panel.Name} stays open after done");
        Steps.Add("decorated");
    }

    private GameRuntime Runtime => game.Runtime;

    private void FillTheTooth(HoldItemOverItem pen)
    {
        var popup = pen.itemPopup!;
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f));
        game.StepSeconds(0.6f);
        var filler = popup.Find("Filler")!.GetComponent<Quorvane.Game.MiniGames.ToothFilling.ToothFillingGame>()!;
        var stars = Enumerable.Range(1, 6).Select(i => game.ScreenPointOf(popup.Find($"AnimationHolder/Body/Star{i}")!)).ToList();
        game.Press(stars[0]).Step(2);
        for (int i = 1; i < stars.Count; i++) game.Move(stars[i], 10);
        game.Step(3);
        Assert.True(filler.gameWon, $"the filling was not won: {filler.starsCollected} stars");
        game.Release();
        game.StepSeconds(3.2f);
        Steps.Add("filled");
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/CloseButton")!));
        game.StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);
    }
}
