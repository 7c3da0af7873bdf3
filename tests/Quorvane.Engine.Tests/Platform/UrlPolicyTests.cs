/*
 * Pins down which links UrlPolicy.IsAllowed accepts: http, https and market links, with the scheme
 * in any letter case, up to a maximum length. The rest of the cases, null included, must return
 * false and not throw.
 */
using Quorvane.Engine.Platform;

namespace Quorvane.Engine.Tests.Platform;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/parents?lang=de#top")]
    [InlineData("HTTPS://Example.com/Path")]
    [InlineData("https://example.com:8443/a%20b")]
    [InlineData("market://details?id=com.example.clinic")]
    [InlineData("https://zahnärzte.example/")]
    public void IsAllowed_WebAndMarketLinks_True(string url)
    {
        Assert.True(UrlPolicy.IsAllowed(url));
    }

    /// <summary>
    /// Beyond other schemes, these cases cover a missing double slash, nothing after it, user info
    /// before an @, and raw white space, control or invisible characters. A literal space is
    /// refused, while the escaped %20 above passes.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("steam://run/1")]
    [InlineData("https:example.com")]
    [InlineData("http:/example.com")]
    [InlineData("http:\\\\example.com")]
    [InlineData("https://")]
    [InlineData("market://")]
    [InlineData("https://example.com@elsewhere.example/")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\n")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("https://example.com/\u00a0")]
    [InlineData("https://exa\u200bmple.com/")]
    [InlineData("https://example.com/\u202egnp.exe")]
    public void IsAllowed_AnythingElse_False(string? url)
    {
        Assert.False(UrlPolicy.IsAllowed(url));
    }

    [Fact]
    public void IsAllowed_OverMaxLength_False()
    {
        string url = "https://example.com/";
        // The prefix has 20 characters, so padding with MaxLength - 20 letters gives exactly
        // MaxLength, which is still allowed; one more letter is refused.
        Assert.True(UrlPolicy.IsAllowed(url + new string('a', UrlPolicy.MaxLength - url.Length)));
        Assert.False(UrlPolicy.IsAllowed(url + new string('a', UrlPolicy.MaxLength - url.Length + 1)));
    }
}
