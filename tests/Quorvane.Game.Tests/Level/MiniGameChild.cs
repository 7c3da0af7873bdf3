/*
 * Plays a whole level through screen input and checks after each action that the game reached the
 * expected state. TreatLevel walks the phases in order and gives each tool of the row to Treat,
 * which chooses a handler by the tool's component and then by its name. The handlers wait until
 * the tool is at home, act at its current screen point and step the game until the result shows or
 * a time limit fails the test. They read the game's state to know what to press, such as the
 * instrument being played or the cards shown. The where text passed along names patient, phase and
 * tool in a failure message.
 */
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Level;
using Quorvane.Game.MiniGames.HearingTest;
using Quorvane.Game.MiniGames.MagicPotion;
using Quorvane.Game.MiniGames.MouthBacteria;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>
/// What the scripted child does with the tools it does not drag and rub: the taping tools (laid on
/// and tapped), the headphones (listen, press the instrument heard), the throat light (light the germs
/// and squash them) and the magic potion (tap it, pour the three bottles its cards ask for, feed it).
/// Every other tool goes to <see cref="ScriptedChild"/>. Only presses, moves and releases.
/// </summary>
internal sealed class MiniGameChild
{
    private readonly HeadlessGame game;
    private readonly ScriptedChild child;

    public MiniGameChild(HeadlessGame game)
    {
        this.game = game;
        child = new ScriptedChild(game);
    }

    /// <summary>
    /// The list belongs to the ScriptedChild; the handlers here add to it too, so one list keeps
    /// the order of the tools whoever treated them.
    /// </summary>
    public List<string> Steps => child.Steps;

    /// <summary>Every phase in turn, each checked finished (with its confetti) before the next one slides in.</summary>
    public void TreatLevel(LevelManager level, string patient)
    {
        int phases = level.phaseQuests.Count;
        int start = 0;
        for (int phase = 0; phase < phases; phase++)
        {
            Assert.True(phase == level.currentPhase, $"{patient}: on phase {level.currentPhase}, expected {phase}");
            // The row size comes from the layout and not from phaseQuests, which is one lower when
            // the row holds a locked video tool. With the lower number, start would be wrong for
            // the rows after it; rows of 3, 5, 5 and 1 must start at 0, 3, 8 and 13.
            int rowSize = ScriptedChild.LevelRows[phase];
            for (int k = start; k < start + rowSize && k < level.thisCharacterItemsIndices.Count; k++)
                Treat(level.allItems[level.thisCharacterItemsIndices[k]]!, patient, phase);
            start += rowSize;
            Assert.True(level.phaseQuestsCompleted[phase] == level.phaseQuests[phase],
                $"{patient} phase {phase}: {level.phaseQuestsCompleted[phase]} of {level.phaseQuests[phase]} after {string.Join(", ", Steps)}");
            if (phase == phases - 1) break;
            // A finished phase may slide on by itself. If it has not done so within two seconds,
            // it must offer the next button, which is then tapped.
            if (!game.StepUntil(() => level.currentPhase == phase + 1, 2f))
            {
                Assert.True(level.nextPhaseButton!.ActiveInHierarchy, $"{patient} phase {phase}: neither slid on nor offered its button");
                game.Tap(game.ScreenPointOf(level.nextPhaseButton));
            }
            Assert.True(game.StepUntil(() => level.currentPhase == phase + 1, 2f), $"{patient} phase {phase} never slid on");
            // Lets the slide come to rest, because the next tools are pressed at the screen points
            // they have at that moment.
            game.StepSeconds(0.8f);
        }
    }

    private void Treat(SceneObject tool, string patient, int phase)
    {
        string where = $"{patient} phase {phase} {tool.Name}";
        // Taping tools are picked out first; the remaining tools must have a HoldItemOverItem,
        // which the named handlers and the ScriptedChild work with.
        if (tool.GetComponent<TapingItem>() is { } tape)
        {
            Tape(tape, where);
            return;
        }
        var hold = tool.GetComponent<HoldItemOverItem>();
        Assert.True(hold is not null, $"{where}: the tool has no kind");
        switch (tool.Name)
        {
            case MiniGameTools.HeadphonesName: ListenAndAnswer(hold!, where); break;
            case MouthBacteriaLayout.LightToolName: MouthBacteria(hold!, where); break;
            case MiniGameTools.MagicPotionName: Potion(hold!, where); break;
            default: child.Treat(hold!); break;
        }
    }

    /// <summary>
    /// Gives the point as it is now, so it is asked for again before each press instead of being
    /// kept while things move.
    /// </summary>
    private Microsoft.Xna.Framework.Vector2 At(SceneObject o) => game.ScreenPointOf(o);

    private void WaitHome(SceneObject tool, string where)
    {
        var d = tool.GetComponent<ItemDragScript>()!;
        // Both conditions count: the drag must be switched on and the way back must have ended, or
        // a press could miss the tool or be ignored.
        Assert.True(game.StepUntil(() => d.Enabled && !d.returningToStartPosition, 8f), $"{where}: never came home");
    }

    private void Tape(TapingItem tool, string where)
    {
        Steps.Add(tool.SceneObject.Name);
        WaitHome(tool.SceneObject, where);
        for (int i = 0; i < tool.targetItems.Count; i++)
        {
            if (tool.itemsDone[i]) continue;
            game.Press(At(tool.SceneObject)).Move(At(tool.targetItems[i]), 12);
            // The tool is held over the target until it is ready for tapping; released sooner, it
            // would not be lying there to be tapped.
            Assert.True(game.StepUntil(() => tool.readyForTapping, 3f), $"{where}: never settled on {tool.targetItems[i].Name}");
            game.Release();
            // Allows two taps more than needed, and stops at the tap that finishes the target.
            for (int n = 0; n < tool.tapsNeeded + 2 && !tool.itemsDone[i]; n++)
            {
                game.Tap(At(tool.SceneObject));
                // Waits out the lock that follows a tap, with a small margin, so that the next tap
                // counts.
                game.StepSeconds(TapingItem.TapLockSeconds + 0.05f);
            }
            Assert.True(tool.itemsDone[i], $"{where}: {tool.targetItems[i].Name} not finished by taps");
            WaitHome(tool.SceneObject, where);
        }
    }

    /// <summary>
    /// Drags the tool to its first target, lets go and returns the pop-up this opens. The few
    /// frames before the release let the game see the tool over the target.
    /// </summary>
    private SceneObject DropOn(HoldItemOverItem tool, string where)
    {
        WaitHome(tool.SceneObject, where);
        game.Press(At(tool.SceneObject)).Move(At(tool.targetItems[0]), 12).Step(4).Release();
        var popup = tool.itemPopup!;
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 2f), $"{where}: dropped on {tool.targetItems[0].Name}, opened nothing");
        return popup;
    }

    private void Close(SceneObject popup, string where)
    {
        game.Tap(At(popup.Find("AnimationHolder/Body/CloseButton")!));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 2f), $"{where}: the pop-up stays open");
        game.StepSeconds(0.3f);
    }

    private void ListenAndAnswer(HoldItemOverItem tool, string where)
    {
        Steps.Add(tool.SceneObject.Name);
        var popup = DropOn(tool, where);
        var test = popup.GetComponent<HearingTest>()!;
        // The limit is the time the test needs to arrive plus half a second. testingSoundIndex is
        // read after this wait, once the test has begun.
        Assert.True(game.StepUntil(() => test.gameStarted, HearingTest.ArriveDelay + HearingTest.ArriveSeconds + 0.5f), $"{where}: no test sound");
        // The child hears the instrument and presses its picture.
        game.Tap(At(popup.Find($"AnimationHolder/Body/{HearingTestLayout.ButtonsName}/{HearingTestLayout.Instruments[test.testingSoundIndex].Name}")!));
        Assert.True(game.StepUntil(() => tool.itemsDone[0], 2f), $"{where}: the right instrument did not finish the headphones");
        game.StepSeconds(0.5f);
        Close(popup, where);
    }

    private void MouthBacteria(HoldItemOverItem tool, string where)
    {
        Steps.Add(tool.SceneObject.Name);
        var popup = DropOn(tool, where);
        game.StepSeconds(1.3f);
        var bacteria = popup.GetComponent<MouthBacteriaItemGameManager>()!;
        var light = popup.Find("AnimationHolder/Body/" + Bacteria.LightName)!;
        var cells = bacteria.rootObjectsForBacterias!;
        // Goes through the cells until the tool counts as done, so some germs may be left over.
        for (int i = 0; i < cells.ChildCount && !tool.itemsDone[0]; i++)
        {
            // The first child of a cell holds its germ.
            var germ = cells.GetChild(i).GetChild(0).GetComponent<Bacteria>()!;
            if (germ.alreadySquashed) continue;
            // The light is picked up by its torch and its beam brought over the germ; then the germ is pressed.
            game.Press(At(light.Find("Torch")!)).Step(2).Move(At(germ.SceneObject), 10).Step(30).Release().Step(3);
            game.Tap(At(germ.SceneObject)).Step(2);
        }
        Assert.True(game.StepUntil(() => tool.itemsDone[0], 2f), $"{where}: the germs squashed did not finish the light ({MouthBacteriaItemGameManager.points} points)");
        game.StepSeconds(0.5f);
        Close(popup, where);
    }

    private void Potion(HoldItemOverItem tool, string where)
    {
        Steps.Add(tool.SceneObject.Name);
        WaitHome(tool.SceneObject, where);
        // A tap opens the mini-game and a drag feeds the patient, so the potion is not moved yet.
        // The panel comes from ClickItem, not from the tool's itemPopup.
        game.Tap(At(tool.SceneObject));
        var popup = tool.GetComponent<ClickItem>()!.miniGamePanel!;
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"{where}: a tap on the potion opened nothing");
        game.StepSeconds(1.3f);
        var maker = popup.GetComponent<MagicPotionManager>()!;
        // The child reads the three cards and pours the bottle each one shows.
        var wanted = maker.missionItems.Select(c => c!.GetComponent<PotionScript>()!.potionIndex).ToList();
        // The card numbers were copied into a list before the first pour, so cards changing during
        // the pours do not disturb the loop. A card's number is also the index of its bottle in
        // potionObjects.
        foreach (int type in wanted)
        {
            var bottle = maker.potionObjects[type]!.GetComponent<PotionScript>()!;
            game.Press(At(bottle.SceneObject)).Move(At(maker.blender!), 12).Step(3).Release();
            // Both the bottle and the manager must have finished before the next bottle is taken.
            Assert.True(game.StepUntil(() => !bottle.pouring && !maker.pouringSequenceStarted, 5f), $"{where}: bottle {type} never finished pouring");
        }
        Close(popup, where);
        WaitHome(tool.SceneObject, where);
        // With the panel closed and the potion home again, it is held at the mouth until its
        // target is done, not dropped there as in DropOn.
        game.Press(At(tool.SceneObject)).Move(At(tool.targetItems[0]), 12);
        Assert.True(game.StepUntil(() => tool.itemsDone[0], 4f), $"{where}: the potion never finished at the mouth");
        game.Release();
        WaitHome(tool.SceneObject, where);
    }
}
