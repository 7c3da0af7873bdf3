using Quorvane.Game.Tools;

using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Tools;

/// <summary>A tool that opens a pop-up locks the tray a moment later; the pop-up's answer unlocks it, however soon it comes.</summary>
public sealed class PopupLockTests
{
    private const int Max = 3;
    private const string Clamp = "Item22";

    [Theory]
    [InlineData(0)]  // answered inside the 0.05 s before the lock: the lock must not come after the answer
    [InlineData(1)]
    [InlineData(12)] // answered after the lock
    public void ToothChoice_AnsweredAnyFrameAfterItOpened_LeavesTheToolsFree(int framesBeforeTheAnswer)
    {
        using var care = new CareLevel(Max, CareLevel.Definition(Max, 2, "1,1", "22,9"));
        var game = care.Game;
        var clamp = care.Tool(Clamp);
        var tooth = clamp.GetComponent<HoldItemOverItem>()!.targetItems[0];
        var popup = game.Runtime.Find("Canvas/PopUps")!.Find(tooth.Name == ToothPopup.FirstTooth ? ToothPopup.FirstPopup : ToothPopup.SecondPopup)!;

        game.Press(care.At(clamp)).Step(2);
        for (int k = 0; k < 40 && !popup.ActiveInHierarchy; k++) game.Move(care.At(tooth), 1);
        Assert.True(popup.ActiveInHierarchy, "the clamp on the tooth opened no choice");
        game.Release().Step(framesBeforeTheAnswer);
        game.Tap(care.At(popup.Find("AnimationHolder/Body/NewTooth1")!));
        game.StepSeconds(1.5f);

        Assert.False(popup.ActiveInHierarchy);
        Assert.True(clamp.GetComponent<ItemDragScript>()!.Enabled, "every tool stayed locked after the choice");
        Assert.True(care.Tool("Item9").GetComponent<ItemDragScript>()!.Enabled);
        care.WaitHome(clamp);
    }
}
