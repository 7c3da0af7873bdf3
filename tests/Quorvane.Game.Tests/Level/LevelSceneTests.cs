using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Level;

/// <summary>The real level scene, headless.</summary>
public sealed class LevelSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Level_OpensWithThePatientsFigureAndStates(int patient)
    {
        using var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start("Level").Step(2);
        var level = LevelManager.levelManager!;
        Assert.Equal(4 + (patient == 9 ? 1 : 0), level.numberOfPhases);
        var copy = Assert.Single(level.characterHolder!.Children);
        Assert.Equal("Patient" + patient, copy.Name);
        foreach (var state in new[] { "CharacterIdle", "CharacterSad", "CharacterClothes", "CharacterDNormalIdle" })
            Assert.True(level.characterAnimator!.HasState(state), state);
        level.characterAnimator!.Play("CharacterSad");
        game.Step();
        Assert.True(copy.Find("Character/Head/EyesSad")!.ActiveSelf);
        Assert.False(copy.Find("Character/Head/EyesIdle")!.ActiveSelf);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Missing sprite: patients", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("<xml><level id=\"1\"><numberOfPhases>two</numberOfPhases></level></xml>", "numberOfPhases is not an integer")]
    [InlineData("<!DOCTYPE xml [<!ENTITY boom \"x\">]><xml/>", "not readable XML")]
    [InlineData("<xml><level id=\"1\"><numberOfPhases>4</numberOfPhases><itemsPerPhase>3,5,5,1</itemsPerPhase><itemsList>0,1,999,3</itemsList><itemDependsOnThisItemList>0,0,0,0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0</itemThatNeedsToBeDoneBeforeThisOne></level></xml>", null)]
    public void Level_BrokenDefinition_SaysSoOpensAnywayAndTheChildCanGoHome(string levels, string? said)
    {
        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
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
}
