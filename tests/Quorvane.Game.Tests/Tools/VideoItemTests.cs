using Quorvane.Game.Ads;
using Quorvane.Game.Frame;
using Quorvane.Game.Tests.Ads;
using Quorvane.Game.Tests.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The padlocked bonus tool: its requests, its lock among its group, and what its phase owes.</summary>
public sealed class VideoItemTests
{
    [Fact]
    public void PressedTwiceWithinTheInterval_AsksForOneVideo_ThenMayAskAgain()
    {
        // Pressed in code: the first answer's pop-up would take the second press on screen.
        using var f = new AdsFixture();
        var video = f.Sponge.GetComponent<VideoItem>()!;
        video.Pressed();
        f.Game.StepSeconds(1f);
        video.Pressed();
        Assert.Equal(1, f.LogCount("Is video reward available?"));
        Assert.True(GlobalVariables.watchingVideoForToolUnlock);
        Assert.Same(f.Sponge, AdsManager.itemForUnlocking);

        f.Game.StepSeconds(0.5f);
        video.Pressed();
        Assert.Equal(2, f.LogCount("Is video reward available?"));
    }

    [Fact]
    public void GroupUnlocked_LockedToolStaysFrozen()
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "5", "0,1,2,3,4"), kinds: "HHVHH");
        foreach (var i in new[] { 0, 1, 3, 4 }) f.Tool(i).GetComponent<ItemDragScript>()!.Enabled = false;
        f.Tool(0).GetComponent<HoldItemOverItem>()!.EnableMovementForAllItems();
        Assert.True(f.Tool(1).GetComponent<ItemDragScript>()!.Enabled);
        Assert.False(f.Tool(2).GetComponent<ItemDragScript>()!.Enabled);
        Assert.False(f.Tool(2).GetComponent<HoldItemOverItem>()!.Enabled);
    }

    /// <summary>A child who cannot watch still finishes the row; an unlock during the phase makes the tool owed again.</summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    public void Unlocked_DuringTheLevel_IsOwedToItsPhaseUnlessThePhaseIsDone(int usesDone, int owedAfter)
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 1, "5", "0,1,2,3,4"), kinds: "HHVHH");
        Assert.Equal(4, f.Level.phaseQuests[0]);
        f.Level.phaseQuestsCompleted[0] = usesDone;
        f.Tool(2).GetComponent<VideoItem>()!.UnlockVideoItem();
        f.Game.Step();
        Assert.Equal(owedAfter, f.Level.phaseQuests[0]);
        Assert.Null(f.Tool(2).GetComponent<VideoItem>());
        Assert.True(f.Tool(2).GetComponent<ItemDragScript>()!.Enabled);
    }
}
