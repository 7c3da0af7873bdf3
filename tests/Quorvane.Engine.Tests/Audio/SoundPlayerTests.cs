/*
 * Drives a SoundPlayer inside a headless game whose audio side records the calls it receives, so a
 * test can compare what the player claims with what was really asked for. WithPlayer builds a
 * one-object scene with a half-second clip that is ready at once; WithDeferredPlayer then swaps in
 * a clip that has no samples until the test calls Build on it. Game time moves only when a test
 * steps it, so waits are exact and need no real sound or sleeping. The later tests depend on the
 * order of Play, Build, Stop and Step, since a waiting play is settled by a frame and not by Build
 * itself.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Headless;

namespace Quorvane.Engine.Tests.Audio;

public class SoundPlayerTests
{
    /// <summary>Half a second of silence at 16 kHz.</summary>
    private static readonly AudioClip Beep = new("beep", new short[8000], 16000);

    private static HeadlessGame WithPlayer(out SoundPlayer player, bool playOnAwake = false)
    {
        // A lambda cannot assign an out parameter, so the scene builder fills this local and it is
        // handed over once Fixture.Game has started the scene.
        SoundPlayer made = null!;
        var game = Fixture.Game(r =>
        {
            made = r.CreateObject("Speaker").AddComponent<SoundPlayer>();
            made.Clip = Beep;
            // Set while the scene is being built, because behaviours wake only after the builder
            // returns and the flag must be in place by then.
            made.PlayOnAwake = playOnAwake;
        });
        player = made;
        return game;
    }

    [Fact]
    public void Play_RecordsPlay_AndIsPlayingUntilTheClipLengthHasPassed()
    {
        using var game = WithPlayer(out var player);
        game.Step();

        player.Play();

        Assert.Equal(new[] { "beep" }, game.Audio.Played);
        Assert.True(player.IsPlaying);
        // The clip lasts 8000 / 16000 = 0.5 s, so 0.4 s in it must still be playing.
        game.StepSeconds(0.4f);
        Assert.True(player.IsPlaying);
        // 0.4 + 0.15 = 0.55 s, just past the clip's 0.5 s.
        game.StepSeconds(0.15f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_Looping_KeepsPlayingPastTheClipLength()
    {
        using var game = WithPlayer(out var player);
        player.Loop = true;
        player.Play();

        // Four clip lengths, so only looping can explain a player that is still playing.
        game.StepSeconds(2f);

        Assert.True(player.IsPlaying);
        Assert.True(game.Audio.Calls[^1].Loop);
    }

    [Fact]
    public void Stop_WhilePlaying_RecordsStopAndEndsPlaying()
    {
        using var game = WithPlayer(out var player);
        player.Play();
        game.Step();

        player.Stop();

        Assert.Equal(AudioCallKind.Stop, game.Audio.Calls[^1].Kind);
        Assert.Equal("beep", game.Audio.Calls[^1].Clip);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Mute_WhilePlaying_GivesVolumeZeroWithoutStopping_AndUnmuteRestoresIt()
    {
        using var game = WithPlayer(out var player);
        player.Volume = 0.8f;
        player.Play();

        player.Mute = true;

        Assert.Equal(0f, player.Voice.EffectiveVolume);
        // The mute reaches the audio side at once as an Update; no Step is needed between setting
        // it and seeing it.
        Assert.Equal(AudioCallKind.Update, game.Audio.Calls[^1].Kind);
        Assert.Equal(0f, game.Audio.Calls[^1].Volume);
        // The sound goes on at volume 0. If muting were done with Stop, playing would end and
        // unmuting would have nothing to restore.
        Assert.DoesNotContain(game.Audio.Calls, c => c.Kind == AudioCallKind.Stop);
        Assert.True(player.IsPlaying);

        player.Mute = false;
        // Volume keeps its 0.8 while muted; Mute only overrides what is sent.
        Assert.Equal(0.8f, player.Voice.EffectiveVolume);
        Assert.Equal(0.8f, game.Audio.Calls[^1].Volume);
    }

    [Fact]
    public void Play_WhileMuted_StartsAtVolumeZero()
    {
        using var game = WithPlayer(out var player);
        player.Mute = true;

        player.Play();

        Assert.Equal(AudioCallKind.Play, game.Audio.Calls[^1].Kind);
        // The last call is the Play itself, so the mute is already part of it. A Play at full
        // volume followed by an Update to 0 would fail here.
        Assert.Equal(0f, game.Audio.Calls[^1].Volume);
    }

    public enum SwitchOff { DeactivateObject, DisableBehaviour, DestroyObject }

    [Theory]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DisableBehaviour)]
    [InlineData(SwitchOff.DestroyObject)]
    public void Player_SwitchedOffWhilePlaying_Stops(SwitchOff how)
    {
        using var game = WithPlayer(out var player);
        // Looping rules out the clip simply running out as the reason for the stop.
        player.Loop = true;
        player.Play();
        game.Step();

        switch (how)
        {
            case SwitchOff.DeactivateObject: player.SceneObject.SetActive(false); break;
            case SwitchOff.DisableBehaviour: player.Enabled = false; break;
            case SwitchOff.DestroyObject: player.SceneObject.Destroy(); break;
        }
        // Destroy takes effect at the end of a frame, so the destroyed case needs this step before
        // its Stop can be seen.
        game.Step();

        Assert.Contains(game.Audio.Calls, c => c.Kind == AudioCallKind.Stop);
        Assert.False(game.Audio.IsPlaying(player.Voice));
    }

    [Fact]
    public void Play_OnSwitchedOffPlayer_IsIgnored()
    {
        using var game = WithPlayer(out var player);
        player.SceneObject.SetActive(false);

        player.Play();

        // The request is dropped and not kept for later: nothing was played and the player does
        // not count as playing.
        Assert.Empty(game.Audio.Played);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_AtSceneBuild_PlaysOnce()
    {
        using var game = WithPlayer(out var player, playOnAwake: true);
        // Several frames, so that a player which started its clip again each frame would show more
        // than one entry.
        game.Step(3);

        Assert.Equal(new[] { "beep" }, game.Audio.Played);
        Assert.True(player.IsPlaying);
    }

    /// <summary>A clip still being made; it is ready once the test builds it.</summary>
    private static AudioClip Deferred(string name, bool fails = false) =>
        AudioClip.Deferred(name, 16000, () => fails ? throw new InvalidOperationException("no recipe") : new short[8000]);

    /// <summary>
    /// Puts the given clip in place of the ready one before anything has played, then runs one
    /// frame so the player is past its start when the test calls Play.
    /// </summary>
    private static HeadlessGame WithDeferredPlayer(AudioClip clip, out SoundPlayer player, bool loop = false)
    {
        var game = WithPlayer(out player);
        player.Clip = clip;
        player.Loop = loop;
        game.Step();
        return game;
    }

    [Fact]
    public void Play_BeforeTheClipIsReady_PlaysOnceOnTheFirstFrameItIs()
    {
        var clip = Deferred("late");
        using var game = WithDeferredPlayer(clip, out var player);

        player.Play();
        game.Step(5);
        Assert.Empty(game.Audio.Played);
        Assert.True(player.IsPlaying, "a sound on its way counts as playing, so it is not asked for twice");

        clip.Build();
        // Build only makes the samples ready; the waiting play goes out in the next frame.
        game.Step();
        Assert.Equal(new[] { "late" }, game.Audio.Played);
        // The waiting request must be used up by the first play, so ten more frames add nothing.
        game.Step(10);
        Assert.Equal(new[] { "late" }, game.Audio.Played);
    }

    /// <summary>
    /// The clip is 0.5 s long. A one-shot ready after 0.3 s is still heard, one ready after 0.8 s
    /// is dropped, and a loop starts even after 3 s. The cases bracket the one-shot limit between
    /// 0.3 and 0.8 s without fixing its exact value.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, true)]
    [InlineData(false, 0.8f, false)]
    [InlineData(true, 3f, true)]
    public void Play_BeforeTheClipIsReady_OneShotTooLateIsSkippedButALoopStillStarts(bool loop, float wait, bool heard)
    {
        var clip = Deferred("late");
        using var game = WithDeferredPlayer(clip, out var player, loop);

        player.Play();
        game.StepSeconds(wait);
        clip.Build();
        game.Step();

        Assert.Equal(heard ? new[] { "late" } : [], game.Audio.Played);
        // A skipped sound leaves one log line and a heard one leaves none, so a dropped sound can
        // be traced.
        Assert.Equal(heard ? 0 : 1, game.Log.Lines.Count(l => l.Contains("Sound late was not ready in time", StringComparison.Ordinal)));
        Assert.Equal(heard, player.IsPlaying);
    }

    [Fact]
    public void Play_ClipWhoseRecipeFails_IsSkippedWithOneLine()
    {
        var clip = Deferred("broken", fails: true);
        using var game = WithDeferredPlayer(clip, out var player);

        player.Play();
        // The recipe throws in here, yet the exception does not reach the caller; it surfaces as
        // the log line the player's skip leaves behind.
        clip.Build();
        game.Step(3);

        Assert.Empty(game.Audio.Played);
        Assert.False(player.IsPlaying);
        // Three frames have passed, so a player that retried or reported the broken clip each
        // frame would log more than once.
        Assert.Single(game.Log.Lines, l => l.Contains("Sound broken could not be made and is skipped (InvalidOperationException: no recipe)", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_WhileWaitingForTheClip_CancelsThePlay()
    {
        var clip = Deferred("late");
        using var game = WithDeferredPlayer(clip, out var player);

        player.Play();
        player.Stop();
        // The clip becomes ready after the Stop, which is the moment a play that was not cancelled
        // would slip through.
        clip.Build();
        game.Step(3);

        Assert.DoesNotContain(game.Audio.Calls, c => c.Kind == AudioCallKind.Play);
        Assert.False(player.IsPlaying);
    }
}
