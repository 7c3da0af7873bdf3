using Quorvane.Engine.Audio;

namespace Quorvane.Desktop.Tests.Media;

/// <summary>The engine's sound player owns a voice's fields; here we set them as it would.</summary>
internal static class VoiceFixture
{
    public static AudioVoice Voice(AudioClip? clip, bool loop = false, float volume = 1f) =>
        Set(new AudioVoice(), clip, loop, volume);

    public static AudioVoice Set(AudioVoice voice, AudioClip? clip, bool loop, float volume = 1f)
    {
        voice.Clip = clip;
        voice.Loop = loop;
        voice.EffectiveVolume = volume;
        return voice;
    }

    public static void SetLoop(AudioVoice voice, bool loop) => voice.Loop = loop;

    /// <summary>A 440 Hz tone of the given length.</summary>
    public static AudioClip Tone(string name, double seconds, int rate = 22050)
    {
        var samples = new short[(int)Math.Round(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Sin(2 * Math.PI * 440 * i / rate) * 12000);
        return new AudioClip(name, samples, rate);
    }
}
