/*
 * Opens the real Level scene in a headless game and checks that it starts with the right patient,
 * and that a broken level definition neither stops it nor traps the child in it.
 * GlobalVariables.selectedCharacterIndex is static and picks both patient and level, so each test
 * sets it before Start("Level"). LevelManager.levelManager is static too and is read after the
 * scene has started. Tests with their own definition register it under
 * LevelManager.LevelsResource, then judge the result by the log, by the level's state or by
 * whether the home button still leads to MainScene.
 */
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tests.Frame;

using Quorvane.Game.Tools;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Level;

/// <summary>The real level scene, headless.</summary>
public sealed class LevelSceneTests
{
    /// <summary>
    /// Patients 0 and 9 are the two ends of the range, played with levels 1 and 10.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Level_OpensWithThePatientsFigureAndStates(int patient)
    {
        using var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start("Level").Step(2);
        var level = LevelManager.levelManager!;
        Assert.Equal(4, level.numberOfPhases);
        var copy = Assert.Single(level.characterHolder!.Children);
        Assert.Equal("Patient" + patient, copy.Name);
        foreach (var state in new[] { "CharacterIdle", "CharacterSad", "CharacterClothes", "CharacterDNormalIdle" })
            Assert.True(level.characterAnimator!.HasState(state), state);
        level.characterAnimator!.Play("CharacterSad");
        // Playing a state does not switch the figure's parts by itself; the frame after it does,
        // so the eyes are checked after a step.
        game.Step();
        Assert.True(copy.Find("Character/Head/EyesSad")!.ActiveSelf);
        Assert.False(copy.Find("Character/Head/EyesIdle")!.ActiveSelf);
        // A missing picture is written to the log, so a figure with blank parts could pass the
        // checks above and still fail here.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Missing sprite: patients", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null message means the case must open the level but need not log a given text. That case
    /// names a tool 999 and lists four tools where the rows need 3 + 5 + 5 + 1 = 14.
    /// </summary>
    [Theory]
    [InlineData("<xml><level id=\"1\"><numberOfPhases>two</numberOfPhases></level></xml>", "numberOfPhases is not an integer")]
    [InlineData("<!DOCTYPE xml [<!ENTITY boom \"x\">]><xml/>", "not readable XML")]
    [InlineData("<xml><level id=\"1\"><numberOfPhases>4</numberOfPhases><itemsPerPhase>3,5,5,1</itemsPerPhase><itemsList>0,1,999,3</itemsList><itemDependsOnThisItemList>0,0,0,0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0</itemThatNeedsToBeDoneBeforeThisOne></level></xml>", null)]
    public void Level_BrokenDefinition_SaysSoOpensAnywayAndTheChildCanGoHome(string levels, string? said)
    {
        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            // Registered after the game's own registration, so that the level reads this text and
            // not the shipped one.
            rt.Content.RegisterText(LevelManager.LevelsResource, levels);
        }, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level").Step(2);
        if (said is not null) Assert.Contains(game.Log.Lines, l => l.Contains(said, StringComparison.Ordinal));
        Assert.NotNull(LevelManager.levelManager!.characterAnimator);
        game.StepSeconds(0.6f);
        game.Menu().HomeButtonPressed();
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainScene", 3f));
    }

    /// <summary>
    /// Both dependency lists with fourteen zeros, one for each slot of rows of 3, 5, 5 and 1. The
    /// lists keep this length even when a case names fewer tools.
    /// </summary>
    private const string Deps14 = "<itemDependsOnThisItemList>0,0,0,0,0,0,0,0,0,0,0,0,0,0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0,0,0,0,0,0,0,0,0,0,0</itemThatNeedsToBeDoneBeforeThisOne>";

    /// <summary>
    /// Builds level 1, the one patient 0 plays. The values go in as raw text, so a case can pass
    /// something that is not a number.
    /// </summary>
    private static string MiaWith(string phases, string perPhase, string items)
        => $"<xml><level id=\"1\"><numberOfPhases>{phases}</numberOfPhases><itemsPerPhase>{perPhase}</itemsPerPhase><itemsList>{items}</itemsList>{Deps14}</level></xml>";

    /// <summary>
    /// Pairs of a definition and a piece of the log line it must cause. Row entries are reported
    /// counting from one, so the x in second place is entry 2, while list positions count from
    /// zero, so a doubled first tool is at positions 0 and 1. The last two cases go past limits:
    /// 300,000 nested elements against 32, and MaxCharacters spaces plus the tags around them.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "<xml><level id=\"7\"><numberOfPhases>1</numberOfPhases></level></xml>", "has no level with id 1" },
        { MiaWith("0", "3,5,5,1", "0,1,3,4,11,5,6,7,24,25,23,10,34,38"), "numberOfPhases is 0" },
        { MiaWith("-3", "3,5,5,1", "0,1,3,4,11,5,6,7,24,25,23,10,34,38"), "numberOfPhases is -3" },
        { MiaWith("4", "3,5,5,1", "0,1,3"), "the rows need 14 tools but itemsList names 3" },
        { MiaWith("4", "3,x,5,1", "0,1,3,4,11,5,6,7,24,25,23,10,34,38"), "itemsPerPhase entry 2 is not an integer" },
        { MiaWith("4", "3,5,5,1", "0,0,3,4,11,5,6,7,24,25,23,10,34,38"), "tool 0 is listed twice in itemsList (positions 0 and 1)" },
        { "<xml>" + string.Concat(Enumerable.Repeat("<a>", 300_000)) + string.Concat(Enumerable.Repeat("</a>", 300_000)) + "</xml>", "nested deeper than 32 elements" },
        { "<xml><level id=\"1\">" + new string(' ', LevelDefinition.MaxCharacters) + "</level></xml>", "larger than" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Level_HostileDefinition_OneLogLineNoFaultAndTheChildCanGoHome(string levels, string said)
    {
        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Content.RegisterText(LevelManager.LevelsResource, levels);
        }, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level").Step(2);
        // Single fails when the message is missing and also when it is logged more than once.
        Assert.Single(game.Log.Lines, l => l.Contains(said, StringComparison.Ordinal));
        // Runs past the opening sequence, so that a fault in one of its delayed steps would show
        // too.
        game.StepSeconds(2f);
        game.Menu().HomeButtonPressed();
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainScene", 3f));
    }

    [Fact]
    public void Level_ToolListedTwice_TheToolStillWorksOnItsTarget()
    {
        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            // Tool 1 stands at list positions 0 and 1, so set-up meets the same object twice; its
            // targets must still match its done flags afterwards.
            rt.Content.RegisterText(LevelManager.LevelsResource, MiaWith("4", "3,5,5,1", "1,1,3,4,11,5,6,7,24,25,23,10,34,38"));
        }, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        // The rows take no input while the level opens, so the press has to wait until that is
        // over.
        game.Start("Level").StepSeconds(2.5f);
        var spray = LevelManager.levelManager!.allItems[1]!.GetComponent<Quorvane.Game.Tools.HoldItemOverItem>()!;
        var target = game.ScreenPointOf(spray.targetItems[0]);
        // The tool stays held over its target while the game steps, and is released after the
        // target is done.
        game.Press(game.ScreenPointOf(spray.SceneObject)).Move(target, 12);
        Assert.True(game.StepUntil(() => spray.itemsDone[0], 4f), "the spray never finished its first target");
        game.Release();
    }

    [Fact]
    public void Level_PrettyPrintedDefinition_ReadsEachEntryAsItsNumber()
    {
        // Spaces and line breaks stand around single numbers and between list entries, and must
        // not become part of a value.
        const string padded = """
            <xml>
              <level id="1">
                <numberOfPhases> 4 </numberOfPhases>
                <itemsPerPhase>
                  3,
                  5, 5,
                  1
                </itemsPerPhase>
                <itemsList>
                  0, 1, 3, 4, 11, 5, 6, 7, 24, 25, 23, 10, 34, 38
                </itemsList>
                <itemDependsOnThisItemList>0,0,0,0,0,0,0,0,0,0,0,0,0,0</itemDependsOnThisItemList>
                <itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0,0,0,0,0,0,0,0,0,0,0</itemThatNeedsToBeDoneBeforeThisOne>
              </level>
            </xml>
            """;
        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Content.RegisterText(LevelManager.LevelsResource, padded);
            // The sponge's video lock would lower its phase's count; this test reads the numbers as written.
            rt.Settings.SetString(VideoItem.KeyFor(LevelLayout.VideoLockedTool), VideoItem.UnlockedValue);
        }, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level").Step(2);
        var level = LevelManager.levelManager!;
        Assert.Equal(new[] { 3, 5, 5, 1 }, level.phaseQuests);
        // -540 is the height of a row of three, which shows that the padded list was used for the
        // layout as well as for the counts.
        Assert.Equal(-540f, level.allItems[0]!.LocalPosition.Y);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Level 1", StringComparison.Ordinal));
    }
}
