using System.Runtime.CompilerServices;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Content;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>How filtered noise is shaped: below, around or above its cutoff.</summary>
public enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>The partials of a struck voice.</summary>
public enum Timbre
{
    /// <summary>A bright metal bar: the inharmonic modes of a free bar.</summary>
    Bell,

    /// <summary>A wooden bar tuned to 1, 4 and 10 times the note, upper partials dying fast.</summary>
    Marimba,

    /// <summary>Thin glass: many inharmonic partials that ring on and beat slightly.</summary>
    Glass,

    /// <summary>A soft, nearly harmonic chime.</summary>
    Chime,
}

/// <summary>
/// A small synthesiser for the game's sounds: tones with pitch sweeps, filtered noise and
/// attack/decay envelopes mixed into one buffer, then turned into a clip. Everything the game hears
/// is made here at start-up, so no sound file ships with it.
/// </summary>
/// <remarks>
/// All voices run as tight per-sample loops with no allocation: sines come from a table, pitch and
/// decay curves are stepped by multiplication, and filter coefficients are refreshed every few
/// samples rather than every sample. A looping synth wraps anything that rings past its end back
/// to its start, so a tune's last bar flows into its first.
/// </remarks>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private const int ControlStep = 16;
    private static readonly float[] SineTable = MakeSineTable();

    private readonly float[] buffer;

    public Synth(float seconds, bool loop = false)
    {
        buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];
        Loops = loop;
    }

    public float Length => (float)buffer.Length / SampleRate;

    /// <summary>True when sounds running past the end wrap around to the start.</summary>
    public bool Loops { get; }

    /// <summary>A tone from <paramref name="startHz"/> gliding to <paramref name="endHz"/>, with a quick attack and an exponential decay.</summary>
    public Synth Tone(float at, float duration, float startHz, float endHz, float amplitude, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
        => Oscillate(at, duration, [startHz, endHz], exponential: false, amplitude, wave, attack, decay, 0.01f, vibratoHz, vibratoDepth, 0f, 0f);

    /// <summary>
    /// A tone whose pitch moves through <paramref name="pitches"/> (evenly spaced over the
    /// duration, one value for a steady note), gliding evenly in musical steps between them.
    /// Vibrato depth is a fraction of the pitch; tremolo depth is how far the level dips.
    /// </summary>
    public Synth Glide(float at, float duration, ReadOnlySpan<float> pitches, float amplitude, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 0f, float release = 0.01f, float vibratoHz = 0f, float vibratoDepth = 0f, float tremoloHz = 0f, float tremoloDepth = 0f)
        => Oscillate(at, duration, pitches, exponential: true, amplitude, wave, attack, decay, release, vibratoHz, vibratoDepth, tremoloHz, tremoloDepth);

    /// <summary>Noise through a one-pole low-pass whose cutoff glides (a hiss, a whoosh, a rustle).</summary>
    public Synth Noise(float at, float duration, float amplitude, float startCutoffHz = 8000f, float endCutoffHz = 8000f, float attack = 0.005f, float decay = 0f, int seed = 7)
    {
        if (!Place(at, duration, out int n, out int first, out int end, out int j)) return this;
        uint state = Seed(seed);
        var env = new Envelope(n, attack, decay, 0.01f);
        float low = 0f, alpha = 0f;
        float[] buf = buffer;
        for (int i = 0; i < end; i++)
        {
            if (i % ControlStep == 0)
            {
                float k = n <= 1 ? 0f : (float)i / (n - 1);
                float cutoff = startCutoffHz + (endCutoffHz - startCutoffHz) * k;
                alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            }
            low += alpha * (White(ref state) - low);
            float e = env.Next();
            if (i < first) continue;
            buf[j] += low * amplitude * e;
            if (++j == buf.Length) j = 0;
        }
        return this;
    }

    /// <summary>
    /// Noise through a resonant filter whose cutoff moves through <paramref name="cutoffs"/> (evenly
    /// spaced, gliding in musical steps), optionally wobbled by <paramref name="wobbleOctaves"/> at
    /// <paramref name="wobbleHz"/> (gurgles, slurps) and pulsed by a tremolo (rustles, motors).
    /// <paramref name="resonance"/> is the filter's Q; the band-pass peaks at unity whatever the Q.
    /// </summary>
    public Synth FilteredNoise(float at, float duration, float amplitude, NoiseFilter filter, ReadOnlySpan<float> cutoffs, float resonance = 0.7f, float attack = 0.005f, float decay = 0f, float release = 0.01f, float wobbleHz = 0f, float wobbleOctaves = 0f, float tremoloHz = 0f, float tremoloDepth = 0f, int seed = 7)
    {
        if (cutoffs.IsEmpty || !Place(at, duration, out int n, out int first, out int end, out int j)) return this;
        uint state = Seed(seed);
        var env = new Envelope(n, attack, decay, release);
        var tremolo = new Lfo(tremoloHz);
        var wobble = new Lfo(wobbleHz);
        float damping = 1f / Math.Max(0.1f, resonance);
        float ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        float[] buf = buffer;
        for (int i = 0; i < end; i++)
        {
            float w = wobble.Next();
            if (i % ControlStep == 0)
            {
                float hz = Curve(cutoffs, n <= 1 ? 0f : (float)i / n);
                if (wobbleOctaves != 0f) hz *= MathF.Pow(2f, wobbleOctaves * w);
                hz = Math.Clamp(hz, 20f, SampleRate * 0.45f);
                float g = MathF.Tan(MathF.PI * hz / SampleRate);
                a1 = 1f / (1f + g * (g + damping));
                a2 = g * a1;
                a3 = g * a2;
            }
            float v0 = White(ref state);
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            float s = filter switch
            {
                NoiseFilter.LowPass => v2,
                NoiseFilter.BandPass => v1 * damping,
                _ => v0 - damping * v1 - v2,
            };
            float e = env.Next() * (1f - tremoloDepth * (0.5f + 0.5f * tremolo.Next()));
            if (i < first) continue;
            buf[j] += s * amplitude * e;
            if (++j == buf.Length) j = 0;
        }
        return this;
    }

    /// <summary>
    /// A struck note (bell, marimba bar, glass, chime): its partials start together and die away,
    /// the upper ones faster. <paramref name="decay"/> is how long the fundamental takes to fall
    /// to about a third.
    /// </summary>
    public Synth Struck(float at, float duration, float hz, float amplitude, Timbre timbre = Timbre.Bell, float decay = 0.3f)
    {
        var (ratios, gains, decays) = Partials(timbre);
        for (int p = 0; p < ratios.Length; p++)
        {
            float partialHz = hz * ratios[p];
            if (partialHz >= SampleRate * 0.45f) continue;
            // The lowest partial gets a slightly softer strike so the mallet does not click.
            Ring(at, duration, partialHz, amplitude * gains[p], p == 0 ? 0.002f : 0.001f, Math.Max(0.001f, decay * decays[p]), 0.01f);
        }
        return this;
    }

    /// <summary>
    /// A steady sine with an attack / decay / release envelope, made by a damped two-pole resonator
    /// (two multiplies a sample, the decay built into the damping). A decaying one stops once it
    /// has fallen below hearing.
    /// </summary>
    private void Ring(float at, float duration, float hz, float amplitude, float attack, float decay, float release)
    {
        // e^-7 is about -60 dB: past that the partial is silence.
        if (decay > 0f) duration = Math.Min(duration, attack + 7f * decay);
        if (!Place(at, duration, out int n, out int first, out int end, out int j)) return;
        double w = 2.0 * Math.PI * Math.Min(hz, SampleRate * 0.5f) / SampleRate;
        double r = decay > 0f ? Math.Exp(-1.0 / (decay * SampleRate)) : 1.0;
        double c1 = 2.0 * r * Math.Cos(w), c2 = -r * r;
        // The two samples before the start, chosen so the output is r^i sin(w i).
        double y1 = -Math.Sin(w) / r, y2 = -Math.Sin(2.0 * w) / (r * r);
        Ramps(n, attack, 0f, release, out int attackEnd, out float attackStep, out _, out int releaseFrom, out float releaseStep);
        float[] buf = buffer;
        int len = buf.Length;
        for (int i = 0; i < end; i++)
        {
            double y = c1 * y1 + c2 * y2;
            y2 = y1;
            y1 = y;
            float g = amplitude;
            if (i < attackEnd) g *= i * attackStep;
            if (i >= releaseFrom) g *= (n - i) * releaseStep;
            if (i < first) continue;
            buf[j] += (float)y * g;
            if (++j == len) j = 0;
        }
    }

    /// <summary>Adds another synth's sound into this one from <paramref name="at"/> seconds (wrapping if this one loops).</summary>
    public Synth Mix(Synth source, float at, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Place(at, source.Length, out _, out int first, out int end, out int j)) return this;
        float[] buf = buffer, src = source.buffer;
        int len = buf.Length;
        end = Math.Min(end, src.Length);
        for (int i = first; i < end; i++)
        {
            buf[j] += src[i] * gain;
            if (++j == len) j = 0;
        }
        return this;
    }

    /// <summary>
    /// Crackle: random grains of noise, each a tiny decaying burst, <paramref name="grainsPerSecond"/>
    /// on average (tape tearing, ice cracking, sparks, grit). A non-zero <paramref name="centerHz"/>
    /// colours the grains through a band-pass around it.
    /// </summary>
    public Synth Crackle(float at, float duration, float amplitude, float grainsPerSecond, float grainDecay = 0.0015f, float centerHz = 0f, float attack = 0.005f, float decay = 0f, float release = 0.01f, int seed = 7)
    {
        if (!Place(at, duration, out int n, out int first, out int end, out int j)) return this;
        uint state = Seed(seed);
        var env = new Envelope(n, attack, decay, release);
        float chance = grainsPerSecond / SampleRate;
        float fade = MathF.Exp(-1f / (Math.Max(0.0001f, grainDecay) * SampleRate));
        float grain = 0f;
        bool colour = centerHz > 0f;
        float g = colour ? MathF.Tan(MathF.PI * Math.Clamp(centerHz, 20f, SampleRate * 0.45f) / SampleRate) : 0f;
        const float damping = 1f / 0.8f;
        float a1 = 1f / (1f + g * (g + damping)), a2 = g * a1, a3 = g * a2, ic1 = 0f, ic2 = 0f;
        float[] buf = buffer;
        for (int i = 0; i < end; i++)
        {
            float roll = White(ref state) * 0.5f + 0.5f;
            if (roll < chance) grain = 0.3f + 0.7f * (White(ref state) * 0.5f + 0.5f);
            float s = White(ref state) * grain;
            grain = grain > 1e-9f ? grain * fade : 0f;
            if (colour)
            {
                float v3 = s - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                s = v1 * damping * 2f;
            }
            float e = env.Next();
            if (i < first) continue;
            buf[j] += s * amplitude * e;
            if (++j == buf.Length) j = 0;
        }
        return this;
    }

    /// <summary>A brassy note: two slightly detuned saws through a low-pass that opens on the attack, with a late vibrato.</summary>
    public Synth Brass(float at, float duration, float hz, float amplitude, float attack = 0.03f, float release = 0.08f)
    {
        if (!Place(at, duration, out int n, out int first, out int end, out int j)) return this;
        var env = new Envelope(n, attack, 0f, release);
        var vibrato = new Lfo(5.5f);
        int vibratoStart = (int)(0.15f * SampleRate);
        float p1 = 0f, p2 = 0.37f, ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        const float damping = 1f / 1.2f;
        float[] buf = buffer;
        for (int i = 0; i < end; i++)
        {
            float e = env.Next();
            float v = vibrato.Next();
            if (i % ControlStep == 0)
            {
                // Brass brightens as it is blown harder: the cutoff follows the level, with a blat on the attack.
                float t = (float)i / SampleRate;
                float blat = t < attack * 2f ? 1f : MathF.Exp(-(t - attack * 2f) / 0.08f);
                float cutoff = Math.Clamp(hz * (1.5f + 4f * e + 4f * blat), 20f, SampleRate * 0.45f);
                float g = MathF.Tan(MathF.PI * cutoff / SampleRate);
                a1 = 1f / (1f + g * (g + damping));
                a2 = g * a1;
                a3 = g * a2;
            }
            float depth = i > vibratoStart ? 0.006f * Math.Min(1f, (i - vibratoStart) / (0.2f * SampleRate)) : 0f;
            float dt = hz * (1f + depth * v) / SampleRate;
            float s = Saw(p1, dt * 0.997f) + Saw(p2, dt * 1.003f);
            p1 = Advance(p1, dt * 0.997f);
            p2 = Advance(p2, dt * 1.003f);
            float v3 = s - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            if (i < first) continue;
            buf[j] += v2 * 0.5f * amplitude * e;
            if (++j == buf.Length) j = 0;
        }
        return this;
    }

    /// <summary>Straight fades at the ends so a one-shot never starts or stops on a click.</summary>
    public Synth Fade(float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(buffer.Length, (int)(inSeconds * SampleRate));
        int fadeOut = Math.Min(buffer.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
        return this;
    }

    /// <summary>
    /// Turns a loop so it starts where the sound crosses zero (searching the first
    /// <paramref name="searchSeconds"/>): the first play then starts without a click, and the
    /// wrap from the last sample to the first stays as smooth as it was.
    /// </summary>
    public Synth StartAtZeroCrossing(float searchSeconds = 0.02f)
    {
        int len = buffer.Length;
        int search = Math.Min(len, Math.Max(1, (int)(searchSeconds * SampleRate)));
        int best = 0;
        float bestStep = float.MaxValue;
        for (int r = 0; r < search; r++)
        {
            float before = buffer[(r - 1 + len) % len], here = buffer[r];
            bool crosses = (before <= 0f && here >= 0f) || (before >= 0f && here <= 0f);
            float size = MathF.Abs(before) + MathF.Abs(here);
            if (crosses && size < bestStep)
            {
                bestStep = size;
                best = r;
            }
        }
        if (best != 0)
        {
            var turned = new float[best];
            Array.Copy(buffer, turned, best);
            Array.Copy(buffer, best, buffer, 0, len - best);
            Array.Copy(turned, 0, buffer, len - best, best);
        }
        return this;
    }

    /// <summary>
    /// Pulls a loop through zero at its seam with a smooth dip <paramref name="seconds"/> wide,
    /// centred on the seam, so the first play starts without a click while the wrap from the last
    /// sample to the first stays as smooth as it was. The dip is as deep as the sound's value at
    /// the seam and slow enough to pass unheard under the music.
    /// </summary>
    public Synth SettleSeam(float seconds = 0.01f)
    {
        int len = buffer.Length;
        int half = Math.Min(len / 2, Math.Max(1, (int)(seconds * 0.5f * SampleRate)));
        float at = buffer[0];
        buffer[0] = 0f;
        for (int k = 1; k < half; k++)
        {
            float dip = at * 0.5f * (1f + MathF.Cos(MathF.PI * k / half));
            buffer[k] -= dip;
            buffer[len - k] -= dip;
        }
        return this;
    }

    /// <summary>How loud the sound is while it sounds, in dB (<see cref="Content.Loudness"/>).</summary>
    public float Loudness() => Content.Loudness.Measure(buffer, SampleRate);

    /// <summary>
    /// Makes the clip at the given loudness, in dB, unless that would push its peak over
    /// <paramref name="peakCeiling"/>: then the peak sets the level (a click, all attack, stays a little quieter).
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float loudnessDb, float peakCeiling)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, MathF.Abs(buffer[i]));
        if (max == 0f) return ToClip(name, 0f);
        float gain = Content.Loudness.FromDb(loudnessDb - Loudness());
        return ToClip(name, Math.Min(gain * max, peakCeiling));
    }

    /// <summary>Peak-normalises to the given level and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, MathF.Abs(buffer[i]));
        float gain = max > 0f ? peak / max * short.MaxValue : 0f;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(buffer[i] * gain, short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }

    private Synth Oscillate(float at, float duration, ReadOnlySpan<float> pitches, bool exponential, float amplitude, Wave wave, float attack, float decay, float release, float vibratoHz, float vibratoDepth, float tremoloHz, float tremoloDepth)
    {
        bool vibrate = vibratoHz > 0f && vibratoDepth != 0f, pulse = tremoloHz > 0f && tremoloDepth != 0f;
        if (wave == Wave.Sine && pitches.Length == 1 && !vibrate && !pulse)
        {
            Ring(at, duration, pitches[0], amplitude, attack, decay, release);
            return this;
        }
        if (pitches.IsEmpty || !Place(at, duration, out int n, out int first, out int end, out int j)) return this;
        // The envelope lives in locals rather than a struct: this loop carries most of the music.
        Ramps(n, attack, decay, release, out int attackEnd, out float attackStep, out float fall, out int releaseFrom, out float releaseStep);
        float level = 1f;
        float vibratoStep = vibratoHz / SampleRate, tremoloStep = tremoloHz / SampleRate, vibratoPhase = 0f, tremoloPhase = 0f;
        int segments = Math.Max(1, pitches.Length - 1);
        float segmentLength = (float)n / segments;
        int segment = -1, nextBoundary = 0;
        float hz = 0f, step = 0f, phase = 0f;
        bool geometric = false;
        float[] buf = buffer, table = SineTable;
        int len = buf.Length;
        for (int i = 0; i < end; i++)
        {
            if (i >= nextBoundary && segment < segments - 1)
            {
                segment++;
                int from = (int)(segment * segmentLength);
                nextBoundary = segment == segments - 1 ? int.MaxValue : (int)((segment + 1) * segmentLength);
                int count = Math.Max(1, (segment == segments - 1 ? n : nextBoundary) - from);
                float a = Math.Max(0f, pitches[segment]);
                float b = pitches.Length > 1 ? Math.Max(0f, pitches[segment + 1]) : a;
                hz = a;
                geometric = exponential && a > 0f && b > 0f;
                step = geometric ? MathF.Pow(b / a, 1f / count) : (b - a) / count;
            }
            float f = hz;
            if (vibrate)
            {
                f *= 1f + vibratoDepth * Sine(table, vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            }
            float dt = Math.Clamp(f * (1f / SampleRate), 0f, 0.5f);
            float s = wave switch
            {
                Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                Wave.Square => Square(phase, dt),
                Wave.Saw => Saw(phase, dt),
                _ => Sine(table, phase),
            };
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            if (geometric) hz *= step;
            else hz += step;

            float e;
            if (i < attackEnd) e = i * attackStep;
            else
            {
                e = level;
                level = level > 1e-9f ? level * fall : 0f;
            }
            if (i >= releaseFrom) e *= (n - i) * releaseStep;
            if (pulse)
            {
                e *= 1f - tremoloDepth * (0.5f + 0.5f * Sine(table, tremoloPhase));
                tremoloPhase += tremoloStep;
                if (tremoloPhase >= 1f) tremoloPhase -= 1f;
            }
            if (i < first) continue;
            buf[j] += s * amplitude * e;
            if (++j == len) j = 0;
        }
        return this;
    }

    /// <summary>The sample counts and per-sample steps of an attack / decay / release envelope over n samples.</summary>
    private static void Ramps(int n, float attack, float decay, float release, out int attackEnd, out float attackStep, out float fall, out int releaseFrom, out float releaseStep)
    {
        attackEnd = Math.Max(0, (int)(attack * SampleRate));
        attackStep = attackEnd > 0 ? 1f / attackEnd : 0f;
        fall = decay > 0f ? MathF.Exp(-1f / (decay * SampleRate)) : 1f;
        int releaseCount = Math.Clamp((int)(release * SampleRate), 0, n);
        releaseFrom = releaseCount > 0 ? n - releaseCount : int.MaxValue;
        releaseStep = releaseCount > 0 ? 1f / releaseCount : 0f;
    }

    /// <summary>
    /// Where a sound lands in the buffer: its length <paramref name="n"/>, the first of its samples
    /// that lands (earlier ones fall before the start of a one-shot), how many of its samples run
    /// before it stops, and the buffer index of its first landing sample.
    /// </summary>
    private bool Place(float at, float duration, out int n, out int first, out int end, out int j)
    {
        int start = (int)MathF.Round(at * SampleRate);
        n = (int)(duration * SampleRate);
        int len = buffer.Length;
        if (Loops)
        {
            first = 0;
            end = n;
            j = ((start % len) + len) % len;
        }
        else
        {
            first = Math.Max(0, -start);
            end = Math.Min(n, len - start);
            j = start + first;
        }
        return n > 0 && end > first;
    }

    /// <summary>Breakpoint curve at position <paramref name="k"/> (0..1), gliding geometrically between points.</summary>
    private static float Curve(ReadOnlySpan<float> points, float k)
    {
        if (points.Length == 1) return points[0];
        float x = Math.Clamp(k, 0f, 1f) * (points.Length - 1);
        int seg = Math.Min((int)x, points.Length - 2);
        float a = Math.Max(1f, points[seg]), b = Math.Max(1f, points[seg + 1]);
        return a * MathF.Pow(b / a, x - seg);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sine(float[] table, float phase)
    {
        float x = phase * TableSize;
        int k = (int)x;
        float f = x - k;
        float a = table[k];
        return a + (table[k + 1] - a) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Advance(float phase, float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= (int)phase;
        return phase;
    }

    // Saw and square are band-limited with a polynomial step at each jump, so high notes do not alias into whistles.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Saw(float p, float dt) => (2f * p - 1f - Blep(p, dt)) * 0.7f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Square(float p, float dt)
    {
        float s = p < 0.5f ? 1f : -1f;
        float q = p + 0.5f;
        if (q >= 1f) q -= 1f;
        return (s + Blep(p, dt) - Blep(q, dt)) * 0.6f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static uint Seed(int seed) => (uint)seed * 2654435761u + 1u;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float White(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state * (2f / uint.MaxValue) - 1f;
    }

    private static float[] MakeSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return table;
    }

    private static readonly float[] BellRatios = [1f, 2.76f, 5.40f, 8.93f];
    private static readonly float[] BellGains = [1f, 0.4f, 0.18f, 0.08f];
    private static readonly float[] BellDecays = [1f, 0.55f, 0.3f, 0.2f];
    private static readonly float[] MarimbaRatios = [1f, 3.99f, 10.1f];
    private static readonly float[] MarimbaGains = [1f, 0.22f, 0.05f];
    private static readonly float[] MarimbaDecays = [1f, 0.25f, 0.08f];
    private static readonly float[] GlassRatios = [1f, 1.004f, 2.32f, 4.25f, 6.63f, 9.38f];
    private static readonly float[] GlassGains = [0.7f, 0.5f, 0.55f, 0.35f, 0.22f, 0.12f];
    private static readonly float[] GlassDecays = [1f, 1f, 0.8f, 0.6f, 0.45f, 0.35f];
    private static readonly float[] ChimeRatios = [1f, 2f, 3f, 5.04f];
    private static readonly float[] ChimeGains = [1f, 0.35f, 0.15f, 0.06f];
    private static readonly float[] ChimeDecays = [1f, 0.6f, 0.4f, 0.25f];

    private static (float[] Ratios, float[] Gains, float[] Decays) Partials(Timbre timbre) => timbre switch
    {
        Timbre.Marimba => (MarimbaRatios, MarimbaGains, MarimbaDecays),
        Timbre.Glass => (GlassRatios, GlassGains, GlassDecays),
        Timbre.Chime => (ChimeRatios, ChimeGains, ChimeDecays),
        _ => (BellRatios, BellGains, BellDecays),
    };

    /// <summary>
    /// Attack ramp, then either an exponential decay (decay seconds to fall to about a third) or a
    /// hold, with a straight release over the last release seconds so nothing clicks. Stepped one
    /// sample at a time.
    /// </summary>
    private struct Envelope
    {
        private readonly int attack, releaseFrom, release, n;
        private readonly float fall;
        private float level;
        private int i;

        public Envelope(int n, float attackSeconds, float decaySeconds, float releaseSeconds)
        {
            this.n = n;
            attack = Math.Max(0, (int)(attackSeconds * SampleRate));
            release = Math.Max(0, Math.Min(n, (int)(releaseSeconds * SampleRate)));
            releaseFrom = n - release;
            fall = decaySeconds > 0f ? MathF.Exp(-1f / (decaySeconds * SampleRate)) : 1f;
            level = 1f;
            i = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            float e;
            if (i < attack) e = (float)i / attack;
            else
            {
                e = level;
                // Flushed once inaudible: a long tail of denormal floats would crawl.
                level = level > 1e-9f ? level * fall : 0f;
            }
            if (i >= releaseFrom && release > 0) e *= (float)(n - i) / release;
            i++;
            return e;
        }
    }

    /// <summary>A table sine low-frequency oscillator, stepped one sample at a time; still when its rate is zero.</summary>
    private struct Lfo(float hz)
    {
        private readonly float dt = Math.Max(0f, hz) / SampleRate;
        private float phase;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            if (dt == 0f) return 0f;
            float s = Sine(SineTable, phase);
            phase = Advance(phase, dt);
            return s;
        }
    }
}
