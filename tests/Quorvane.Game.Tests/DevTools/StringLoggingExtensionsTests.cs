/*
 * Pins the tag text each log decoration puts round a message, then passes every colour name
 * through LogMarkup, so that the enum and the log's reading of the tags cannot drift apart.
 */
using Quorvane.Engine.Diagnostics;
using Quorvane.Game.DevTools;

namespace Quorvane.Game.Tests.DevTools;

public sealed class StringLoggingExtensionsTests
{
    [Fact]
    public void Decorations_WrapTheMessageInTheirTags()
    {
        Assert.Equal("<b>x</b>", "x".Bold());
        Assert.Equal("<i>x</i>", "x".Italics());
        Assert.Equal("<size=24>x</size>", "x".Sized(24));
        Assert.Equal("<color=red>x</color>", "x".Colored(Colors.red));
        Assert.Equal("<color=#ff0000>x</color>", "x".Colored("#ff0000"));
        // A later call wraps what is already there, so the last decoration in the chain becomes
        // the outermost tag.
        Assert.Equal("<color=lime><b>x</b></color>", "x".Bold().Colored(Colors.lime));
    }

    [Fact]
    public void Colors_HoldTheTwentyOneNamesInOrderAndTheLogKnowsEach()
    {
        string[] expected =
        {
            "aqua", "black", "blue", "brown", "cyan", "darkblue", "fuchsia", "green", "grey", "lightblue", "lime",
            "magenta", "maroon", "navy", "olive", "purple", "red", "silver", "teal", "white", "yellow",
        };
        Assert.Equal(expected, Enum.GetNames<Colors>());
        // The values must run from 0 to 20 without gaps, so a colour keeps its number as well as
        // its name.
        Assert.Equal(Enumerable.Range(0, 21), Enum.GetValues<Colors>().Select(c => (int)c));
        foreach (var c in Enum.GetValues<Colors>())
        {
            string tagged = "x".Colored(c);
            Assert.Equal("x", LogMarkup.Strip(tagged));
            Assert.Contains("\u001b[38;2;", LogMarkup.ToTerminal(tagged, TerminalColours.TrueColour));
        }
    }
}
