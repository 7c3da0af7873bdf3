using Quorvane.Engine.Audio;
using Quorvane.Engine.Headless;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tests.Frame;

/// <summary>The intro's jingle when it is still being made as the intro asks for it.</summary>
public sealed class IntroJingleTests
{
    private static HeadlessGame Intro(AudioClip clip, out IntroJingle intro)
    {
        IntroJingle made = null!;
        var game = new HeadlessGame(rt => rt.Scenes.Register("Intro", 0, r =>
        {
            var root = r.CreateObject("Intro");
            var player = r.CreateObject("Jingle", root).AddComponent(new SoundPlayer { Clip = clip });
            made = root.AddComponent(new IntroJingle { jingle = player, latestStart = 0.5f });
        }));
        game.Start("Intro");
        game.Step();
        intro = made;
        return game;
    }

    private static AudioClip Late() => AudioClip.Deferred("StudioJingle", 44100, () => new short[4410]);

    [Theory]
    [InlineData(0.3f, true)]   // ready in time: it starts then, and can still end inside the intro
    [InlineData(0.7f, false)]  // too late to end before the splash: left out, with a line in the log
    public void PlayJingle_ClipNotReadyYet_StartsOnceReadyOnlyWhileItCanStillEndWhole(float readyAt, bool heard)
    {
        SoundManager.soundOn = 1;
        var clip = Late();
        using var game = Intro(clip, out var intro);

        intro.PlayJingle();
        game.StepSeconds(readyAt);
        Assert.Empty(game.Audio.Played);
        clip.Build();
        game.StepSeconds(0.1f);

        Assert.Equal(heard, game.Audio.Played.Contains("StudioJingle"));
        Assert.Equal(!heard, game.Log.Lines.Any(l => l.Contains("StudioJingle was not ready while the intro could still play it whole")));
    }

    [Fact]
    public void PlayJingle_SoundSwitchedOff_StaysQuiet()
    {
        var clip = Late();
        clip.Build();
        using var game = Intro(clip, out var intro);
        SoundManager.soundOn = 0;
        try
        {
            intro.PlayJingle();
            game.Step();
            Assert.Empty(game.Audio.Played);
        }
        finally
        {
            SoundManager.soundOn = 1;
        }
    }
}
