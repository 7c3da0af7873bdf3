/*
 * Checks that the recording opener returns whether a link was allowed and files it under Opened or
 * Refused in call order, with a null link refused and kept as an empty string.
 */
using Quorvane.Engine.Platform;

namespace Quorvane.Engine.Tests.Platform;

public class RecordingUrlOpenerTests
{
    [Fact]
    public void Open_RecordsAllowedAndRefusedLinksSeparatelyInOrder()
    {
        var opener = new RecordingUrlOpener();

        Assert.True(opener.Open("https://example.com/parents"));
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.True(opener.Open("market://details?id=com.example.clinic"));
        Assert.False(opener.Open(null!));

        Assert.Equal(["https://example.com/parents", "market://details?id=com.example.clinic"], opener.Opened);
        Assert.Equal(["file:///etc/passwd", ""], opener.Refused);
    }
}
