using Quorvane.Game.Frame;

namespace Quorvane.Game.Tests.Frame;

public sealed class StartUpTests
{
    [Theory]
    [InlineData(1080, 1920, 720, 1280)]
    [InlineData(1200, 1920, 800, 1280)]
    [InlineData(1536, 2048, 960, 1280)]
    [InlineData(850, 1308, 0, 0)]   // 850 wide keeps its resolution whatever its aspect
    [InlineData(850, 1000, 0, 0)]
    [InlineData(900, 1385, 800, 1280)] // aspect ≈ 0.65
    [InlineData(720, 1280, 0, 0)]
    public void ChooseResolution_Table(int w, int h, int expectW, int expectH)
        => Assert.Equal((expectW, expectH), IntroLoading.ChooseResolution(w, (float)w / h));

    [Fact]
    public void ChooseResolution_AspectOfExactlySevenTenths_MatchesNoRule()
    {
        Assert.Equal((0, 0), IntroLoading.ChooseResolution(1400, 0.7f));
        Assert.Equal((0, 0), IntroLoading.ChooseResolution(1400, 0.6f));
    }

    [Fact]
    public void Splash_CountsStartsAndLoadsMainMenuAboutOneSecondLater()
    {
        using var game = GameFixture.NewGame();
        game.RunTo("Splash");
        float splashAt = game.Runtime.Clock.Time - 3 * game.FrameSeconds;
        Assert.Equal(1, game.Runtime.Settings.GetInt("appStartedNumber"));
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainScene", 3f));
        float took = game.Runtime.Clock.Time - splashAt;
        Assert.InRange(took, 0.95f, 1.4f);

        game.Restart().RunTo("MainScene");
        game.Restart().RunTo("MainScene");
        Assert.Equal(3, game.Runtime.Settings.GetInt("appStartedNumber"));
    }

    [Theory]
    [InlineData("MainScene", "Music", 0)]
    [InlineData("CharacterSelect", "Music", 0)]
    [InlineData("Level", "Music", 6)]
    public void Start_InAnyScene_MakesTheRunLongObjectsOnce_SoundPlaysAndTheChosenPatientStays(string scene, string music, int patient)
    {
        using var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start(scene).Step(3);
        Assert.NotNull(SoundManager.Instance);
        Assert.Equal(patient, GlobalVariables.selectedCharacterIndex);
        Assert.Contains(music, game.Audio.Played);
        Assert.Equal(GlobalVariables.InitialCharacters, game.Runtime.Settings.GetString(GlobalVariables.CharactersKey));

        game.Runtime.Scenes.LoadScene("MainScene");
        game.Step(2);
        Assert.Single(game.Runtime.Scenes.Roots, r => r.Name == "GlobalVariables");
    }
}
