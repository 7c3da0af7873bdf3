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

/// <summary>The child's play of the mini-games other than the filling: how each is won, then its close button.</summary>
public sealed partial class RandomChild
{
    private const string CloseButtonPath = "AnimationHolder/Body/CloseButton";

    /// <summary>The open mini-game pop-up of a drop tool: played by its kind, then closed.</summary>
    private void PlayMiniGame(SceneObject popup)
    {
        if (popup.Find("Filler")?.GetComponent<ToothFillingGame>() is not null)
        {
            PlayFilling(popup);
            return;
        }
        Wait(0.6f);
        if (popup.GetComponent<HearingTest>() is { } hearing) NameTheInstrument(popup, hearing);
        else if (popup.GetComponent<BonePuzzleManager>() is { } puzzle) PutTheBoneTogether(popup, puzzle);
        else if (popup.GetComponent<MouthBacteriaItemGameManager>() is { } germs) SquashTheGerms(popup, germs);
        else if (popup.GetComponent<NeedleControls>() is { } needle) SewTheCut(popup, needle);
        CloseGame(popup);
    }

    private void CloseGame(SceneObject popup)
    {
        if (popup.Find(CloseButtonPath) is not { } close) return;
        WaitUntil(() => close.ActiveInHierarchy && close.GetComponent<Button>() is not { Interactable: false }, 14f);
        if (close.ActiveInHierarchy) Tap(game.ScreenPointOf(close));
        Wait(0.5f);
    }

    private void NameTheInstrument(SceneObject popup, HearingTest test)
    {
        if (!WaitUntil(() => test.gameStarted, HearingTest.ArriveDelay + HearingTest.ArriveSeconds + 1f)) return;
        if (popup.Find($"AnimationHolder/Body/{HearingTestLayout.ButtonsName}/{HearingTestLayout.Instruments[test.testingSoundIndex].Name}") is { } button)
            Tap(game.ScreenPointOf(button));
        Wait(0.5f);
    }

    private void PutTheBoneTogether(SceneObject popup, BonePuzzleManager puzzle)
    {
        for (int i = 0; i < puzzle.boneParts.Length && i < BonePuzzleLayout.Pieces.Length; i++)
        {
            var piece = puzzle.boneParts[i];
            if (piece.GetComponent<BonePartScript>() is not { boneMatched: false }) continue;
            if (popup.Find($"AnimationHolder/Body/{BonePuzzleLayout.BoardName}/{BonePuzzleLayout.Pieces[i].Name}Slot") is not { } slot) continue;
            Press(game.ScreenPointOf(piece));
            MoveTo(game.ScreenPointOf(slot), 15);
            Wait(0.1f);
            Release();
        }
    }

    private void SquashTheGerms(SceneObject popup, MouthBacteriaItemGameManager germs)
    {
        Wait(0.7f);
        if (popup.Find("AnimationHolder/Body/" + Bacteria.LightName)?.Find("Torch") is not { } torch || germs.rootObjectsForBacterias is not { } cells) return;
        for (int i = 0; i < cells.ChildCount && MouthBacteriaItemGameManager.points < germs.pointsForLevelComplete; i++)
        {
            if (cells.GetChild(i).ChildCount == 0 || cells.GetChild(i).GetChild(0).GetComponent<Bacteria>() is not { alreadySquashed: false } germ) continue;
            Press(game.ScreenPointOf(torch));
            MoveTo(game.ScreenPointOf(germ.SceneObject), 10);
            Wait(0.5f);
            Release();
            Tap(game.ScreenPointOf(germ.SceneObject));
        }
        Wait(MouthBacteriaItemGameManager.CompletionHold + MouthBacteriaItemGameManager.CompletionTail + 0.2f);
    }

    private void SewTheCut(SceneObject popup, NeedleControls needle)
    {
        if (!WaitUntil(() => needle.gameStarted, 2f) || needle.needle is not { } tool) return;
        Wait(1f);
        for (int n = 1; n <= needle.threads.Length; n++)
        {
            Press(game.ScreenPointOf(tool));
            foreach (int end in new[] { 1, 2 })
            {
                if (popup.Find($"AnimationHolder/Body/WoundTilt/Thread{n}/Collider{n}{end}") is not { } point) continue;
                MoveTo(game.ScreenPointOf(point), 12);
                Wait(0.17f);
            }
            Release();
        }
        Wait(0.5f);
    }

    /// <summary>The potion's own game, opened by a tap on the empty bottle: what each card asks for, poured, then closed.</summary>
    private ClickItem? OpenPotion()
    {
        foreach (var tool in HoldTools())
            if (tool.GetComponent<ClickItem>() is { miniGamePanel: { ActiveInHierarchy: true } } click) return click;
        return null;
    }

    private void MakeThePotion(ClickItem potion)
    {
        var popup = potion.miniGamePanel!;
        Wait(1.3f);
        if (popup.GetComponent<MagicPotionManager>() is { blender: { } blender } maker)
        {
            foreach (var card in maker.missionItems)
            {
                if (card.GetComponent<PotionScript>() is not { potionUsed: false } wanted) continue;
                if (wanted.potionIndex < 0 || wanted.potionIndex >= maker.potionObjects.Length || maker.potionObjects[wanted.potionIndex] is not { } bottle) continue;
                var pour = bottle.GetComponent<PotionScript>();
                Press(game.ScreenPointOf(bottle));
                MoveTo(game.ScreenPointOf(blender), 12);
                Wait(0.05f);
                Release();
                if (pour is not null) WaitUntil(() => !pour.pouring, 5f);
            }
        }
        CloseGame(popup);
    }
}
