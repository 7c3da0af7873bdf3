using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Exerciser;

namespace Quorvane.Game.Tests.Exerciser;

/// <summary>Each watch of the detector on a bare scene: quiet while the game answers, loud once it stops.</summary>
public sealed class StuckDetectorTests
{
    public enum Stuck { DeafScreen, Curtain, PopUp }

    [Theory]
    [InlineData(Stuck.DeafScreen, StuckDetector.DeafScreenSeconds, "took none of")]
    [InlineData(Stuck.Curtain, StuckDetector.CurtainSeconds, "curtain")]
    [InlineData(Stuck.PopUp, StuckDetector.PopUpSeconds, "pop-up Rate")]
    public void Check_QuietUntilTheLimit_ThenNamesWhatIsStuck(Stuck what, float limit, string said)
    {
        using var game = new HeadlessGame(rt => rt.Scenes.Register("Bare", 0, r =>
        {
            var canvas = r.CreateObject("Canvas");
            r.CreateObject("LoadingHolder", canvas).AddComponent<UiGroup>().BlocksInput = what == Stuck.Curtain;
        }));
        game.Start();
        var detector = new StuckDetector(game);
        if (what == Stuck.PopUp) detector.OpenPopUp = "Rate";

        string? FirstAfter(float seconds)
        {
            float end = game.Runtime.Clock.Time + seconds;
            while (game.Runtime.Clock.Time < end)
            {
                // A press every few frames, none of them reaching anything on the bare scene (a child
                // facing a pop-up that will not close waits instead).
                if (what != Stuck.PopUp && game.Runtime.Clock.FrameCount % 10 == 0) detector.Pressed();
                game.Step();
                if (detector.Check() is { } stuck) return stuck;
            }
            return null;
        }

        Assert.Null(FirstAfter(limit - 1f));
        string? found = FirstAfter(2f);
        Assert.NotNull(found);
        Assert.Contains(said, found);
    }
}
