/*
 * Feeds argument arrays to HostOptions.Parse and checks the result it returns. Good input must
 * give Options and a null Error; bad input must give no Options, an Error naming the offending
 * argument, and a Usage text. Two tables hold the cases, so a new option or limit needs a row in
 * each rather than a new test.
 */
namespace Quorvane.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Parse_NoArguments_GivesDefaults()
    {
        var result = HostOptions.Parse([]);

        Assert.True(result.Ok);
        // Needs HostOptions to compare by value, since the two sides are separate instances. It
        // would hold for any defaults, so the next assertions pin the actual numbers.
        Assert.Equal(new HostOptions(), result.Options);
        Assert.Equal((540, 960, AdMode.Always), (result.Options!.Width, result.Options.Height, result.Options.Ads));
        Assert.Null(result.Options.ScreenshotFile);
    }

    /// <summary>
    /// Each row lists only what differs from the defaults, so a side effect on another property
    /// fails the comparison. The rows also fix some rules: a repeated --size keeps the last value
    /// (200x300), SizeGiven is set by --size alone, the X may be upper case, and --screenshot
    /// without a time waits 2.
    /// </summary>
    public static TheoryData<string[], HostOptions> ValidCases() => new()
    {
        {
            ["--data-dir", "/tmp/q", "--size", "720x1280", "--fullscreen", "--mute", "--seed", "42", "--scene", "Menu", "--ads", "fail", "--fps"],
            new HostOptions { DataDir = "/tmp/q", Width = 720, Height = 1280, SizeGiven = true, Fullscreen = true, Mute = true, Seed = 42, Scene = "Menu", Ads = AdMode.Fail, ShowFps = true }
        },
        { ["--size=300X400"], new HostOptions { Width = 300, Height = 400, SizeGiven = true } },
        { ["--seed", "-7"], new HostOptions { Seed = -7 } },
        { ["--screenshot", "shot.png"], new HostOptions { ScreenshotFile = "shot.png", ScreenshotAfter = 2 } },
        { ["--screenshot-after", "0.5", "--screenshot", "a.png"], new HostOptions { ScreenshotFile = "a.png", ScreenshotAfter = 0.5 } },
        { ["--ads", "never"], new HostOptions { Ads = AdMode.Never } },
        { ["--help"], new HostOptions { ShowHelp = true } },
        { ["--scene", "Level", "--patient", "9"], new HostOptions { Scene = "Level", Patient = 9 } },
        { ["--size", "100x100", "--size", "200x300"], new HostOptions { Width = 200, Height = 300, SizeGiven = true } },
    };

    [Theory]
    [MemberData(nameof(ValidCases))]
    public void Parse_ValidArguments_GivesOptions(string[] args, HostOptions expected)
    {
        var result = HostOptions.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Several rows sit just past a limit: width 99 fails where 100 passes, and patient 10 fails
    /// where 9 passes. 99999999999 does not fit in 32 bits. "--data-dir --mute" shows that an
    /// option is not taken as a value, and --screenshot-after needs --screenshot beside it, in
    /// either order. Ad modes are case-sensitive, and switches such as --mute refuse a value.
    /// </summary>
    [Theory]
    [InlineData("--size 0x0", "--size")]
    [InlineData("--size abc", "--size")]
    [InlineData("--size 540", "--size")]
    [InlineData("--size 540x", "--size")]
    [InlineData("--size x960", "--size")]
    [InlineData("--size -540x960", "--size")]
    [InlineData("--size 540x960x2", "--size")]
    [InlineData("--size 99x960", "--size")]
    [InlineData("--size 540x99999", "--size")]
    [InlineData("--size", "--size")]
    [InlineData("--seed many", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--seed", "--seed")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--ads Always", "--ads")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir --mute", "--data-dir")]
    [InlineData("--scene", "--scene")]
    [InlineData("--patient 10", "--patient")]
    [InlineData("--patient -1", "--patient")]
    [InlineData("--screenshot-after 1", "--screenshot-after")]
    [InlineData("--screenshot a.png --screenshot-after -1", "--screenshot-after")]
    [InlineData("--screenshot a.png --screenshot-after NaN", "--screenshot-after")]
    [InlineData("--screenshot a.png --screenshot-after soon", "--screenshot-after")]
    [InlineData("--mute=yes", "--mute")]
    [InlineData("--fps=on", "--fps")]
    [InlineData("--volume 3", "--volume")]
    [InlineData("-x", "-x")]
    [InlineData("stray", "stray")]
    public void Parse_BadArguments_GivesErrorNamingTheCulpritAndUsage(string commandLine, string culprit)
    {
        // Splitting on single spaces turns "--size 0x0" into two arguments and a lone "--size"
        // into one with its value missing; a row cannot hold an argument that contains a space.
        var result = HostOptions.Parse(commandLine.Split(' '));

        Assert.False(result.Ok);
        Assert.Null(result.Options);
        Assert.Contains(culprit, result.Error);
        Assert.Contains("--size WxH", result.Usage);
    }
}
