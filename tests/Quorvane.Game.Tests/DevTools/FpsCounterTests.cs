/*
 * Runs FPS_Counter in a headless game with a fixed frame time, so the expected readings can be
 * worked out by hand. The nested Counter builds a one-scene game around the behaviour; tests step
 * it, then read the text, colour or frame count. Two clocks matter: game time decides when a
 * reading is due, and real frame time decides its value. The last two tests lay FpsOverlayLayout
 * over other scenes and check that it draws last and lets presses through.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.DevTools;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.DevTools;

public sealed class FpsCounterTests
{
    private sealed class Counter : IDisposable
    {
        public Counter(float frameSeconds, bool withText = true)
        {
            Game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
            {
                var canvas = Ui.Canvas(r);
                var o = Ui.Node(r, canvas, "Rate", Vector2.Zero, new Vector2(300f, 40f));
                // Goes on the same object as the FPS_Counter, and before it. With withText false,
                // Rate stays null and the behaviour has no text to write to.
                if (withText) Rate = o.AddComponent(new Text());
                ScreenSize = Ui.Label(r, canvas, "ScreenSize", "", new Vector2(0f, -50f), new Vector2(300f, 40f), 20f, Color.White);
                Behaviour = o.AddComponent(new FPS_Counter { screenresolution = ScreenSize });
            })) { FrameSeconds = frameSeconds };
            Game.Start("A");
        }

        public HeadlessGame Game { get; }

        public Text? Rate { get; private set; }

        public Text ScreenSize { get; private set; } = null!;

        public FPS_Counter Behaviour { get; private set; } = null!;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Update_SixtyFramesOfASixtiethAtScaleOne_ShowsSixtyInGreenAfterHalfASecond()
    {
        using var c = new Counter(1f / 60f);

        // 29 frames of a sixtieth are 0.48 seconds, just short of the first reading. The 31 that
        // follow bring the total to one second.
        c.Game.Step(29);
        Assert.Equal("", c.Rate!.Value);
        c.Game.Step(31);

        Assert.Equal("60.00 FPS", c.Rate.Value);
        Assert.Equal(FPS_Counter.Fast, c.Rate.Color);
        Assert.Equal("720      1280", c.ScreenSize.Value);
    }

    [Theory]
    [InlineData(1f / 20f, "20.00 FPS", "Middling")]
    [InlineData(1f / 10f, "10.00 FPS", "Slow")]
    public void Update_SlowerFrames_ShowTheirRateInItsColour(float frameSeconds, string shown, string colour)
    {
        using var c = new Counter(frameSeconds);

        // At scale one, 0.75 seconds takes in the reading due at half a second and stops before
        // the next one at a full second.
        c.Game.StepSeconds(0.75f);

        Assert.Equal(shown, c.Rate!.Value);
        Assert.Equal(colour == "Slow" ? FPS_Counter.Slow : FPS_Counter.Middling, c.Rate.Color);
    }

    /// <summary>
    /// Each threshold belongs to the faster band: exactly 15 is already Middling and exactly 25 is
    /// already Fast.
    /// </summary>
    [Theory]
    [InlineData(14.99f, "Slow")]
    [InlineData(15f, "Middling")]
    [InlineData(24.99f, "Middling")]
    [InlineData(25f, "Fast")]
    public void ColourOf_Thresholds(float rate, string colour)
    {
        var expected = colour switch { "Slow" => FPS_Counter.Slow, "Middling" => FPS_Counter.Middling, _ => FPS_Counter.Fast };
        Assert.Equal(expected, FPS_Counter.ColourOf(rate));
    }

    [Fact]
    public void Update_AtTimeScaleTwo_ReadsTheRealRateEveryHalfGameSecond()
    {
        using var c = new Counter(1f / 60f);
        c.Game.Runtime.Clock.TimeScale = 2f;

        // 20 real sixtieths are 0.67 game seconds: one reading, of the real 60 frames a second.
        c.Game.Step(20);

        Assert.Equal("60.00 FPS", c.Rate!.Value);
    }

    [Fact]
    public void Update_WithTimeStopped_KeepsTheLastReadingInsteadOfShowingNonsense()
    {
        using var c = new Counter(1f / 60f);
        c.Game.Step(40);
        c.Game.Runtime.Clock.TimeScale = 0f;
        // 40 frames are 0.67 seconds, so this count is taken part-way through an interval, and any
        // frame counted while time stands still would change it.
        int counted = c.Behaviour.frames;

        c.Game.Step(60);
        Assert.Equal("60.00 FPS", c.Rate!.Value);
        Assert.Equal(counted, c.Behaviour.frames);

        c.Game.Runtime.Clock.TimeScale = 1f;
        c.Game.FrameSeconds = 1f / 20f;
        // The interval left open before the stop may mix both frame rates. One second is enough to
        // finish it and then complete another at a steady 20 frames a second.
        c.Game.StepSeconds(1f);
        Assert.Equal("20.00 FPS", c.Rate.Value);
    }

    [Fact]
    public void Start_WithoutAText_SaysSoAndKeepsCounting()
    {
        using var c = new Counter(1f / 60f, withText: false);

        c.Game.Step(45);

        Assert.Contains(c.Game.Log.Lines, l => l.Contains("FPS_Counter on Rate", StringComparison.Ordinal) && l.Contains("FPS_Text", StringComparison.Ordinal));
        // 45 frames were stepped, so a count of at most 30 shows that it still restarts at each
        // reading even with no text to show it.
        Assert.InRange(c.Behaviour.frames, 1, 30);
    }

    [Fact]
    public void Overlay_OverTheRealGame_SurvivesSceneChangesDrawsLastAndLetsPressesThrough()
    {
        using var game = GameFixture.NewGame();
        game.RunTo(MainSceneLayout.Name);
        var overlay = FpsOverlayLayout.Build(game.Runtime, visible: true);
        var rate = overlay.Find("Rate")!.GetComponent<Text>()!;
        game.StepSeconds(0.6f);
        Assert.Equal("60.00 FPS", rate.Value);
        // The last item in the draw list is painted on top of the rest.
        Assert.Same(rate, game.Runtime.DrawList.Items[^1].Text);

        // The play button below keeps working with the counter shown, and the counter comes along.
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo(CharacterSelectLayout.Name);
        Assert.False(overlay.IsDestroyed);
        Assert.Same(rate, game.Runtime.DrawList.Items[^1].Text);

        FpsOverlayLayout.Toggle(overlay);
        // The draw list is read again only after another step, so that it reflects the toggle.
        game.Step();
        Assert.DoesNotContain(game.Runtime.DrawList.Items.ToArray(), i => i.Text == rate);
        FpsOverlayLayout.Toggle(overlay);
        game.Step();
        Assert.Same(rate, game.Runtime.DrawList.Items[^1].Text);
    }

    [Fact]
    public void Overlay_OverAButton_TheButtonTakesThePress()
    {
        int clicks = 0;
        using var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var canvas = Ui.Canvas(r);
            var cover = Ui.Node(r, canvas, "Cover", Vector2.Zero, Vector2.Zero);
            // Stretched over the whole canvas, so a tap under the overlay has this button beneath
            // it.
            cover.Rect!.Stretch();
            cover.AddComponent(new Image());
            cover.AddComponent(new Button { OnClick = () => clicks++ });
        }));
        game.Start("A");
        var overlay = FpsOverlayLayout.Build(game.Runtime, visible: true);
        game.StepSeconds(0.6f);

        var corner = game.ScreenPointOf(overlay.Find("Rate")!) + new Vector2(40f, -20f);
        game.Tap(corner);

        // The tap was aimed just beside the rate label's own screen point; one click means the
        // overlay did not take the press and the button received it once.
        Assert.Equal(1, clicks);
    }
}
