using Quorvane.Engine.Audio;

namespace Quorvane.Game.Content;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// A small synthesiser for the game's sounds: tones with pitch sweeps, filtered noise and
/// attack/decay envelopes mixed into one buffer, then turned into a clip. Everything the game hears
/// is made here at start-up, so no sound file ships with it.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] buffer;

    public Synth(float seconds) => buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public float Length => (float)buffer.Length / SampleRate;

    /// <summary>A tone from <paramref name="startHz"/> gliding to <paramref name="endHz"/>, with a quick attack and an exponential decay.</summary>
    public Synth Tone(float at, float duration, float startHz, float endHz, float amplitude, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int start = (int)(at * SampleRate), n = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && start + i < buffer.Length; i++)
        {
            if (start + i < 0) continue;
            float t = (float)i / SampleRate;
            float k = n <= 1 ? 0f : (float)i / (n - 1);
            float hz = startHz + (endHz - startHz) * k;
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Saw => (2f * p - 1f) * 0.7f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            buffer[start + i] += s * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass whose cutoff glides (a hiss, a whoosh, a rustle).</summary>
    public Synth Noise(float at, float duration, float amplitude, float startCutoffHz = 8000f, float endCutoffHz = 8000f, float attack = 0.005f, float decay = 0f, int seed = 7)
    {
        int start = (int)(at * SampleRate), n = (int)(duration * SampleRate);
        uint state = (uint)seed * 2654435761u + 1u;
        float low = 0f;
        for (int i = 0; i < n && start + i < buffer.Length; i++)
        {
            if (start + i < 0) continue;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            float k = n <= 1 ? 0f : (float)i / (n - 1);
            float cutoff = startCutoffHz + (endCutoffHz - startCutoffHz) * k;
            float alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += alpha * (white - low);
            float t = (float)i / SampleRate;
            buffer[start + i] += low * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>
    /// Attack ramp, then either an exponential decay (<paramref name="decay"/> seconds to fall to
    /// about a third) or a hold, with a short release at the end so nothing clicks.
    /// </summary>
    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float e = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f) e *= MathF.Exp(-(t - Math.Min(t, attack)) / decay);
        const float release = 0.01f;
        float left = duration - t;
        if (left < release) e *= Math.Max(0f, left / release);
        return e;
    }

    /// <summary>Peak-normalises to the given level and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, MathF.Abs(s));
        float gain = max > 0f ? peak / max : 0f;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(buffer[i] * gain * short.MaxValue, short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }
}
