using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>A tool that works by itself for a while once dropped (Mia's mouthwash glass) counts once, however often it is dropped meanwhile.</summary>
public sealed class WaitingToolTests
{
    [Fact]
    public void GlassDroppedAgainWhileItWorks_CountsItsPhaseOnce()
    {
        using var care = new CareLevel(0);
        var game = care.Game;
        var level = care.Level;
        var child = new ScriptedChild(game);
        for (int k = 0; k < ScriptedChild.LevelRows[0]; k++)
            child.Treat(level.allItems[level.thisCharacterItemsIndices[k]]!.GetComponent<HoldItemOverItem>()!);
        Assert.True(game.StepUntil(() => level.currentPhase == 1, 3f), "the first row never slid on");
        game.StepSeconds(0.8f);

        var glass = care.Tool("Item7");
        var hold = glass.GetComponent<HoldItemOverItem>()!;
        var mouth = hold.targetItems[0];
        game.Press(care.At(glass)).Move(care.At(mouth), 12).Step(2).Release();
        Assert.True(hold.alreadyWaiting, "the glass did not start working");
        // Caught again on its way home, before the tray locks, and put back in the mouth.
        game.Step();
        game.Press(care.At(glass)).Move(care.At(mouth), 6).Step(2).Release();
        game.StepSeconds(hold.waitTime + 2f);

        Assert.True(hold.itemsDone[0]);
        Assert.Equal(1, level.phaseQuestsCompleted[1]);
    }
}
