/*
 * Plays from the intro to patient selection by stepping the clock and tapping the play button,
 * then quits and restarts to show that the settings left on disk carry the progress into the
 * second run.
 */
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tests.Frame;

/// <summary>A child's first start, played with the scripted pointer only.</summary>
public sealed class PlayThroughTests
{
    [Fact]
    public void FirstStart_IntroSplashMainMenuPlay_ReachesPatientSelection_AndTheSecondRunDerivesProgress()
    {
        using var game = GameFixture.NewGame();
        game.Start();
        Assert.Equal("Intro", game.Runtime.Scenes.ActiveSceneName);

        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "Splash", 4f));
        float splashAt = game.Runtime.Clock.Time;
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainScene", 3f));
        // The splash lasts about a second; the range leaves room for whole frames and the load.
        Assert.InRange(game.Runtime.Clock.Time - splashAt, 0.95f, 1.3f);
        game.Step(3);
        Assert.True(SoundManager.IsSoundPlaying("Music"));

        game.StepSeconds(0.6f); // the menu panel has popped in
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.Step(2);
        Assert.Equal("CharacterSelect", game.Runtime.Scenes.ActiveSceneName);
        Assert.Contains("ButtonClick", game.Audio.Played);
        // The music must carry on across the change of scene.
        Assert.True(SoundManager.IsSoundPlaying("Music"));

        // Quit comes before the read, so the check covers what a finished run leaves for the next
        // one.
        game.Runtime.Quit();
        string saved = File.ReadAllText(game.SettingsPath);
        foreach (var key in new[] { "\"Unlockables\"", "\"Karakteri\": \"ja,ja,nein,nein,nein,nein,nein,nein,nein,nein\"", "\"appStartedNumber\": 1", "\"SoundOn\": 1", "\"MusicOn\": 1" })
            Assert.Contains(key, saved);

        game.Restart().Step();
        // The saved ja,ja,nein list gives index 1.
        Assert.Equal(1, GlobalVariables.lastUnlockedCharacterIndex);
    }
}
