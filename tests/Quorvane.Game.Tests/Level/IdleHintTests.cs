/*
 * Opens Mia's real level without a window and steps time forward to check when the idle hand
 * appears, which tool and target it picks, and what puts it away. xUnit makes a new instance of
 * the class for each test, so each wait starts from a freshly opened level. The hint is looked up
 * in the running scene at each use.
 */
using Quorvane.Engine.Headless;
using Quorvane.Game.Level;
using Quorvane.Game.Tests.MiniGames;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>The hand that shows a waiting child what to do, in Mia's real level.</summary>
public sealed class IdleHintTests : IDisposable
{
    private readonly HeadlessGame game = MiaLevel.Open();

    public void Dispose() => game.Dispose();

    private IdleHint Hint => game.Runtime.Scenes.FindObjectOfType<IdleHint>()!;

    [Fact]
    public void Idle_AfterTheWait_ShowsAToolThatCanWorkGlidingToItsTarget_AndTheFirstPressPutsItAway()
    {
        // Stops half a second short of the wait; the next 0.6 s ends 0.1 s past it, so both sides
        // of the threshold are checked.
        game.StepSeconds(IdleHint.IdleTime - 0.5f);
        Assert.False(Hint.Showing);
        game.StepSeconds(0.6f);
        Assert.True(Hint.Showing);
        var tool = Hint.PointedTool!.GetComponent<HoldItemOverItem>()!;
        Assert.Equal("Item0", tool.Name); // the first tool of the first phase
        Assert.Contains(Hint.PointedTarget!, tool.targetItems);
        var hand = Hint.hand.SceneObject;
        float startDistance = Vector(hand.Position, Hint.PointedTarget!.Position);
        game.StepSeconds(IdleHint.GlideTime * 0.9f);
        Assert.True(hand.ActiveInHierarchy);
        Assert.True(Vector(hand.Position, Hint.PointedTarget!.Position) < startDistance, "the hand does not move to the target");

        game.Press(new Microsoft.Xna.Framework.Vector2(360f, 900f));
        Assert.False(Hint.Showing);
        Assert.False(hand.ActiveSelf);
        game.Release();
        // By now more than IdleTime has passed since the level opened, so the hand stays away only
        // if the press or release restarted the wait.
        game.StepSeconds(IdleHint.IdleTime - 1f);
        Assert.False(Hint.Showing);
    }

    [Fact]
    public void Idle_ToolFinished_PointsAtTheNextToolThatCanWork()
    {
        var level = LevelManager.levelManager!;
        var brush = level.allItems[0]!.GetComponent<HoldItemOverItem>()!;
        // Writes the done flags directly, so the tool counts as finished without being played.
        for (int i = 0; i < brush.itemsDone.Count; i++) brush.itemsDone[i] = true;
        game.StepSeconds(2.5f + IdleHint.IdleTime + 0.2f);
        Assert.True(Hint.Showing);
        Assert.Equal("Item1", Hint.PointedTool!.Name);
    }

    [Fact]
    public void Idle_WhileAPopupIsOpen_NoHand()
    {
        var level = LevelManager.levelManager!;
        game.StepSeconds(2.5f);
        level.menuManager!.ShowPopUpMenu(level.showVideoRewardPopup!);
        game.StepSeconds(IdleHint.IdleTime + 1f);
        Assert.False(Hint.Showing);
    }

    private static float Vector(Microsoft.Xna.Framework.Vector3 a, Microsoft.Xna.Framework.Vector3 b)
        => Microsoft.Xna.Framework.Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y));
}
