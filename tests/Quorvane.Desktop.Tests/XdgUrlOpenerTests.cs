/*
 * Checks which URLs the opener accepts and how it hands them to xdg-open, without starting a
 * process. The opener gets two delegates, one that collects log lines and one that records the
 * start information, so each test can inspect both lists after calling Open.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Quorvane.Desktop.Tests;

public class XdgUrlOpenerTests
{
    private readonly List<string> log = new();
    private readonly List<ProcessStartInfo> launched = new();

    /// <summary>
    /// Records the request before running the given start function, so a launch that fails or
    /// throws is still listed; without a function it counts as started.
    /// </summary>
    private XdgUrlOpener Opener(Func<ProcessStartInfo, bool>? start = null) =>
        new(log.Add, info =>
        {
            launched.Add(info);
            return start?.Invoke(info) ?? true;
        });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("")]
    [InlineData("https://example.com/a b")]
    [InlineData("--help")]
    public void Open_RefusedUrl_LogsAndLaunchesNothing(string url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(launched);
        Assert.Single(log);
    }

    [Fact]
    public void Open_NullUrl_IsRefusedWithoutThrowing()
    {
        Assert.False(Opener().Open(null!));
        Assert.Empty(launched);
    }

    /// <summary>
    /// Quotes, backticks and semicolons would matter to a shell; as one ArgumentList entry they
    /// must arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/?q=a;b&c=`id`|$(id)'\"")]
    [InlineData("market://details?id=com.example.app")]
    public void Open_AllowedUrl_PassesItAsExactlyOneArgumentWithoutShell(string url)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(launched);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
        Assert.Empty(log);
    }

    [Fact]
    public void Open_OpenerMissing_ReturnsFalseAndLogs()
    {
        // Process.Start throws this exception when the executable cannot be found.
        var opener = Opener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com"));
        Assert.Contains("xdg-open", Assert.Single(log));
    }

    [Fact]
    public void Open_ProcessDidNotStart_ReturnsFalseAndLogs()
    {
        Assert.False(Opener(_ => false).Open("https://example.com"));
        Assert.Single(log);
    }
}
