/*
 * Runs taps, drags and pauses through the game's input with OneFinger on and checks who gets Down
 * and Up. Two elements record their pointer events in a shared log, and only "Tool" counts as
 * carried. A tap on it leaves the pointer held, so PointerHeld and Carrying are compared with the
 * logged events after each action.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;

namespace Quorvane.Engine.Tests.UI;

/// <summary>One-finger play in the input: a tap on something carried keeps the pointer held until the next tap.</summary>
public sealed class OneFingerTests : IDisposable
{
    private readonly HookLog log = new();
    private readonly HeadlessGame game;

    public OneFingerTests()
    {
        game = Fixture.Game(r =>
        {
            var canvas = Fixture.Canvas(r);
            Fixture.Add<PressRecorder>(Fixture.Element(r, canvas, "Tool", -200, 0, 120, 120), log);
            Fixture.Add<PressRecorder>(Fixture.Element(r, canvas, "Other", 200, 0, 120, 120), log);
        });
        game.Runtime.Input.OneFinger = true;
        // Decides by object name, so the name given to the element above must match.
        game.Runtime.Input.CarriesOnTap = obj => obj.Name == "Tool";
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Same offsets as the elements in the constructor, so a moved element needs its point moved
    /// too.
    /// </summary>
    private static readonly Vector2 Tool = Fixture.CanvasPoint(-200, 0);
    private static readonly Vector2 Other = Fixture.CanvasPoint(200, 0);

    [Fact]
    public void Tap_OnACarriedObject_HoldsUntilTheNextTap_WhichIsItsRelease()
    {
        game.Tap(Tool);
        Assert.True(game.Runtime.Input.PointerHeld);
        Assert.True(game.Runtime.Input.Carrying);
        game.Move(Other, 10);
        Assert.True(game.Runtime.Input.PointerHeld);
        Assert.Equal(1, log.Count("Tool.Down"));
        Assert.Equal(0, log.Count("Tool.Up"));

        // While something is carried, this press is not a new one: Other gets no Down, and the
        // carry lasts until the release.
        game.Press(Other);
        Assert.True(game.Runtime.Input.PointerHeld);
        Assert.Equal(0, log.Count("Other.Down"));
        game.Release();
        Assert.False(game.Runtime.Input.PointerHeld);
        Assert.Equal(1, log.Count("Tool.Up"));
        Assert.Equal(0, log.Count("Other.Down"));
    }

    [Theory]
    [InlineData(true, false)]  // a real drag: pressed, moved away, released
    [InlineData(false, true)]  // a tap on something that is not carried
    public void Release_NotACarriedTap_IsAnOrdinaryRelease(bool drag, bool other)
    {
        var at = other ? Other : Tool;
        game.Press(at);
        // 200 units is more than the element's height of 120, so the release comes well away from
        // the press.
        if (drag) game.Move(at + new Vector2(0f, 200f), 8);
        game.Release();
        Assert.False(game.Runtime.Input.PointerHeld);
        Assert.False(game.Runtime.Input.Carrying);
    }

    [Fact]
    public void EndCarry_AndPause_LetGoWithoutANewTap()
    {
        game.Tap(Tool);
        game.Runtime.Input.EndCarry();
        // The release is checked after a further frame, not directly after EndCarry.
        game.Step();
        Assert.False(game.Runtime.Input.PointerHeld);
        Assert.Equal(1, log.Count("Tool.Up"));

        // Also shows that a carry can begin again after EndCarry.
        game.Tap(Tool);
        Assert.True(game.Runtime.Input.Carrying);
        // The pause ends the carry, and resuming does not bring it back.
        game.SetPaused(true).SetPaused(false).Step();
        Assert.False(game.Runtime.Input.Carrying);
        Assert.False(game.Runtime.Input.PointerHeld);
    }

    [Fact]
    public void OneFingerOff_ATapIsATap()
    {
        // CarriesOnTap still accepts Tool, so the switch alone makes this an ordinary tap.
        game.Runtime.Input.OneFinger = false;
        game.Tap(Tool);
        Assert.False(game.Runtime.Input.PointerHeld);
        Assert.Equal(1, log.Count("Tool.Up"));
    }
}
