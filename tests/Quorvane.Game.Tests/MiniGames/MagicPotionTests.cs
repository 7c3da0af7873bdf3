/*
 * Plays the potion game from the tap that opens it to the patient drinking the result. Three cards
 * each ask for a bottle type; pouring a needed bottle onto the blender ticks its card, and a wrong
 * one brings a new recipe. Recipes are dealt by the game, so tests ask Wanted and NotWanted for
 * types instead of naming them, and Pour carries a bottle through to its result. The automatic
 * maker pours what is still missing. A second class opens the same game in one-finger play, where
 * the opening tap must not keep hold of the pointer.
 */
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Game.MiniGames.MagicPotion;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>The magic potion game in Zoe's level, opened by a tap on the potion, played with the scripted pointer.</summary>
public sealed class MagicPotionTests : IDisposable
{
    private const int Zoe = 6;

    private readonly CareLevel care;
    private readonly SceneObject tool;
    private readonly SceneObject popup;
    private readonly MagicPotionManager game;

    public MagicPotionTests()
    {
        care = MiniGameLevel.Open(Zoe, 28);
        tool = care.Tool(MiniGameTools.MagicPotionName);
        care.Game.Tap(care.At(tool));
        popup = tool.GetComponent<ClickItem>()!.miniGamePanel!;
        Assert.True(care.Game.StepUntil(() => popup.ActiveInHierarchy, 1f), "a tap on the potion opened nothing");
        game = popup.GetComponent<MagicPotionManager>()!;
        // Lets the pop-up finish opening, so screen points taken from it later stay valid.
        care.Game.StepSeconds(1.3f);
    }

    public void Dispose() => care.Dispose();

    private PotionScript Card(int i) => game.missionItems[i].GetComponent<PotionScript>()!;

    /// <summary>
    /// Read afresh at each call, since a new recipe changes the card's type.
    /// </summary>
    private int Wanted(int card) => Card(card).potionIndex;

    /// <summary>
    /// Three of the types 1 to 7 are on the cards, so four are always left over. With 1, 2 and 4
    /// wanted this gives 3.
    /// </summary>
    private int NotWanted() => Enumerable.Range(1, 7).First(t => Enumerable.Range(0, 3).All(c => Wanted(c) != t));

    /// <summary>
    /// The list is indexed by the type itself, with no shift by one.
    /// </summary>
    private SceneObject Bottle(int type) => game.potionObjects[type]!;

    /// <summary>Drags the bottle onto the blender; returns once it has been tested against the cards.</summary>
    private void Pour(int type)
    {
        var bottle = Bottle(type).GetComponent<PotionScript>()!;
        care.Game.Press(care.At(Bottle(type))).Move(care.At(game.blender!), 12).Step(3).Release();
        // Either flag shows that the drop was taken. Without this check a missed drop would pass
        // the wait below at once, as pouring would already be false.
        Assert.True(bottle.pouring || game.pouringSequenceStarted, $"bottle {type} did not start pouring");
        Assert.True(care.Game.StepUntil(() => !bottle.pouring, 5f), $"bottle {type} never finished pouring");
    }

    private bool CloseInteractable => game.closeButton!.GetComponent<Engine.UI.Button>()!.Interactable;

    [Fact]
    public void Recipe_HoldsThreeDistinctTypes_AndANeededPotionTicksItsCard()
    {
        // Distinct matters: two cards of one type could not both be filled, as a second pour of
        // the same type counts as wrong.
        Assert.Equal(3, Enumerable.Range(0, 3).Select(Wanted).Distinct().Count());
        Assert.All(Enumerable.Range(0, 3), c => Assert.InRange(Wanted(c), 1, 7));
        int wanted = Wanted(1);
        Pour(wanted);
        Assert.True(Card(1).potionUsed);
        Assert.False(Card(0).potionUsed || Card(2).potionUsed);
        Assert.Equal(MagicPotionManager.CardUsedState, game.missionItems[1].GetComponent<Animator>()!.CurrentStateName);
        Assert.True(CloseInteractable);
        // The sequence is over by the time the card is ticked, so the next bottle can be poured
        // straight away.
        Assert.False(game.pouringSequenceStarted);
        // The blender took the bottle's colour.
        care.Game.StepSeconds(1.5f);
        var c = game.liquidImage1!.Color;
        var want = MagicPotionLayout.Colours[wanted];
        // Adds up the differences of the three colour channels. A sum under 60 allows for a blend
        // that is close but not exact.
        Assert.True(Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) < 60, $"liquid {c} against {want}");
    }

    [Theory]
    [InlineData(false)] // a type the recipe does not hold
    [InlineData(true)]  // the same needed type poured twice
    public void WrongPotion_PuffsAfter07s_DealsANewRecipe154sLater_AllCardsUnticked(bool twice)
    {
        int first = Wanted(0);
        Pour(first);
        // This tick doubles as the marker of the old recipe: as long as it stands, no new cards
        // have been dealt.
        Assert.True(Card(0).potionUsed);
        // The repeated type is still on a card, but that card is already ticked, so the bottle
        // counts as wrong.
        int wrong = twice ? first : NotWanted();
        var bottle = Bottle(wrong).GetComponent<PotionScript>()!;
        care.Game.Press(care.At(Bottle(wrong))).Move(care.At(game.blender!), 12).Step(3).Release();
        // Cleared after the drop, so the wrong sound awaited below can only come from this bottle.
        care.Game.Audio.Clear();
        Assert.True(care.Game.StepUntil(() => !bottle.pouring, 5f));
        // The bottle is tested in the frame its pouring ends, so the puff delay is measured from
        // here.
        float tested = care.Game.Runtime.Clock.Time;
        Assert.True(game.makingPotionAutomatically, "bottles are not blocked while the recipe changes");
        Assert.True(care.Game.StepUntil(() => care.Game.Audio.Played.Contains(MagicPotionManager.WrongSound), 1f));
        Assert.InRange(care.Game.Runtime.Clock.Time - tested, MagicPotionManager.PuffDelay - 0.03f, MagicPotionManager.PuffDelay + 0.03f);
        // Counted from the puff. It stops 0.05 s before the deal is due, and the 0.1 s step below
        // ends 0.05 s after it.
        care.Game.StepSeconds(MagicPotionManager.SwapDelay + MagicPotionManager.DealDelay - 0.05f);
        Assert.True(Card(0).potionUsed, "dealt too early");
        care.Game.StepSeconds(0.1f);
        Assert.All(Enumerable.Range(0, 3), c => Assert.False(Card(c).potionUsed));
        Assert.False(game.makingPotionAutomatically);
        Assert.True(CloseInteractable);
        Assert.Equal(3, Enumerable.Range(0, 3).Select(Wanted).Distinct().Count());
    }

    [Fact]
    public void AutomaticMaker_WithTwoCardsTicked_PoursOnlyTheLastOne_AndTheGameIsWon()
    {
        Pour(Wanted(0));
        // Ticks the outer cards and leaves the middle one, so the maker has to skip a ticked card
        // on either side.
        Pour(Wanted(2));
        int last = Wanted(1);
        var poured = new List<int>();
        game.WatchVideoForAutomaticalyCreatePotion();
        Assert.False(game.makePotionAutomaticallyButton!.ActiveSelf);
        // The condition also records: whenever it is evaluated it notes each type seen pouring,
        // once and in order. A needless bottle would therefore appear in the list.
        Assert.True(care.Game.StepUntil(() =>
        {
            foreach (var b in game.potionObjects)
                if (b?.GetComponent<PotionScript>() is { pouring: true } p && !poured.Contains(p.potionIndex)) poured.Add(p.potionIndex);
            return game.gameFinished;
        }, 6f), "the automatic maker did not finish the potion");
        Assert.Equal(new[] { last }, poured);
    }

    [Fact]
    public void AutomaticMaker_PressedWhileABottlePours_DoesNothing_AndTheButtonStaysForLater()
    {
        int wanted = Wanted(0);
        care.Game.Press(care.At(Bottle(wanted))).Move(care.At(game.blender!), 12).Step(3).Release();
        Assert.True(Bottle(wanted).GetComponent<PotionScript>()!.pouring);
        // Refused because a bottle is pouring. The button must survive the refusal, or the child
        // would lose the help for good.
        game.WatchVideoForAutomaticalyCreatePotion();
        Assert.True(game.makePotionAutomaticallyButton!.ActiveSelf);
        Assert.False(game.makingPotionAutomatically);
        // Waits for the whole sequence and not just the bottle, since that is what holds the maker
        // back.
        Assert.True(care.Game.StepUntil(() => !game.pouringSequenceStarted, 5f));
        care.Game.Tap(care.At(game.makePotionAutomaticallyButton));
        Assert.False(game.makePotionAutomaticallyButton.ActiveSelf);
        // Two cards are left for the maker here, hence a longer limit than for a single one.
        Assert.True(care.Game.StepUntil(() => game.gameFinished, 8f), "the maker pressed later did not finish the potion");
    }

    [Fact]
    public void LastCard_HidesTheMakersGroup_ShowsTheCloseAttention_AndThePotionBecomesAWorkingTool()
    {
        for (int c = 0; c < 3; c++) Pour(Wanted(c));
        Assert.True(game.gameFinished);
        // The group is two levels above the button, so the button's own flag would not show this.
        Assert.False(game.makePotionAutomaticallyButton!.Parent!.Parent!.ActiveSelf);
        Assert.True(game.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.True(CloseInteractable);
        Assert.False(game.blender!.GetComponent<Engine.Physics.BoxShape>()!.Enabled);
        Assert.True(tool.GetComponent<ClickItem>()!.miniGameCompleted);
        // The log line follows the win after a delay and must then be the newest one.
        care.Game.StepSeconds(MagicPotionManager.FinishedLogDelay + 0.1f);
        Assert.Contains(MagicPotionManager.FinishedLog, care.Game.Log.Lines[^1]);
    }

    [Fact]
    public void Child_MakesThePotionClosesAndTheMouthDrinksIt_ThePhaseLeadsOn()
    {
        var level = care.Level;
        for (int c = 0; c < 3; c++) Pour(Wanted(c));
        care.Game.Tap(MiniGameLevel.At(care, popup, "AnimationHolder/Body/CloseButton"));
        Assert.True(care.Game.StepUntil(() => !popup.ActiveSelf, 1f));
        // The tool must be back in its place before it is pressed, as At gives the point where it
        // is at that moment.
        care.WaitHome(tool);
        var hold = tool.GetComponent<HoldItemOverItem>()!;
        // Not released yet: the potion has to be held at the mouth until the target is done.
        care.Game.Press(care.At(tool)).Move(care.At(hold.targetItems[0]), 12);
        Assert.True(care.Game.StepUntil(() => hold.itemsDone[0], 4f), "the potion never finished at the mouth");
        care.Game.Release();
        // Accepts both ways on, the phase changing by itself or the button for it appearing.
        Assert.True(care.Game.StepUntil(() => level.currentPhase == 1 || level.nextPhaseButton!.ActiveInHierarchy, 3f), "the phase did not lead on");
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.DoesNotContain(care.Game.Log.Lines, l => l.Contains("Missing sprite", StringComparison.Ordinal) || l.Contains("is not set", StringComparison.Ordinal));
    }
}

/// <summary>The potion opened in one-finger play, where a tap on a tool normally picks it up.</summary>
public sealed class MagicPotionOneFingerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the frozen tool's drag switched back on by a group unlock, as after another tool's use
    public void ATapOnThePotionOpensItsGame_WithoutHoldingThePointer_SoTheGamesFirstTapPicksABottleUp(bool dragSwitchedOn)
    {
        using var care = MiniGameLevel.Open(6, 28);
        Quorvane.Game.Frame.OneFingerPlay.Set(care.Game.Runtime, true);
        var tool = care.Tool(MiniGameTools.MagicPotionName);
        // With the drag enabled, the tap could pick the tool up as well as open the game, which is
        // the clash this case covers.
        if (dragSwitchedOn) tool.GetComponent<ItemDragScript>()!.Enabled = true;
        care.Game.Tap(care.At(tool));
        var popup = tool.GetComponent<ClickItem>()!.miniGamePanel!;
        Assert.True(care.Game.StepUntil(() => popup.ActiveInHierarchy, 1f), "a tap on the potion opened nothing");
        care.Game.StepSeconds(1.3f);
        // A pointer that still carries something would spend the next tap on putting it down, and
        // no bottle would be picked up.
        Assert.False(care.Game.Runtime.Input.Carrying, "the tap that opened the game still holds the pointer");

        var game = popup.GetComponent<MagicPotionManager>()!;
        // The first card gives a type, and the type is the bottle's index.
        var bottle = game.potionObjects[game.missionItems[0].GetComponent<PotionScript>()!.potionIndex]!;
        care.Game.Tap(care.At(bottle));
        Assert.True(bottle.GetComponent<ItemDragScript>()!.isHoldingItem, "the game's first tap did not pick the bottle up");
    }
}
