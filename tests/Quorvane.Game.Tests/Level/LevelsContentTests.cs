/*
 * Reads the shipped Levels.xml through LevelDefinition.Read and checks that each level's row
 * sizes, list lengths and tool numbers agree with one another, and that the ids run from 1 to 10
 * in file order. The text is loaded once from the content folder and shared by the tests.
 */
using Quorvane.Engine.Headless;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Level;

/// <summary>The shipped level definition keeps the rules the phase change relies on.</summary>
public sealed class LevelsContentTests
{
    private static readonly string Xml = File.ReadAllText(Path.Combine(HeadlessGame.FindContent()!, "Levels.xml"));

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Level_HasRowsOfThreeFiveFiveOne_AndItsToolsExistOnce(int id)
    {
        var log = new List<string>();
        var def = LevelDefinition.Read(Xml, id.ToString(System.Globalization.CultureInfo.InvariantCulture), log.Add);
        Assert.NotNull(def);
        // Read reports problems through this callback, so an empty list means that it had nothing
        // to say about the level.
        Assert.Empty(log);
        Assert.InRange(def!.NumberOfPhases, 4, 5);
        Assert.Equal(new[] { "3", "5", "5", "1" }, def.ItemsPerPhase.Take(4));
        if (def.NumberOfPhases == 5) Assert.Equal("1", def.ItemsPerPhase[4]);
        // The row sizes are kept as text and parsed here: 3 + 5 + 5 + 1 = 14 tools, or 15 when a
        // fifth row adds one.
        Assert.Equal(def.ItemsPerPhase.Sum(int.Parse), def.ItemsList.Count);
        Assert.Equal(def.ItemsList.Count, def.ItemDependsOnThisItem.Count);
        Assert.Equal(def.ItemsList.Count, def.ItemThatNeedsToBeDoneBefore.Count);
        Assert.All(def.ItemsList, i => Assert.InRange(i, 0, ToolCatalogue.Count - 1));
        Assert.Equal(def.ItemsList.Count, def.ItemsList.Distinct().Count());
    }

    [Fact]
    public void Levels_AreTenWithIdsOneToTen()
        => Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            System.Xml.Linq.XDocument.Parse(Xml).Root!.Elements("level").Select(e => (string)e.Attribute("id")!));
}
