/*
 * Drives KeyTap with key-down and key-up events and reads it back through its Consume methods, as
 * a frame loop would. A press sets a latch for its action, consuming returns the latch and clears
 * it, and a held key must be released before it can set it again. Every action has its own latch,
 * so reading one leaves the others waiting.
 */
using Microsoft.Xna.Framework.Input;
using Quorvane.Desktop.Input;

namespace Quorvane.Desktop.Tests.Input;

public class KeyTapTests
{
    [Fact]
    public void ConsumeBack_TapBetweenFrames_ReportsItOnce()
    {
        var keys = new KeyTap();
        keys.KeyDown(Keys.Escape);
        // The release comes before anything is read: it must not clear the latch, or a tap shorter
        // than a frame would be lost.
        keys.KeyUp(Keys.Escape);

        Assert.True(keys.ConsumeBack());
        Assert.False(keys.ConsumeBack());
    }

    [Fact]
    public void ConsumeBack_HeldWithRepeats_CountsOncePerPress()
    {
        var keys = new KeyTap();
        keys.KeyDown(Keys.Escape);
        Assert.True(keys.ConsumeBack());
        keys.KeyDown(Keys.Escape); // auto-repeat
        keys.KeyDown(Keys.Escape);
        Assert.False(keys.ConsumeBack());

        // The release re-arms the key, so the next key-down counts as a new press and not as a
        // repeat.
        keys.KeyUp(Keys.Escape);
        keys.KeyDown(Keys.Escape);
        Assert.True(keys.ConsumeBack());
    }

    [Fact]
    public void ConsumeBack_OtherKeys_Ignored()
    {
        var keys = new KeyTap();
        // Keys.Back is Backspace; despite the name it does not trigger the back action, which
        // belongs to Escape.
        keys.KeyDown(Keys.Back);
        keys.KeyDown(Keys.Space);
        keys.KeyDown(Keys.F3);

        Assert.False(keys.ConsumeBack());
    }

    [Fact]
    public void ConsumeFpsToggle_F3_LatchedApartFromEscape()
    {
        var keys = new KeyTap();
        keys.KeyDown(Keys.F3);
        keys.KeyDown(Keys.F3); // auto-repeat
        keys.KeyDown(Keys.Escape);

        Assert.True(keys.ConsumeFpsToggle());
        Assert.False(keys.ConsumeFpsToggle());
        // Escape went down before both FPS reads and is still pending, so those reads took only
        // their own latch.
        Assert.True(keys.ConsumeBack());

        keys.KeyUp(Keys.F3);
        keys.KeyDown(Keys.F3);
        Assert.True(keys.ConsumeFpsToggle());
    }

    [Theory]
    [InlineData(Keys.F11, "fullscreen")]
    [InlineData(Keys.Left, "left")]
    [InlineData(Keys.Right, "right")]
    [InlineData(Keys.Enter, "confirm")]
    public void Consume_EachHostKey_LatchedOnceAndApartFromTheOthers(Keys key, string which)
    {
        var keys = new KeyTap();
        keys.KeyDown(key);
        keys.KeyDown(key); // auto-repeat
        // Every latch is read once here, so a key wired to two actions would show up as a second
        // true entry below.
        var got = new Dictionary<string, bool>
        {
            ["fullscreen"] = keys.ConsumeFullScreenToggle(),
            ["left"] = keys.ConsumeLeft(),
            ["right"] = keys.ConsumeRight(),
            ["confirm"] = keys.ConsumeConfirm(),
            ["back"] = keys.ConsumeBack(),
        };
        Assert.Equal(new[] { which }, got.Where(kv => kv.Value).Select(kv => kv.Key));
        Assert.False(keys.ConsumeFullScreenToggle() || keys.ConsumeLeft() || keys.ConsumeRight() || keys.ConsumeConfirm());
    }
}
