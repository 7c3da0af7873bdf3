namespace Quorvane.Engine.Audio;

/// <summary>
/// Mixes every playing voice into one mono stream and bounds the sum with a look-ahead limiter,
/// so the speakers get one signal whose peaks never pass <see cref="Ceiling"/>, however many clips
/// overlap. Voices keep their place in samples, so what is playing is known exactly, without asking
/// the sound card. Volume changes glide over a few milliseconds and a stopped voice fades out just as
/// briefly, so neither clicks. Main thread only; rendering allocates nothing once the first block of
/// the largest size has been made.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>−1 dBFS: the loudest the mix may be.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>5 ms of look-ahead: long enough to duck before a sharp attack, short enough to go unheard.</summary>
    public const float LookAheadSeconds = 0.005f;

    /// <summary>The limiter lets go over about a quarter of a second, so the music does not pump.</summary>
    public const float ReleaseSeconds = 0.25f;

    /// <summary>Volume changes and stops glide over this long, so neither clicks.</summary>
    public const float GlideSeconds = 0.004f;

    private const float Silent = 1e-4f;

    private readonly List<MixVoice> active = new(64);
    private readonly PeakLimiter limiter;
    private readonly float glideStep;
    private float[] mix = [];
    private bool paused;

    /// <summary>A mixer of voices into one stream at the sample rate.</summary>
    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        limiter = new PeakLimiter(Ceiling, Math.Max(1, (int)(LookAheadSeconds * sampleRate)), ReleaseSeconds, sampleRate);
        glideStep = 1f / Math.Max(1f, GlideSeconds * sampleRate);
    }

    /// <summary>Samples per second of the stream.</summary>
    public int SampleRate { get; }

    /// <summary>Voices being mixed, fading tails of stopped ones included.</summary>
    public int ActiveVoices => active.Count;

    /// <summary>The limiter's gain on the last sample rendered: below 1 while the sum was too loud.</summary>
    public float LimiterGain => limiter.Gain;

    /// <summary>Starts the voice's clip from its beginning, restarting it if it already plays.</summary>
    public void Play(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.Clip is not { } clip || clip.Samples.Length == 0) return;
        var v = StateOf(voice);
        bool sounding = v.Mixing && v.Gain > Silent;
        v.Samples = clip.Samples;
        v.Step = (double)clip.SampleRate / SampleRate;
        v.Position = 0;
        v.Loop = voice.Loop;
        v.Target = Volume(voice);
        // A restart of a sounding voice jumps back to the start at the level it had, never from silence.
        v.Gain = sounding ? Math.Min(v.Gain, v.Target) : v.Target;
        v.Stopping = false;
        v.Playing = true;
        if (!v.Mixing)
        {
            v.Mixing = true;
            active.Add(v);
        }
    }

    /// <summary>Stops the voice: it answers not playing at once and fades out over a few milliseconds.</summary>
    public void Stop(AudioVoice voice)
    {
        if (voice?.DeviceState is not MixVoice v || !v.Playing) return;
        v.Playing = false;
        v.Stopping = true;
        v.Target = 0f;
    }

    /// <summary>The voice's volume or loop flag changed while it may be playing.</summary>
    public void Update(AudioVoice voice)
    {
        if (voice?.DeviceState is not MixVoice v) return;
        v.Loop = voice.Loop;
        if (v.Playing) v.Target = Volume(voice);
    }

    /// <inheritdoc/>
    public bool IsPlaying(AudioVoice voice) => voice?.DeviceState is MixVoice { Playing: true };

    /// <summary>While paused every voice holds its place and the mixer renders silence.</summary>
    public void SetPaused(bool value) => paused = value;

    /// <summary>The voice is gone for good: it leaves the mix at once.</summary>
    public void Release(AudioVoice voice)
    {
        if (voice?.DeviceState is not MixVoice v) return;
        v.Playing = false;
        if (v.Mixing)
        {
            active.Remove(v);
            v.Mixing = false;
        }
        voice.DeviceState = null;
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples of every voice, limited, as 16-bit PCM.</summary>
    public void Render(Span<short> output)
    {
        var buffer = Mix(output.Length);
        for (int i = 0; i < output.Length; i++) output[i] = (short)MathF.Round(buffer[i] * short.MaxValue);
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples of every voice, limited, full scale being 1.</summary>
    public void Render(Span<float> output) => Mix(output.Length).CopyTo(output);

    private Span<float> Mix(int count)
    {
        if (mix.Length < count) mix = new float[count];
        var buffer = mix.AsSpan(0, count);
        buffer.Clear();
        if (!paused)
        {
            for (int k = active.Count - 1; k >= 0; k--)
            {
                var v = active[k];
                if (!MixInto(v, buffer))
                {
                    v.Mixing = false;
                    v.Playing = false;
                    active.RemoveAt(k);
                }
            }
        }
        limiter.Process(buffer);
        return buffer;
    }

    /// <summary>Adds one voice's next samples; false once it has ended (its clip ran out, or its stop fade did).</summary>
    private bool MixInto(MixVoice v, Span<float> buffer)
    {
        short[] samples = v.Samples;
        int length = samples.Length;
        double position = v.Position, step = v.Step;
        float gain = v.Gain, target = v.Target, glide = glideStep;
        const float Scale = 1f / 32768f;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (position >= length)
            {
                if (!v.Loop) return false;
                position -= length * Math.Floor(position / length);
            }
            int at = (int)position;
            float frac = (float)(position - at);
            float a = samples[at];
            float b = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : 0f;
            if (gain != target) gain = gain < target ? Math.Min(target, gain + glide) : Math.Max(target, gain - glide);
            buffer[i] += (a + (b - a) * frac) * Scale * gain;
            position += step;
        }
        v.Position = position;
        v.Gain = gain;
        return !(v.Stopping && gain <= Silent);
    }

    private static float Volume(AudioVoice voice) => float.IsNaN(voice.EffectiveVolume) ? 0f : Math.Clamp(voice.EffectiveVolume, 0f, 1f);

    private static MixVoice StateOf(AudioVoice voice)
    {
        if (voice.DeviceState is MixVoice v) return v;
        v = new MixVoice();
        voice.DeviceState = v;
        return v;
    }

    private sealed class MixVoice
    {
        public short[] Samples = [];
        public double Position;
        public double Step = 1.0;
        public float Gain;
        public float Target;
        public bool Loop;

        /// <summary>Started and not stopped: what the game sees.</summary>
        public bool Playing;

        /// <summary>Stopped, and fading its last few milliseconds.</summary>
        public bool Stopping;

        /// <summary>In the list of voices being mixed.</summary>
        public bool Mixing;
    }
}
