/*
 * Checks the handling of style tags in log text. Strip removes the tags for plain output,
 * ToTerminal turns them into escape codes for a given colour level, and FromEnvironment picks that
 * level from three environment values. Text that only looks like a tag must pass through Strip
 * unchanged.
 */
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Engine.Tests.Diagnostics;

public sealed class LogMarkupTests
{
    /// <summary>
    /// The escape character and bracket that open a terminal style code; "0m" after it resets every
    /// style.
    /// </summary>
    private const string E = "\u001b[";

    /// <summary>
    /// Tags are judged one by one, not in pairs. In "&lt;size=big&gt;x&lt;/size&gt;" the opening
    /// tag has no numeric size and stays as text, while the valid closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("<color=red>hot</color> tea", "hot tea")]
    [InlineData("<color=#ff8800>x</color>", "x")]
    [InlineData("<size=30><b><i>big</i></b></size>", "big")]
    [InlineData("a <B>b</B> c", "a b c")]
    // Not tags: ordinary text that happens to hold angle brackets.
    [InlineData("tooth <3 and a < b > c", "tooth <3 and a < b > c")]
    [InlineData("List<Sprite> and <u>u</u>", "List<Sprite> and <u>u</u>")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("<color=>x", "<color=>x")]
    // Unclosed or unmatched tags still vanish from the file.
    [InlineData("<b>open", "open")]
    [InlineData("stray</i>", "stray")]
    public void Strip_RemovesOnlyTheKnownTags(string text, string expected)
        => Assert.Equal(expected, LogMarkup.Strip(text));

    /// <summary>
    /// A reset clears all styles at once, so closing an inner tag must send the outer one again:
    /// red, a, bold, b, reset, red, c, reset. Short colours double each digit, so #0f0 equals
    /// #00ff00. In the 256-colour palette pure red is 16 + 36 * 5 = 196.
    /// </summary>
    [Theory]
    [InlineData("<color=red>hot</color>", TerminalColours.TrueColour, E + "38;2;255;0;0mhot" + E + "0m")]
    [InlineData("<color=#00ff00>ok</color>", TerminalColours.TrueColour, E + "38;2;0;255;0mok" + E + "0m")]
    [InlineData("<color=#0f0>ok</color>", TerminalColours.TrueColour, E + "38;2;0;255;0mok" + E + "0m")]
    [InlineData("<color=red>hot</color>", TerminalColours.Palette256, E + "38;5;196mhot" + E + "0m")]
    [InlineData("<color=grey>dim</color>", TerminalColours.Palette256, E + "38;5;244mdim" + E + "0m")]
    [InlineData("<b>bold</b> plain", TerminalColours.Palette256, E + "1mbold" + E + "0m plain")]
    [InlineData("<i>it</i>", TerminalColours.Palette256, E + "3mit" + E + "0m")]
    // A size has no terminal form, and a colour nobody knows draws nothing.
    [InlineData("<size=40>big</size>", TerminalColours.TrueColour, "big")]
    [InlineData("<color=banana>x</color>", TerminalColours.TrueColour, "x")]
    // Closing the inner tag brings back the outer style.
    [InlineData("<color=red>a<b>b</b>c</color>", TerminalColours.TrueColour, E + "38;2;255;0;0ma" + E + "1mb" + E + "0m" + E + "38;2;255;0;0mc" + E + "0m")]
    // An unclosed tag does not leave the terminal coloured after the line.
    [InlineData("<b>open", TerminalColours.Palette256, E + "1mopen" + E + "0m")]
    [InlineData("<color=red>hot</color>", TerminalColours.None, "hot")]
    public void ToTerminal_TurnsTagsIntoEscapeCodes(string text, TerminalColours colours, string expected)
        => Assert.Equal(expected, LogMarkup.ToTerminal(text, colours));

    /// <summary>
    /// A set noColor value wins over everything else. A missing or "dumb" term gives no colour, and
    /// plain "xterm" without a colorTerm still gets the 256-colour palette.
    /// </summary>
    [Theory]
    [InlineData(null, "xterm-256color", "truecolor", TerminalColours.TrueColour)]
    [InlineData(null, "xterm", null, TerminalColours.Palette256)]
    [InlineData("1", "xterm-256color", "truecolor", TerminalColours.None)]
    [InlineData(null, "dumb", null, TerminalColours.None)]
    [InlineData(null, null, null, TerminalColours.None)]
    public void FromEnvironment_ReadsTheTerminalsSignals(string? noColor, string? term, string? colorTerm, TerminalColours expected)
        => Assert.Equal(expected, LogMarkup.FromEnvironment(noColor, term, colorTerm));
}
