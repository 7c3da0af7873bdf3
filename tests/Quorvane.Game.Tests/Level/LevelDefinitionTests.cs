/*
 * Feeds LevelDefinition.Read small XML texts and checks both the definition it returns and the
 * lines it logs. Sound input must give parsed lists, an unknown id or unreadable text must give
 * null, and a damaged level must keep its usable part. The log list is new for each test, so
 * Assert.Single covers that test's calls alone.
 */
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Level;

public sealed class LevelDefinitionTests
{
    /// <summary>
    /// Holds a repeated id 1, stray spaces and a plus sign in itemsList, and an id 10 that a prefix
    /// match on "1" would confuse with the first level.
    /// </summary>
    private const string Two = """
        <xml>
          <level id="1">
            <numberOfPhases>2</numberOfPhases>
            <itemsPerPhase>3,5</itemsPerPhase>
            <itemsList> 4, 7,+2,0,1,5,6,8</itemsList>
            <itemDependsOnThisItemList>0,0,0,0,0,0,0,0</itemDependsOnThisItemList>
            <itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0,0,0,1,0</itemThatNeedsToBeDoneBeforeThisOne>
          </level>
          <level id="1"><numberOfPhases>9</numberOfPhases></level>
          <level id="10"><numberOfPhases>1</numberOfPhases><itemsPerPhase>1</itemsPerPhase><itemsList>3</itemsList>
            <itemDependsOnThisItemList>0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0</itemThatNeedsToBeDoneBeforeThisOne></level>
        </xml>
        """;

    private readonly List<string> log = new();

    [Fact]
    public void Read_FirstMatchingId_IsReadWithWhiteSpaceAndSignsTolerated()
    {
        var def = LevelDefinition.Read(Two, "1", log.Add)!;
        Assert.Equal(2, def.NumberOfPhases);
        Assert.Equal(new[] { "3", "5" }, def.ItemsPerPhase);
        Assert.Equal(new[] { 4, 7, 2, 0, 1, 5, 6, 8 }, def.ItemsList);
        Assert.Equal(1, def.ItemThatNeedsToBeDoneBefore[6]);
        // The second level 1 is a line of the log, and nothing else is.
        Assert.Contains("2 levels with id 1", Assert.Single(log));
        Assert.Equal(1, LevelDefinition.Read(Two, "10", log.Add)!.NumberOfPhases);
    }

    [Theory]
    [InlineData("01")]
    [InlineData("2")]
    [InlineData(" 1")]
    public void Read_IdComparedExactlyAsText_NoMatchGivesNothing(string id)
        => Assert.Null(LevelDefinition.Read(Two, id, log.Add));

    /// <summary>
    /// The DOCTYPE case is well-formed XML, yet it must be refused like plain rubbish.
    /// </summary>
    [Theory]
    [InlineData("not xml at all", "not readable XML")]
    [InlineData("<!DOCTYPE xml [<!ENTITY e \"x\">]><xml><level id=\"1\"/></xml>", "not readable XML")]
    [InlineData("", "empty or missing")]
    public void Read_UnreadableText_LogsOneLineAndGivesNothing(string xml, string said)
    {
        Assert.Null(LevelDefinition.Read(xml, "1", log.Add));
        Assert.Contains(said, Assert.Single(log));
    }

    [Fact]
    public void Read_BrokenLevel_KeepsWhatCouldBeRead_AndSaysWhat()
    {
        const string broken = """
            <xml><level id="1">
              <numberOfPhases>3</numberOfPhases>
              <itemsPerPhase>3,5</itemsPerPhase>
              <itemsList>1,2,x,4</itemsList>
              <itemDependsOnThisItemList>0</itemDependsOnThisItemList>
            </level></xml>
            """;
        var def = LevelDefinition.Read(broken, "1", log.Add)!;
        // Three phases are declared but only two sizes are given, so the count drops to 2.
        Assert.Equal(2, def.NumberOfPhases);
        // Reading stops at the bad third entry: 4 is dropped too, since keeping it would move it
        // into another item's position.
        Assert.Equal(new[] { 1, 2 }, def.ItemsList);
        // The dependency list has one entry for two items, so it must be brought to the same
        // length for lookups by position.
        Assert.Equal(def.ItemsList.Count, def.ItemDependsOnThisItem.Count);
        Assert.Contains(log, l => l.Contains("itemThatNeedsToBeDoneBeforeThisOne is missing"));
        Assert.Contains(log, l => l.Contains("itemsPerPhase has 2 entries for 3 phases"));
        Assert.Contains(log, l => l.Contains("itemsList entry 3 is not an integer"));
    }
}
