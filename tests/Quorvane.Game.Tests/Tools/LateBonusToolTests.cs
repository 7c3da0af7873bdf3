using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// Mia's sponge is a bonus tool padlocked for a video. Its row is finished without it; a reward that
/// unlocks it only after the row has slid away must not leave the shirt waiting for it.
/// </summary>
public sealed class LateBonusToolTests
{
    [Fact]
    public void BonusToolUnlockedAfterItsRowSlidAway_IsNotWaitedForByTheShirt()
    {
        using var care = new CareLevel(0);
        var game = care.Game;
        var level = care.Level;
        var child = new ScriptedChild(game);
        var sponge = care.Tool("Item34");
        Assert.NotNull(sponge.GetComponent<VideoItem>());

        int start = 0;
        for (int phase = 0; phase < 3; phase++)
        {
            int size = ScriptedChild.LevelRows[phase];
            for (int k = start; k < start + size; k++)
            {
                var tool = level.allItems[level.thisCharacterItemsIndices[k]]!;
                if (tool.HasComponent<VideoItem>()) continue;
                if (tool.GetComponent<HoldItemOverItem>() is { } hold) child.Treat(hold);
                else if (tool.GetComponent<TapingItem>() is { } tape) child.Tape(tape);
            }
            start += size;
            if (!game.StepUntil(() => level.currentPhase == phase + 1, 2f)) game.Tap(game.ScreenPointOf(level.nextPhaseButton!));
            Assert.True(game.StepUntil(() => level.currentPhase == phase + 1, 2f), $"phase {phase} never slid on; {string.Join(", ", child.Steps)}");
            game.StepSeconds(0.8f);
        }

        // The reward of a video asked for in the sponge's row, arriving now.
        sponge.GetComponent<VideoItem>()!.UnlockVideoItem();
        game.Step();
        var shirt = care.Tool("Item38");
        var place = shirt.GetComponent<HoldItemOverItem>()!.targetItems[0];
        game.Press(care.At(shirt)).Move(care.At(place), 12).StepSeconds(0.5f).Release();

        Assert.True(shirt.GetComponent<DressingItem>()!.alreadyDressed, "the shirt waited for a tool whose row is gone");
        Assert.True(game.StepUntil(() => level.nextPatientButton!.ActiveInHierarchy, 5f), "no next-patient button after the shirt");
    }
}
