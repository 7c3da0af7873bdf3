/*
 * Plays the mini-games that tools open, with presses, moves and taps on the headless game; the
 * game components are read to learn where to aim and when to go on. PlayMiniGame runs from Treat
 * after a drop, picks a routine by the component it finds in the pop-up, waits until the tool's
 * target counts, then calls Close. MakeThePotion takes another path: Treat calls it before its
 * drag loop, and it opens and closes its own pop-up. Each game's routine adds an entry to Steps,
 * which later failure messages print as a trail.
 */
using Quorvane.Engine;
using Quorvane.Game.MiniGames.BonePuzzle;
using Quorvane.Game.MiniGames.HearingTest;
using Quorvane.Game.MiniGames.MagicPotion;
using Quorvane.Game.MiniGames.MouthBacteria;
using Quorvane.Game.MiniGames.ToothFilling;
using Quorvane.Game.MiniGames.WoundStitching;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The child plays each mini-game the way it is meant to be won, then closes its pop-up.</summary>
internal sealed partial class ScriptedChild
{
    private const string CloseButtonPath = "AnimationHolder/Body/CloseButton";

    /// <summary>The game the tool opened on its target <paramref name="i"/>: won, then closed as soon as the target counts, while the phase's confetti still flies.</summary>
    private void PlayMiniGame(HoldItemOverItem tool, int i)
    {
        var popup = tool.itemPopup!;
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"{Tool}: {popup.Name} never opened");
        game.StepSeconds(0.6f);
        // ToothFillingGame is looked up on a child named Filler, the other games on the pop-up
        // itself. The first match decides, and a pop-up with none of them fails at once by name.
        if (popup.Find("Filler")?.GetComponent<ToothFillingGame>() is { } filler) FillTheTooth(popup, filler);
        else if (popup.GetComponent<HearingTest>() is { } hearing) NameTheInstrument(popup, hearing);
        else if (popup.GetComponent<BonePuzzleManager>() is { } puzzle) PutTheBoneTogether(popup, puzzle);
        else if (popup.GetComponent<MouthBacteriaItemGameManager>() is { } germs) SquashTheGerms(popup, germs);
        else if (popup.GetComponent<NeedleControls>() is { } needle) SewTheCut(popup, needle);
        else Assert.Fail($"{Tool}: the child does not know the game in {popup.Name}");
        // NameTheInstrument does not check its own win, so a wrong answer there first shows up
        // here.
        Assert.True(game.StepUntil(() => tool.itemsDone[i], 4f), $"{Tool}: winning {popup.Name} did not finish {tool.targetItems[i].Name}");
        Close(popup);
    }

    private void Close(SceneObject popup)
    {
        var close = popup.Find(CloseButtonPath)!;
        // A close object without a Button component passes too; only a Button with Interactable
        // false, or an inactive object, keeps the wait going.
        Assert.True(game.StepUntil(() => close.ActiveInHierarchy && close.GetComponent<Engine.UI.Button>() is not { Interactable: false }, 14f), $"{popup.Name}'s close button never took presses");
        game.Tap(game.ScreenPointOf(close));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), $"{popup.Name} stays open after its close button");
    }

    private void FillTheTooth(SceneObject popup, ToothFillingGame filler)
    {
        // ToList measures all six points before the press, so the path does not depend on what
        // touching a star does to it.
        var stars = Enumerable.Range(1, 6).Select(i => game.ScreenPointOf(popup.Find($"AnimationHolder/Body/Star{i}")!)).ToList();
        // The pointer goes down once on Star1 and stays down through Star6, making a single
        // stroke.
        game.Press(stars[0]).Step(2);
        for (int i = 1; i < stars.Count; i++) game.Move(stars[i], 10);
        game.Step(3);
        // Checked before the release, so the stroke alone has to win the game.
        Assert.True(filler.gameWon, $"the filling was not won: {filler.starsCollected} stars");
        game.Release();
        Steps.Add("filled");
    }

    /// <summary>Listens, then presses the instrument that plays.</summary>
    private void NameTheInstrument(SceneObject popup, HearingTest test)
    {
        // The limit is the game's own arrival delay and duration plus one second of slack. The
        // sound index is read only after this wait.
        Assert.True(game.StepUntil(() => test.gameStarted, HearingTest.ArriveDelay + HearingTest.ArriveSeconds + 1f), "the hearing test played no sound");
        // An instrument's Name is also the name of its button node, so the index of the playing
        // sound leads straight to the right button.
        var button = popup.Find($"AnimationHolder/Body/{HearingTestLayout.ButtonsName}/{HearingTestLayout.Instruments[test.testingSoundIndex].Name}")!;
        game.Tap(game.ScreenPointOf(button));
        Steps.Add("heard " + HearingTestLayout.Instruments[test.testingSoundIndex].Name);
    }

    private void PutTheBoneTogether(SceneObject popup, BonePuzzleManager puzzle)
    {
        game.StepSeconds(0.6f);
        for (int i = 0; i < puzzle.boneParts.Length; i++)
        {
            var piece = puzzle.boneParts[i];
            // Piece and slot are paired by index, so boneParts and BonePuzzleLayout.Pieces must
            // keep the same order; otherwise the piece is carried to another slot and the
            // assertion below fails.
            var slot = popup.Find($"AnimationHolder/Body/{BonePuzzleLayout.BoardName}/{BonePuzzleLayout.Pieces[i].Name}Slot")!;
            game.Press(game.ScreenPointOf(piece)).Move(game.ScreenPointOf(slot), 15).Step(6).Release();
            Assert.True(piece.GetComponent<BonePartScript>()!.boneMatched, $"bone piece {i} did not go into its slot");
        }
        Steps.Add("bone");
    }

    /// <summary>Lights each germ with the torch and presses it, until the game is won.</summary>
    private void SquashTheGerms(SceneObject popup, MouthBacteriaItemGameManager germs)
    {
        game.StepSeconds(0.7f);
        var light = popup.Find("AnimationHolder/Body/" + Bacteria.LightName)!;
        var cells = germs.rootObjectsForBacterias!;
        // Ends when the cells run out or the points suffice, whichever comes first; the assertion
        // after the loop tells the two apart. The points are static, while the goal belongs to
        // this instance.
        for (int i = 0; i < cells.ChildCount && MouthBacteriaItemGameManager.points < germs.pointsForLevelComplete; i++)
        {
            var germ = cells.GetChild(i).GetChild(0).GetComponent<Bacteria>()!;
            if (germ.alreadySquashed) continue;
            game.Press(game.ScreenPointOf(light.Find("Torch")!)).Step(2);
            // The light rests on the germ for 30 steps before it is let go. The tap is a separate
            // press, aimed at the germ's position as measured again after 3 more steps.
            game.Move(game.ScreenPointOf(germ.SceneObject), 10).Step(30).Release().Step(3);
            game.Tap(game.ScreenPointOf(germ.SceneObject)).Step(2);
        }
        Assert.True(MouthBacteriaItemGameManager.points >= germs.pointsForLevelComplete, $"only {MouthBacteriaItemGameManager.points} germs squashed");
        Steps.Add("germs");
    }

    /// <summary>Leads the needle from each green dot to its pink one.</summary>
    private void SewTheCut(SceneObject popup, NeedleControls needle)
    {
        Assert.True(game.StepUntil(() => needle.gameStarted, 2f), "the stitching never started");
        game.StepSeconds(1f);
        // Counts from 1 because the node names do, and the needle is picked up afresh for each
        // thread.
        for (int n = 1; n <= needle.threads.Length; n++)
        {
            game.Press(game.ScreenPointOf(needle.needle!)).Step(2);
            // End 1 must come before end 2. For n = 2 the needle passes Thread2/Collider21, then
            // Thread2/Collider22, without being released in between.
            foreach (int end in new[] { 1, 2 })
                game.Move(game.ScreenPointOf(popup.Find($"AnimationHolder/Body/WoundTilt/Thread{n}/Collider{n}{end}")!), 12).Step(10);
            game.Release();
        }
        Assert.Equal(needle.threads.Length, needle.threadsPatched);
        Steps.Add("sewn");
    }

    /// <summary>A tap on the empty potion opens its game; the child pours what each card asks for and closes it.</summary>
    private void MakeThePotion(ClickItem potion)
    {
        var popup = potion.miniGamePanel!;
        game.Tap(game.ScreenPointOf(potion.SceneObject));
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), "a tap on the potion opened nothing");
        game.StepSeconds(1.3f);
        var maker = popup.GetComponent<MagicPotionManager>()!;
        // A child tries a bottle no card asks for first: the brew spoils and a new recipe is dealt.
        var cards = maker.missionItems.Select(m => m.GetComponent<PotionScript>()!.potionIndex).ToList();
        // Takes the lowest type missing from the cards: with cards 2, 1 and 4 it skips 1 and 2 and
        // picks 3. First throws if the cards cover every type, so a recipe has to leave one out.
        int wrong = Enumerable.Range(1, MagicPotionManager.PotionTypes).First(t => !cards.Contains(t));
        var spoiler = maker.potionObjects[wrong]!;
        game.Press(game.ScreenPointOf(spoiler)).Move(game.ScreenPointOf(maker.blender!), 12).Step(3).Release();
        Assert.True(game.StepUntil(() => !spoiler.GetComponent<PotionScript>()!.pouring, 5f), "the wrong bottle never finished pouring");
        // Both conditions matter: the automatic brewing is over and no card is still marked used.
        // The limit adds up the game's own delays plus a second.
        Assert.True(game.StepUntil(() => !maker.makingPotionAutomatically && maker.missionItems.All(m => !m.GetComponent<PotionScript>()!.potionUsed), MagicPotionManager.PuffDelay + MagicPotionManager.SwapDelay + MagicPotionManager.DealDelay + 1f), "no new recipe after the spoilt brew");
        game.StepSeconds(0.3f);
        for (int c = 0; c < maker.missionItems.Length; c++)
        {
            // Read from the card again, because the list taken earlier describes the spoilt
            // recipe.
            int wanted = maker.missionItems[c].GetComponent<PotionScript>()!.potionIndex;
            var bottle = maker.potionObjects[wanted]!;
            var pour = bottle.GetComponent<PotionScript>()!;
            game.Press(game.ScreenPointOf(bottle)).Move(game.ScreenPointOf(maker.blender!), 12).Step(3).Release();
            // Each pour has to end before the next bottle is picked up.
            Assert.True(game.StepUntil(() => !pour.pouring, 5f), $"potion {wanted} never finished pouring");
        }
        Close(popup);
        Assert.True(potion.miniGameCompleted, "the potion was not made");
        // Treat goes on to drag this same object, so it must be home and enabled first.
        WaitHome(potion.SceneObject);
        Steps.Add("potion made");
    }
}
