using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

public sealed class NextPatientRevealTests
{
    [Theory]
    [InlineData(true, true)]   // an unused tool of the first row still names the mark: the finished owner counts
    [InlineData(false, false)] // the last row's own tool not finished: no button yet
    public void MarkDone_InTheLastPhase_ShowsTheNextPatientWhenTheMarksFinishedOwnerIsDone(bool lastToolDone, bool shown)
    {
        using var f = new LevelFixture(LevelFixture.Levels("1", 2, "2,1", "0,1,2"));
        var level = f.Level;
        var mark = f.Marks[0]!;
        var stale = f.Tool(0).GetComponent<HoldItemOverItem>()!;
        var last = f.Tool(2).GetComponent<HoldItemOverItem>()!;
        stale.finishedUsingItemMarkHolder = mark;
        last.finishedUsingItemMarkHolder = mark;
        for (int i = 0; i < last.itemsDone.Count; i++) last.itemsDone[i] = lastToolDone;
        level.currentPhase = level.phaseQuests.Count - 1;
        for (int p = 0; p < level.phaseQuests.Count; p++) level.phaseQuestsCompleted[p] = level.phaseQuests[p];

        mark.AddComponent<NextPatientReveal>().MarkDone();

        Assert.False(stale.CheckIfAllItemsAreFinished());
        Assert.Equal(shown, level.nextPatientButton!.ActiveSelf);
    }
}
