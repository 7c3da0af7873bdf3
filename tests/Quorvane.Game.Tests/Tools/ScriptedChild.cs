using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// A child with only the pointer: treats a level phase by phase, dragging each tool onto its
/// targets (rubbing where it rubs, tapping where it tapes), answering the choices, using the panels
/// and playing the mini-games it meets. <see cref="Phase"/> and <see cref="Tool"/> say where it is,
/// so a failure can name where a child would be stuck.
/// </summary>
internal sealed partial class ScriptedChild
{
    private readonly HeadlessGame game;

    public ScriptedChild(HeadlessGame game) => this.game = game;

    public List<string> Steps { get; } = new();

    /// <summary>The phase being treated, -1 before the first.</summary>
    public int Phase { get; private set; } = -1;

    /// <summary>The tool in the child's hand, or the last one used.</summary>
    public string Tool { get; private set; } = "";

    /// <summary>The rows of 3, 5, 5 and 1 tools (and a fifth phase's 1) that every level is laid out in.</summary>
    public static readonly int[] LevelRows = { 3, 5, 5, 1, 1 };

    private GameRuntime Runtime => game.Runtime;

    private string Trail => string.Join(", ", Steps);

    /// <summary>
    /// Every phase of the level, each one checked finished before the next slides in. A tool still
    /// padlocked for a video goes to <paramref name="locked"/> first (skipped without one), and is
    /// treated with its row once that unlocked it. The side tools do their work first.
    /// </summary>
    public void TreatLevel(LevelManager level, int[]? rows = null, Action<HoldItemOverItem>? locked = null)
    {
        rows ??= LevelRows;
        int phases = level.phaseQuests.Count;
        UseSideTools(level);
        for (int phase = 0; phase < phases; phase++)
        {
            Phase = phase;
            Assert.Equal(phase, level.currentPhase);
            var row = ToolsOfRow(level, rows, phase).ToList();
            foreach (var tool in row.Where(t => t.GetComponent<VideoItem>() is not null))
                if (tool.GetComponent<HoldItemOverItem>() is { } bonus) locked?.Invoke(bonus);
            foreach (var tool in row.Where(t => t.GetComponent<VideoItem>() is null))
            {
                if (tool.GetComponent<HoldItemOverItem>() is { } hold) Treat(hold);
                else if (tool.GetComponent<TapingItem>() is { } tape) Tape(tape);
            }
            Assert.True(level.phaseQuestsCompleted[phase] == level.phaseQuests[phase], $"phase {phase}: {level.phaseQuestsCompleted[phase]} of {level.phaseQuests[phase]}; {Trail}");
            // The confetti of the finished phase, also after the pop-ups and panels of the phase.
            var confetti = level.successParticleHolder!;
            Assert.True(confetti.ActiveInHierarchy && confetti.GetComponent<Quorvane.Engine.Particles.ParticleEffect>()!.IsAlive, $"no confetti for phase {phase}");
            if (phase == phases - 1) break;
            // A mini-game that counted the phase's last quest leaves the next phase behind its button.
            // (A game closed early shows it once its own finish has run.)
            if (!game.StepUntil(() => level.currentPhase == phase + 1 || level.nextPhaseButton!.ActiveInHierarchy, 4f) || level.currentPhase != phase + 1)
            {
                Assert.True(level.nextPhaseButton!.ActiveInHierarchy, $"phase {phase} neither slid on nor offered its button");
                game.Tap(game.ScreenPointOf(level.nextPhaseButton));
            }
            Assert.True(game.StepUntil(() => level.currentPhase == phase + 1, 2f), $"phase {phase} never slid on");
            game.StepSeconds(0.8f); // the slide
        }
    }

    private static IEnumerable<SceneObject> ToolsOfRow(LevelManager level, int[] rows, int phase)
    {
        int start = 0;
        for (int p = 0; p < phase; p++) start += rows[p];
        for (int k = start; k < start + rows[phase] && k < level.thisCharacterItemsIndices.Count; k++)
            if (level.allItems[level.thisCharacterItemsIndices[k]] is { IsDestroyed: false } tool
                && (tool.HasComponent<HoldItemOverItem>() || tool.HasComponent<TapingItem>()))
                yield return tool;
    }

    public void Treat(HoldItemOverItem tool)
    {
        Tool = tool.SceneObject.Name;
        Steps.Add(Tool);
        var drag = tool.GetComponent<ItemDragScript>()!;
        if (drag.selectorType) ChooseWithAQuickTap(drag, choice: 1);
        if (tool.GetComponent<ClickItem>() is { miniGameCompleted: false } click) MakeThePotion(click);
        bool clamp = tool.SceneObject.HasComponent<ClampPopups>();
        for (int i = 0; i < tool.targetItems.Count; i++)
        {
            if (tool.itemsDone[i] && !clamp) continue;
            var target = game.ScreenPointOf(tool.targetItems[i]);
            game.Press(game.ScreenPointOf(tool.SceneObject)).Move(target, 12);
            if (tool.justDragToAppropriatePlace)
            {
                Assert.True(game.StepUntil(() => tool.activeTargetObject == tool.targetItems[i] || tool.itemsDone[i], 2f), $"{Tool} never touched its target {tool.targetItems[i].Name}");
                // A selector tool let go this quickly would count as a tap and offer its choices again.
                if (drag.selectorType) game.StepSeconds(drag.selectorTimeDelay);
                game.Release();
                if (tool.opensPanel) UsePanel(tool);
                if (tool.thisItemOpensMiniGame) PlayMiniGame(tool, i);
                else if (tool.opensPopup && !clamp) ChooseFromPopup(tool.itemPopup!);
                if (clamp) ChooseANewTooth(tool.popupItems[i]!);
                else Assert.True(game.StepUntil(() => tool.itemsDone[i], 6f), $"{Tool} target {i} ({tool.targetItems[i].Name}) not done");
            }
            else
            {
                // Hold there; a rubbing tool is scrubbed to the right, lifting back to the left now and then.
                float end = Runtime.Clock.Time + 8f;
                int k = 0;
                while (!tool.itemsDone[i] && Runtime.Clock.Time < end)
                {
                    var p = tool.rub ? target + new Vector2((k++ % 12) * 3f - 18f, 0f) : target;
                    game.Move(p);
                }
                Assert.True(tool.itemsDone[i], $"{Tool} target {i} ({tool.targetItems[i].Name}) not done: holding {drag.isHoldingItem} enabled {drag.Enabled} at {tool.SceneObject.Position} target {tool.targetItems[i].Position} left {tool.progressTimeByItem[i]}; {Trail}");
                game.Release();
            }
            WaitHome(tool.SceneObject);
        }
    }

    /// <summary>A taping tool: glided onto each wound, tapped until the wound is done, then home.</summary>
    public void Tape(TapingItem tool)
    {
        Tool = tool.SceneObject.Name;
        Steps.Add(Tool);
        for (int i = 0; i < tool.targetItems.Count; i++)
        {
            if (tool.itemsDone[i]) continue;
            var wound = tool.targetItems[i];
            game.Press(game.ScreenPointOf(tool.SceneObject)).Move(game.ScreenPointOf(wound), 12);
            Assert.True(game.StepUntil(() => tool.readyForTapping, 3f), $"{Tool} never settled on {wound.Name}");
            game.Release();
            for (int n = 0; n < tool.tapsNeeded + 2 && !tool.itemsDone[i]; n++)
            {
                game.Tap(game.ScreenPointOf(tool.SceneObject));
                game.StepSeconds(TapingItem.TapLockSeconds + 0.05f);
            }
            Assert.True(tool.itemsDone[i], $"{Tool}: {wound.Name} not finished after {tool.tapsNeeded} taps");
            WaitHome(tool.SceneObject);
        }
    }

    /// <summary>Each side tool of the level (the water pump) used once on its target.</summary>
    public void UseSideTools(LevelManager level)
    {
        if (level.sidetoolsHolder is not { ActiveInHierarchy: true } holder) return;
        foreach (var obj in holder.Children.ToList())
        {
            if (obj.GetComponent<SideTool>() is not { target: { ActiveInHierarchy: true } target } side) continue;
            Tool = obj.Name;
            Steps.Add(Tool);
            game.Press(game.ScreenPointOf(obj)).Move(game.ScreenPointOf(target), 12);
            Assert.True(game.StepUntil(() => side.doingWork, 2f), $"{Tool} never started on {target.Name}");
            game.Release();
            Assert.True(game.StepUntil(() => !side.doingWork, side.activeAnimationLength + 3f), $"{Tool} never finished its work");
            WaitHome(obj);
        }
    }

    /// <summary>Steps until the tool is home and its group unlocked.</summary>
    private void WaitHome(SceneObject tool)
    {
        var drag = tool.GetComponent<ItemDragScript>()!;
        Assert.True(game.StepUntil(() => drag.Enabled && !drag.returningToStartPosition, 8f), $"{tool.Name} never came back: enabled {drag.Enabled} returning {drag.returningToStartPosition} holding {drag.isHoldingItem} at {tool.LocalPosition} start {drag.startPosition} return {drag.returnToStartPosition}; {Trail}");
    }

    /// <summary>Presses the padlocked tool, presses play in the offer, and watches the cartoon to its end.</summary>
    public void WatchVideoFor(HoldItemOverItem tool)
    {
        Tool = tool.SceneObject.Name;
        Steps.Add("video for " + Tool);
        var level = LevelManager.levelManager!;
        var dialog = level.showVideoRewardPopup!;
        game.Tap(game.ScreenPointOf(tool.SceneObject));
        Assert.True(game.StepUntil(() => dialog.ActiveInHierarchy, 1f), $"no video offer for {Tool}");
        game.StepSeconds(0.6f);
        game.Tap(game.ScreenPointOf(dialog.Find("AnimationHolder/Body/WatchButton")!));
        Assert.True(game.StepUntil(() => Runtime.Find(Quorvane.Game.Scenes.AdStandInLayout.VideoName) is not null, 1f), "the cartoon never started");
        Assert.True(game.StepUntil(() => Runtime.Find(Quorvane.Game.Scenes.AdStandInLayout.VideoName) is null, 8f), "the cartoon never ended");
        Assert.True(game.StepUntil(() => !dialog.ActiveSelf && tool.GetComponent<VideoItem>() is null, 2f), $"{Tool} stayed locked");
    }
}
