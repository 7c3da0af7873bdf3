/*
 * Covers the way from the start of the program to the main menu: the choice of resolution, the
 * intro, the splash and the objects that live for the whole run. The resolution tests call a
 * static function with plain numbers; the others drive a headless game and read its clock, audio
 * calls, settings and scene objects. Values meant for the start, such as the sound setting, the
 * start-up seconds or the chosen patient, are set before the game is started.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Audio;
using Quorvane.Game.Content;
using Quorvane.Game.Frame;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Frame;

public sealed class StartUpTests
{
    /// <summary>
    /// The aspect is width over height: 1080/1920 = 0.5625 gives 720x1280, 1200/1920 = 0.625 gives
    /// 800x1280 and 1536/2048 = 0.75 gives 960x1280. A result of (0, 0) means that no rule matched.
    /// </summary>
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

    /// <summary>
    /// The bounds 0.6 and 0.7 belong to neither neighbouring rule, so a wide screen with exactly
    /// such an aspect also gets (0, 0).
    /// </summary>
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
        // The start of the splash is put three frames before the moment RunTo returns; the range
        // below leaves room for that estimate.
        float splashAt = game.Runtime.Clock.Time - 3 * game.FrameSeconds;
        Assert.Equal(1, game.Runtime.Settings.GetInt("appStartedNumber"));
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainScene", 3f));
        float took = game.Runtime.Clock.Time - splashAt;
        Assert.InRange(took, 0.95f, 1.4f);

        // Settings outlive a restart: the first start stored 1 and two more bring it to 3.
        game.Restart().RunTo("MainScene");
        game.Restart().RunTo("MainScene");
        Assert.Equal(3, game.Runtime.Settings.GetInt("appStartedNumber"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Intro_PlaysItsJingleToTheEndBeforeTheSplash_AndTheSplashItsLogoSound(int soundOn, bool heard)
    {
        using var game = GameFixture.NewGame();
        game.Runtime.Settings.SetInt(SoundManager.SoundOnKey, soundOn);
        game.RunTo("MainScene");

        var calls = game.Audio.Calls;
        var jingle = calls.Where(c => c.Clip == SoundBank.StudioJingleName).ToList();
        if (!heard)
        {
            Assert.DoesNotContain(jingle, c => c.Kind == AudioCallKind.Play);
            Assert.DoesNotContain(SplashLayout.LogoSound, game.Audio.Played);
            return;
        }
        var play = Assert.Single(jingle, c => c.Kind == AudioCallKind.Play);
        float length = SoundBank.StudioJingle().Length;
        // The intro's player falls silent with its scene: that stop must come after the jingle has ended on its own.
        Assert.All(jingle.Where(c => c.Kind == AudioCallKind.Stop), stop => Assert.True(stop.Time >= play.Time + length, $"the jingle was cut {play.Time + length - stop.Time:F2} s early"));
        // The check above also passes when no stop was logged, so the layout's own times are
        // compared as well.
        Assert.True(IntroLayout.JingleAt + length < IntroLayout.Length, "the jingle runs past the intro");
        Assert.Contains(SplashLayout.LogoSound, game.Audio.Played);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(4f, 0.3f)] // a very slow start takes the whole still pose and no more
    public void Intro_TakesTheTimeTheWindowTookOffItsStillPose_NeverOffTheHop(float startUp, float taken)
    {
        using var game = GameFixture.NewGame();
        game.Runtime.Clock.StartUpSeconds = startUp;
        game.Start();
        var logo = game.Runtime.Find("Canvas/IntroHolder/StudioLogo")!;
        var name = game.Runtime.Find("Canvas/IntroHolder/StudioName")!.GetComponent<Engine.UI.UiGroup>()!;
        var poses = new List<(float Time, Vector3 Scale, float Turn, float Alpha)>();
        // The five-second limit ends the loop if the intro never hands over, and the scene check
        // after it then fails.
        while (game.Runtime.Scenes.ActiveSceneName == IntroLayout.Name && game.Runtime.Clock.Time < 5f)
        {
            game.Step();
            if (logo.IsDestroyed) break;
            poses.Add((game.Runtime.Clock.TimeSinceLevelLoad, logo.LocalScale, logo.LocalEulerAngles.Z, name.Alpha));
        }
        Assert.Equal(SplashLayout.Name, game.Runtime.Scenes.ActiveSceneName);

        float lasted = poses[^1].Time;
        // The intro is shorter by the time taken, with two frames of tolerance each way. A
        // start-up of 4 seconds still takes off only 0.3.
        Assert.InRange(lasted, IntroLayout.Length - taken - 2 * game.FrameSeconds, IntroLayout.Length - taken + 2 * game.FrameSeconds);
        // The hop and the wave are the same as without the skip; the pose either side of it is the still one.
        var hop = poses.Where(p => p.Time < IntroLayout.StillFrom - game.FrameSeconds).ToList();
        Assert.Contains(hop, p => p.Scale.X > 1.1f);
        Assert.Contains(hop, p => p.Turn < -4f);
        // Skipped time comes out of the still pose, so the window in which that pose is expected
        // closes earlier by the same amount.
        foreach (var p in poses.Where(p => p.Time > IntroLayout.StillFrom && p.Time < IntroLayout.StillUntil - taken))
        {
            Assert.Equal(1f, p.Scale.X, 3);
            Assert.Equal(0f, p.Turn, 3);
            Assert.Equal(1f, p.Alpha, 3);
        }
    }

    [Theory]
    [InlineData("MainScene", "Music", 0)]
    [InlineData("CharacterSelect", "Music", 0)]
    [InlineData("Level", "Music", 6)]
    public void Start_InAnyScene_MakesTheRunLongObjectsOnce_SoundPlaysAndTheChosenPatientStays(string scene, string music, int patient)
    {
        using var game = GameFixture.NewGame();
        // Patient 6 in the level row differs from the first patient, so a reset of the choice
        // during the start would show.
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
