/*
 * Checks that StoreLinkOpener turns a market link into the store's web address before passing it
 * to the opener it wraps, and leaves ordinary web addresses alone.
 */
using Quorvane.Engine.Platform;

namespace Quorvane.Desktop.Tests;

public sealed class StoreLinkOpenerTests
{
    [Theory]
    [InlineData("market://details?id=com.Quorvane", "https://store.quorvane.com/apps/details?id=com.Quorvane")]
    [InlineData("https://www.quorvane.com/privacy-policy", "https://www.quorvane.com/privacy-policy")]
    public void Open_StoreLinksBecomeTheWebStore_OthersPassThrough(string asked, string opened)
    {
        var inner = new RecordingUrlOpener();
        Assert.True(new StoreLinkOpener(inner).Open(asked));
        Assert.Equal(new[] { opened }, inner.Opened);
    }

    [Fact]
    public void Open_RefusedLink_IsNotRewritten()
    {
        var inner = new RecordingUrlOpener();
        // The space in the id gets the link refused, and the inner opener must then never be
        // called.
        Assert.False(new StoreLinkOpener(inner).Open("market://details?id=a b"));
        Assert.Empty(inner.Opened);
    }
}
