/*
 * Feeds generated tones to the mixer and reads back the rendered samples to check loudness, voice
 * lifetime, pausing and release. The mixer's clock is the audio it renders, so each test moves
 * time by calling Render for a number of seconds. Checks on when a voice ends sit just before and
 * just after the expected moment, such as 0.19 s and 0.21 s for a 0.2 s clip.
 */
using Quorvane.Engine.Audio;

namespace Quorvane.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 44100;

    private static AudioClip Tone(string name, float seconds, float amplitude, float hz = 440f)
    {
        var s = new short[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(amplitude * short.MaxValue * MathF.Sin(2f * MathF.PI * hz * i / Rate));
        return new AudioClip(name, s, Rate);
    }

    private static AudioVoice Voice(AudioClip clip, float volume = 1f, bool loop = false) => new() { Clip = clip, EffectiveVolume = volume, Loop = loop };

    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var out16 = new short[(int)(seconds * Rate)];
        // Blocks of an odd size, as a sound card asks for them.
        for (int at = 0; at < out16.Length; at += 700) mixer.Render(out16.AsSpan(at, Math.Min(700, out16.Length - at)));
        return Array.ConvertAll(out16, s => s / (float)short.MaxValue);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float x in s) p = Math.Max(p, MathF.Abs(x));
        return p;
    }

    [Fact]
    public void Render_SixLoudClipsAtOnce_StaysUnderMinusOneDbfs()
    {
        var mixer = new AudioMixer(Rate);
        float[] pitches = [220f, 330f, 440f, 550f, 660f, 880f];
        foreach (float hz in pitches) mixer.Play(Voice(Tone($"t{hz}", 1f, 0.9f, hz)));

        var output = Render(mixer, 1f);

        float peak = Peak(output);
        // One 16-bit step of slack covers the rounding to short. Six tones at 0.9 can add up to
        // 5.4, so the limiter has real work to do.
        Assert.True(peak <= AudioMixer.Ceiling + 1f / short.MaxValue, $"peak {20 * MathF.Log10(peak):F2} dBFS");
        Assert.True(peak > 0.8f, "the sum was limited far more than it needed");
        Assert.True(mixer.LimiterGain < 0.5f);
    }

    [Fact]
    public void Render_OneQuietVoice_PassesAtItsVolumeAfterTheLookAhead()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Tone("t", 0.5f, 0.5f);
        mixer.Play(Voice(clip, volume: 0.5f));

        var output = Render(mixer, 0.3f);

        // The output lags the clip by the look-ahead, so the comparison shifts by it and starts
        // well after the delay has filled.
        int delay = (int)(AudioMixer.LookAheadSeconds * Rate);
        for (int i = 1000; i < 1200; i++) Assert.Equal(0.5f * clip.Samples[i - delay] / short.MaxValue, output[i], 0.0002f);
    }

    [Fact]
    public void IsPlaying_OneShotEndsWithItsClip_LoopGoesOn_StopAnswersAtOnceAndFadesWithoutAClick()
    {
        var mixer = new AudioMixer(Rate);
        var shot = Voice(Tone("shot", 0.2f, 0.5f));
        var loop = Voice(Tone("loop", 0.2f, 0.5f), loop: true);
        mixer.Play(shot);
        mixer.Play(loop);

        Render(mixer, 0.19f);
        Assert.True(mixer.IsPlaying(shot));
        Render(mixer, 0.02f);
        Assert.False(mixer.IsPlaying(shot));
        Render(mixer, 0.5f);
        Assert.True(mixer.IsPlaying(loop));

        // A stopped voice reports that it is not playing straight away but stays in the mix while
        // it fades, so the voice count is checked only after the tail.
        mixer.Stop(loop);
        Assert.False(mixer.IsPlaying(loop));
        // A 440 Hz tone at amplitude 0.5 moves by at most 0.5 × 2π × 440 / 44100, about 0.031 per
        // sample, which leaves the 0.04 limit little room for a jump.
        var tail = Render(mixer, 0.05f);
        // The stop fades over a few milliseconds: no sample jumps by more than the tone itself moves.
        for (int i = 1; i < tail.Length; i++) Assert.True(MathF.Abs(tail[i] - tail[i - 1]) < 0.04f, $"click at {i}");
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Play_AClipOfAnotherRate_KeepsItsLengthInTime()
    {
        var mixer = new AudioMixer(Rate);
        var voice = Voice(new AudioClip("slow", new short[8000], 16000)); // half a second

        // Read at the mixer's own rate, the 8000 samples would last only about 0.18 s, and the
        // first check would fail.
        mixer.Play(voice);
        Render(mixer, 0.45f);
        Assert.True(mixer.IsPlaying(voice));
        Render(mixer, 0.1f);

        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void SetPaused_HoldsEveryVoiceInPlace_AndRendersSilence()
    {
        var mixer = new AudioMixer(Rate);
        var voice = Voice(Tone("t", 0.2f, 0.5f));
        mixer.Play(voice);
        Render(mixer, 0.1f);

        mixer.SetPaused(true);
        var held = Render(mixer, 1f);
        mixer.SetPaused(false);

        // Skips the first 1000 samples, about 23 ms, where sound from before the pause may still
        // be running out.
        Assert.True(Peak(held.AsSpan(1000)) == 0f);
        Assert.True(mixer.IsPlaying(voice));
        // The paused second does not count: 0.1 + 0.09 s is still inside the clip, and 0.02 s more
        // is past its end.
        Render(mixer, 0.09f);
        Assert.True(mixer.IsPlaying(voice));
        Render(mixer, 0.02f);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void Update_LoopSwitchedOff_PlaysOutItsPassThenEnds_AndReleaseLeavesTheMix()
    {
        var mixer = new AudioMixer(Rate);
        var voice = Voice(Tone("t", 0.2f, 0.5f), loop: true);
        mixer.Play(voice);
        // Half way through the second pass, so 0.1 s of it remains once looping is off.
        Render(mixer, 0.3f);

        voice.Loop = false;
        mixer.Update(voice);
        Render(mixer, 0.09f);
        Assert.True(mixer.IsPlaying(voice));
        Render(mixer, 0.02f);
        Assert.False(mixer.IsPlaying(voice));

        var other = Voice(Tone("u", 1f, 0.5f));
        mixer.Play(other);
        // Unlike Stop, this has to empty the mix without any further rendering.
        mixer.Release(other);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Null(other.DeviceState);
    }
}
