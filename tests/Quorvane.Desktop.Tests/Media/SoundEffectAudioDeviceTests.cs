/*
 * Tests the timing that SoundEffectAudioDevice keeps when no sound can be made. The effect factory
 * passed to the device always throws, so the first playable voice sends it silent, and from then
 * on IsPlaying is worked out from the clock. Each test moves that clock by setting a field, so it
 * checks moments just before and after an end without sleeping. ToPcmBytes, which turns samples
 * into bytes, is tested on its own at the end.
 */
using Microsoft.Xna.Framework.Audio;
using Quorvane.Desktop.Media;
using Quorvane.Engine.Audio;
using static Quorvane.Desktop.Tests.Media.VoiceFixture;

namespace Quorvane.Desktop.Tests.Media;

/// <summary>The device without OpenAL: silent, yet timing voices as a working one would.</summary>
public class SoundEffectAudioDeviceSilentTests
{
    private readonly List<string> log = new();
    private double now;
    /// <summary>
    /// Counts calls to the factory, which show whether the device tries OpenAL again after a
    /// failure.
    /// </summary>
    private int effectsAsked;

    /// <summary>
    /// Without a given failure the factory throws NoAudioHardwareException, enough for tests that
    /// only need a silent device.
    /// </summary>
    private SoundEffectAudioDevice Device(Exception? failure = null) =>
        new(log.Add, () => now, _ =>
        {
            effectsAsked++;
            throw failure ?? new NoAudioHardwareException("OpenAL device could not be initialized");
        });

    [Theory]
    [InlineData(typeof(NoAudioHardwareException))]
    [InlineData(typeof(DllNotFoundException))]
    [InlineData(typeof(TypeInitializationException))]
    public void Play_OpenAlCannotStart_LogsOnceAndGoesSilent(Type failure)
    {
        var reason = failure == typeof(TypeInitializationException)
            ? new TypeInitializationException("OpenAL", new DllNotFoundException("libopenal.so"))
            : (Exception)Activator.CreateInstance(failure, "no device here")!;
        var device = Device(reason);

        device.Play(Voice(Tone("a", 0.5)));
        device.Play(Voice(Tone("b", 0.5)));
        device.Play(Voice(Tone("a2", 0.5)));

        Assert.True(device.IsSilent);
        // Three voices, one attempt: once silent, the device does not ask for another effect.
        Assert.Equal(1, effectsAsked);
        var line = Assert.Single(log);
        Assert.StartsWith("No audio device: the game runs silently (", line);
        Assert.Contains(failure.Name, line);
    }

    [Fact]
    public void IsPlaying_SilentOneShot_TrueUntilClipLengthPassed()
    {
        var device = Device();
        var voice = Voice(Tone("pop", 0.5));

        Assert.False(device.IsPlaying(voice));
        now = 10;
        device.Play(voice);
        // Started at 10 with a length of 0.5 s, the voice plays up to 10.5, and at exactly 10.5 it
        // has ended.
        now = 10.49;
        Assert.True(device.IsPlaying(voice));
        now = 10.5;
        Assert.False(device.IsPlaying(voice));

        // Play again restarts from the beginning.
        device.Play(voice);
        // The second start was at 10.5, so this pass would last until 11; only Stop ends it early.
        now = 10.9;
        Assert.True(device.IsPlaying(voice));
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void IsPlaying_SilentLoop_PlaysUntilStoppedOrLoopSwitchedOff()
    {
        var device = Device();
        var voice = Voice(Tone("music", 0.5), loop: true);

        device.Play(voice);
        // 200 whole passes of 0.5 s have gone by, so a new pass begins at exactly 100 and ends at
        // 100.5.
        now = 100;
        Assert.True(device.IsPlaying(voice));

        // Switched off 0.2 s into a pass: that pass plays out.
        now = 100.2;
        SetLoop(voice, false);
        device.Update(voice);
        now = 100.49;
        Assert.True(device.IsPlaying(voice));
        now = 100.5;
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void SetPaused_Silent_FreezesTimingUntilResumed()
    {
        var device = Device();
        var voice = Voice(Tone("pop", 0.5));
        var later = Voice(Tone("chime", 0.5));

        device.Play(voice);
        // 0.2 s of the clip is used up before the pause, so 0.3 s remains.
        now = 0.2;
        device.SetPaused(true);
        device.Play(later); // started while paused: held at its beginning
        now = 50;
        Assert.True(device.IsPlaying(voice));
        Assert.True(device.IsPlaying(later));

        device.SetPaused(false);
        // Resumed at 50 with 0.3 s left, the first voice ends at 50.3; the checks stand 0.01 s to
        // either side of that.
        now = 50.29;
        Assert.True(device.IsPlaying(voice));
        now = 50.31;
        Assert.False(device.IsPlaying(voice));
        Assert.True(device.IsPlaying(later));
        // The voice started under the pause has its full 0.5 s still to run from 50.
        now = 50.5;
        Assert.False(device.IsPlaying(later));
    }

    [Fact]
    public void Release_Voice_ForgetsIt()
    {
        var device = Device();
        var voice = Voice(Tone("pop", 0.5));
        device.Play(voice);

        device.Release(voice);

        // The device keeps its data for a voice in DeviceState; once that is cleared, later calls
        // with the voice must do nothing and not throw.
        Assert.Null(voice.DeviceState);
        Assert.False(device.IsPlaying(voice));
        device.SetPaused(true); // must not touch the released voice
        device.Stop(voice);
        device.Update(voice);
    }

    [Fact]
    public void Play_VoiceWithoutClipOrWithEmptyClip_NeverPlays()
    {
        var device = Device();
        var none = Voice(null);
        // A clip with no samples has no length, so it is over as soon as it starts.
        var empty = Voice(new AudioClip("empty", [], 22050));

        device.Play(none);
        device.Play(empty);

        Assert.False(device.IsPlaying(none));
        Assert.False(device.IsPlaying(empty));
    }

    [Fact]
    public void ToPcmBytes_IsLittleEndian16Bit()
    {
        // The low byte comes first: 0x1234 gives 34 12, -2 is 0xFFFE and gives FE FF, and the
        // smallest short is 0x8000 and gives 00 80.
        Assert.Equal([0x34, 0x12, 0xFE, 0xFF, 0x00, 0x80], SoundEffectAudioDevice.ToPcmBytes([0x1234, -2, short.MinValue]));
    }
}
