using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.MiniGames.BonePuzzle;
using Quorvane.Game.MiniGames.HearingTest;
using Quorvane.Game.MiniGames.MagicPotion;
using Quorvane.Game.MiniGames.MouthBacteria;
using Quorvane.Game.MiniGames.ToothFilling;
using Quorvane.Game.MiniGames.WoundStitching;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Exerciser;

/// <summary>
/// The child in the mini-games: it plays each the way it is won (now and then a wrong try first),
/// then presses the close button. A game it does not know gets its close button or any of its buttons.
/// </summary>
public sealed partial class RandomChild
{
    private const string MiniGameCloseButton = "AnimationHolder/Body/CloseButton";

    /// <summary>How often the child makes a wrong try before the right one, where a game has wrong tries.</summary>
    private const double WrongTryShare = 0.3;

    private void PlayMiniGame(SceneObject popup)
    {
        Wait(0.6f);
        if (popup.Find("Filler")?.GetComponent<ToothFillingGame>() is { gameWon: false } filler) FillTheTooth(popup, filler);
        else if (popup.GetComponent<HearingTest>() is { } hearing) NameTheInstrument(popup, hearing);
        else if (popup.GetComponent<BonePuzzleManager>() is { } puzzle) PutTheBoneTogether(popup, puzzle);
        else if (popup.GetComponent<MouthBacteriaItemGameManager>() is { } germs) SquashTheGerms(popup, germs);
        else if (popup.GetComponent<NeedleControls>() is { } needle) SewTheCut(popup, needle);
        else if (popup.GetComponent<MagicPotionManager>() is { } maker) MakeThePotion(maker);
        CloseMiniGame(popup);
    }

    /// <summary>True when the pop-up holds a game the child knows, whichever tool opened it.</summary>
    private static bool IsMiniGame(SceneObject popup)
        => popup.Find("Filler")?.GetComponent<ToothFillingGame>() is not null || popup.HasComponent<HearingTest>() || popup.HasComponent<BonePuzzleManager>()
           || popup.HasComponent<MouthBacteriaItemGameManager>() || popup.HasComponent<NeedleControls>() || popup.HasComponent<MagicPotionManager>();

    private void CloseMiniGame(SceneObject popup)
    {
        if (popup.Find(MiniGameCloseButton) is not { } close)
        {
            PressAButton();
            return;
        }
        WaitUntil(() => !popup.ActiveInHierarchy || close.ActiveInHierarchy && close.GetComponent<Button>() is not { Interactable: false }, 14f);
        if (popup.ActiveInHierarchy && close.ActiveInHierarchy) TapOn(close);
        Wait(0.5f);
    }

    /// <summary>Runs the pen through the stars in order.</summary>
    private void FillTheTooth(SceneObject popup, ToothFillingGame filler)
    {
        var stars = Enumerable.Range(1, 6).Select(i => popup.Find($"AnimationHolder/Body/Star{i}")).OfType<SceneObject>().ToList();
        if (stars.Count == 0) return;
        Press(game.ScreenPointOf(stars[0]));
        Wait(0.03f);
        foreach (var star in stars.Skip(1)) MoveTo(game.ScreenPointOf(star), 10);
        Wait(0.05f);
        Release();
        if (filler.gameWon) Wait(3.2f);
    }

    /// <summary>Listens, then presses the instrument that plays (sometimes another one first).</summary>
    private void NameTheInstrument(SceneObject popup, HearingTest test)
    {
        if (!WaitUntil(() => test.gameStarted, HearingTest.ArriveDelay + HearingTest.ArriveSeconds + 1f)) return;
        var buttons = popup.Find($"AnimationHolder/Body/{HearingTestLayout.ButtonsName}");
        if (buttons is null) return;
        int right = test.testingSoundIndex;
        if (rng.NextDouble() < WrongTryShare)
        {
            int wrong = (right + 1 + rng.Next(HearingTest.InstrumentCount - 1)) % HearingTest.InstrumentCount;
            if (buttons.Find(HearingTestLayout.Instruments[wrong].Name) is { } other) TapOn(other);
            // A wrong answer plays its sound and shows the replay control; only its press plays a new
            // instrument, and until then every answer is ignored.
            Wait(0.6f);
            if (popup.Find($"AnimationHolder/Body/{HearingTestLayout.ReplayName}") is { ActiveInHierarchy: true } replay) TapOn(replay);
            if (!WaitUntil(() => test.gameStarted, HearingTest.RestartSeconds + 1f)) return;
            right = test.testingSoundIndex;
        }
        if (buttons.Find(HearingTestLayout.Instruments[right].Name) is { } button) TapOn(button);
        Wait(0.5f);
    }

    private void PutTheBoneTogether(SceneObject popup, BonePuzzleManager puzzle)
    {
        Wait(0.6f);
        for (int i = 0; i < puzzle.boneParts.Length && i < BonePuzzleLayout.Pieces.Length; i++)
        {
            var piece = puzzle.boneParts[i];
            if (piece is null || piece.GetComponent<BonePartScript>() is { boneMatched: true }) continue;
            if (popup.Find($"AnimationHolder/Body/{BonePuzzleLayout.BoardName}/{BonePuzzleLayout.Pieces[i].Name}Slot") is not { } slot) continue;
            Press(game.ScreenPointOf(piece));
            MoveTo(game.ScreenPointOf(slot), 15);
            Wait(0.1f);
            Release();
        }
    }

    /// <summary>Lights each germ with the torch and presses it, until the game is won.</summary>
    private void SquashTheGerms(SceneObject popup, MouthBacteriaItemGameManager germs)
    {
        Wait(0.7f);
        if (popup.Find("AnimationHolder/Body/" + Bacteria.LightName)?.Find("Torch") is not { } torch || germs.rootObjectsForBacterias is not { } cells) return;
        for (int i = 0; i < cells.ChildCount && MouthBacteriaItemGameManager.points < germs.pointsForLevelComplete; i++)
        {
            if (cells.GetChild(i) is not { ChildCount: > 0 } cell || cell.GetChild(0).GetComponent<Bacteria>() is not { alreadySquashed: false } germ) continue;
            Press(game.ScreenPointOf(torch));
            MoveTo(game.ScreenPointOf(germ.SceneObject), 10);
            Wait(0.5f);
            Release();
            TapOn(germ.SceneObject);
        }
        Wait(MouthBacteriaItemGameManager.CompletionHold + MouthBacteriaItemGameManager.CompletionTail + 0.2f);
    }

    /// <summary>Leads the needle from each green dot to its pink one.</summary>
    private void SewTheCut(SceneObject popup, NeedleControls needle)
    {
        if (!WaitUntil(() => needle.gameStarted, 2f) || needle.needle is not { } pen) return;
        Wait(1f);
        for (int n = 1; n <= needle.threads.Length; n++)
        {
            Press(game.ScreenPointOf(pen));
            foreach (int end in new[] { 1, 2 })
            {
                if (popup.Find($"AnimationHolder/Body/WoundTilt/Thread{n}/Collider{n}{end}") is not { } dot) continue;
                MoveTo(game.ScreenPointOf(dot), 12);
                Wait(0.17f);
            }
            Release();
        }
        Wait(0.5f);
    }

    /// <summary>Pours what each card asks for (sometimes a wrong bottle first, which spoils the brew and deals new cards).</summary>
    private void MakeThePotion(MagicPotionManager maker)
    {
        Wait(0.7f);
        if (maker.blender is not { } blender) return;
        if (rng.NextDouble() < WrongTryShare && maker.potionObjects.Length > 0 && maker.potionObjects[rng.Next(maker.potionObjects.Length)] is { } any)
        {
            Pour(any, blender);
            // A wrong bottle spoils the brew; new cards come a moment later.
            Wait(MagicPotionManager.PuffDelay + MagicPotionManager.SwapDelay + 1f);
        }
        for (int c = 0; c < maker.missionItems.Length; c++)
        {
            if (maker.missionItems[c]?.GetComponent<PotionScript>() is not { potionUsed: false } card) continue;
            int wanted = card.potionIndex;
            if (wanted < 0 || wanted >= maker.potionObjects.Length || maker.potionObjects[wanted] is not { } bottle) continue;
            Pour(bottle, blender);
        }
    }

    private void Pour(SceneObject bottle, SceneObject blender)
    {
        var pour = bottle.GetComponent<PotionScript>();
        Press(game.ScreenPointOf(bottle));
        MoveTo(game.ScreenPointOf(blender), 12);
        Wait(0.05f);
        Release();
        if (pour is not null) WaitUntil(() => !pour.pouring, 5f);
        Wait(0.3f);
    }

    /// <summary>The row's potion, still frozen until its game is won: a tap opens the game.</summary>
    private void OpenThePotion(ClickItem potion)
    {
        TapOn(potion.SceneObject);
        Wait(0.5f);
    }
}
