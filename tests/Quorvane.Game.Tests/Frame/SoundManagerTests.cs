/*
 * Checks the sound manager inside a whole headless game: a test calls its static methods and reads
 * the result off its players, the stored settings or the audio log. The players show state such as
 * mute and volume, while the log's Played list shows what was started. Fades move on only as a
 * test steps the game, so volumes can be checked frame by frame.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tests.Frame;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessGame game = GameFixture.NewGame();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own game. Manager
    /// reads a static instance that can be null, so the run to the menu has to come first.
    /// </summary>
    public SoundManagerTests() => game.RunTo("MainScene");

    public void Dispose() => game.Dispose();

    private static SoundManager Manager => SoundManager.Instance!;

    [Fact]
    public void FirstStart_StoresSoundAndMusicOn_AndTheMenuMusicPlays()
    {
        Assert.Equal(1, game.Runtime.Settings.GetInt("SoundOn"));
        Assert.Equal(1, game.Runtime.Settings.GetInt("MusicOn"));
        Assert.True(SoundManager.IsSoundPlaying("Music"));
        Assert.Contains("Music", game.Audio.Played);
    }

    [Fact]
    public void ToggleSound_Off_MutesWithoutStopping_QueriesAndPlaysGoQuiet_On_RestartsTheMusic()
    {
        SoundManager.ToggleSound();
        Assert.Equal(0, SoundManager.soundOn);
        Assert.Equal(0, game.Runtime.Settings.GetInt("SoundOn"));
        Assert.True(Manager.menuMusic!.Mute);
        Assert.True(Manager.menuMusic.IsPlaying);
        Assert.False(SoundManager.IsSoundPlaying("Music"));
        // Clearing the log lets the next checks see only what is played after the mute.
        game.Audio.Clear();
        SoundManager.PlaySound("ButtonClick");
        Assert.Empty(game.Audio.Played);
        Assert.Equal("ui/icon_sound_off", game.Menu().soundButton!.GetChild(0).GetComponent<Engine.UI.Image>()!.Sprite?.Name);

        SoundManager.ToggleSound();
        Assert.False(Manager.menuMusic.Mute);
        Assert.Equal(new[] { "Music" }, game.Audio.Played);
        Assert.Equal("ui/icon_sound_on", game.Menu().soundButton!.GetChild(0).GetComponent<Engine.UI.Image>()!.Sprite?.Name);
    }

    [Theory]
    [InlineData("CharacterSelected", "CharacterSelected", false)]
    [InlineData("CharacterSelcted", "CharacterSelected", true)]
    [InlineData("IceMelting", "IceMelting", true)]
    [InlineData("ButtonClick", "ButtonClick", false)]
    [InlineData("Music", "Music", false)]
    public void StopSound_FadesOnlyWhatTheTableSays(string stopName, string playName, bool fades)
    {
        // The player is picked by the played name, as the stop name can differ from it:
        // "CharacterSelcted" fades the characterSelected player, while the correctly spelt name
        // leaves its volume alone.
        var player = playName switch
        {
            "CharacterSelected" => Manager.characterSelected!,
            "IceMelting" => Manager.iceMelting!,
            "ButtonClick" => Manager.buttonClick!,
            _ => Manager.menuMusic!,
        };
        float before = player.Volume;
        SoundManager.PlaySound(playName);
        SoundManager.StopSound(stopName);
        // A fade takes its first step at once.
        Assert.Equal(fades ? before - 0.03f : before, player.Volume, 3);
        // A fade from full volume needs 34 steps of 0.03 to reach zero (34 x 0.03 = 1.02), so 40
        // frames are enough to see it stop and the volume return to 1.
        game.Step(40);
        if (fades) Assert.False(player.IsPlaying);
        Assert.Equal(fades ? 1f : before, player.Volume, 3);
    }

    [Fact]
    public void FadeOut_FromHalfVolume_StopsAndEndsAtFullVolume()
    {
        var drip = Manager.iceMelting!;
        SoundManager.PlaySound("IceMelting");
        drip.Volume = 0.5f;
        SoundManager.StopSound("IceMelting");
        Assert.Equal(0.47f, drip.Volume, 3);
        // The first step left 0.47; sixteen more take off 0.48, and the result is held at 0 rather
        // than -0.01. The player stops one frame later, when its volume also goes back to 1.
        game.Step(16);
        Assert.Equal(0f, drip.Volume);
        Assert.True(drip.IsPlaying);
        game.Step();
        Assert.False(drip.IsPlaying);
        Assert.Equal(1f, drip.Volume);
    }

    [Fact]
    public void Queries_CameraIsNeverPlaying_UnknownNamesAreIgnored()
    {
        SoundManager.PlaySound("CameraSound");
        Assert.True(Manager.cameraSound!.IsPlaying);
        Assert.False(SoundManager.IsSoundPlaying("CameraSound"));
        SoundManager.PlaySound("NoSuchSound");
        Assert.False(SoundManager.IsSoundPlaying("NoSuchSound"));
    }

    [Fact]
    public void UnknownName_IsLoggedOnce_WhateverAsksForIt()
    {
        SoundManager.PlaySound("NoSuchSound");
        SoundManager.PlaySound("NoSuchSound");
        SoundManager.StopSound("NoSuchSound");
        SoundManager.IsSoundPlaying("NoSuchSound");
        SoundManager.PlaySound("ButtonClick");

        Assert.Single(game.Log.Lines, l => l.Contains("'NoSuchSound'"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("'ButtonClick'"));
    }

    [Fact]
    public void Music_WithSoundOff_DoesNotStartInTheMenuScenes()
    {
        SoundManager.ToggleSound();
        // Muting leaves the music playing, so it is stopped by hand; otherwise the last check
        // could not tell whether a scene had started it.
        Manager.menuMusic!.Stop();
        game.Menu().PlayButtonPressed();
        game.Step(3);
        Assert.Equal("CharacterSelect", game.Runtime.Scenes.ActiveSceneName);
        Assert.False(Manager.menuMusic.IsPlaying);
    }

    [Fact]
    public void EveryNamedPlayer_HasASoundingClip()
    {
        foreach (var child in Manager.SceneObject.Children)
        {
            var clip = child.GetComponent<SoundPlayer>()!.Clip;
            Assert.NotNull(clip);
            Assert.True(clip!.Length > 0.05f, child.Name);
        }
        Assert.Equal(37, Manager.SceneObject.ChildCount);
    }
}
