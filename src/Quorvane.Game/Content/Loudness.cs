namespace Quorvane.Game.Content;

/// <summary>
/// How loud a sound is while it sounds, in dB (full-scale sine near −3): the ear's weighting
/// (highs count more, deep lows less) then the RMS of the 50 ms windows within 20 dB of the loudest,
/// so a click's silence after it or a clock's gaps between ticks do not make it seem quiet. Levels
/// across the game are set from this figure, not from peaks: a hiss and a bell of one peak differ by
/// ten decibels to the ear.
/// </summary>
public static class Loudness
{
    public const float WindowSeconds = 0.05f;

    /// <summary>Windows quieter than the loudest by more than this are gaps, not sound.</summary>
    public const float GateDb = 20f;

    public const float SilenceDb = -120f;

    /// <summary>Loudness of <paramref name="samples"/> (full scale 1) at <paramref name="sampleRate"/>.</summary>
    public static float Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty) return SilenceDb;
        int window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        int count = (samples.Length + window - 1) / window;
        var energy = new double[count];
        var shelf = Biquad.HighShelf(1500f, 4f, sampleRate);
        var lowCut = Biquad.HighPass(60f, 0.5f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float y = lowCut.Next(shelf.Next(samples[i]));
            energy[i / window] += (double)y * y;
        }
        int lastWindow = samples.Length - (count - 1) * window;
        double loudest = 0;
        for (int w = 0; w < count; w++)
        {
            energy[w] /= w == count - 1 ? lastWindow : window;
            loudest = Math.Max(loudest, energy[w]);
        }
        if (loudest <= 0) return SilenceDb;
        double gate = loudest * Math.Pow(10, -GateDb / 10), sum = 0;
        int kept = 0;
        foreach (double e in energy)
            if (e >= gate)
            {
                sum += e;
                kept++;
            }
        return (float)(10 * Math.Log10(sum / kept));
    }

    public static float Measure(ReadOnlySpan<short> samples, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return Measure(f, sampleRate);
    }

    public static float ToDb(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : SilenceDb;

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>A second-order filter section (the usual cookbook forms).</summary>
    private struct Biquad
    {
        private float b0, b1, b2, a1, a2, z1, z2;

        public static Biquad HighShelf(float hz, float gainDb, int rate)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / rate, cos = Math.Cos(w);
            double alpha = Math.Sin(w) / 2 * Math.Sqrt(2), s = 2 * Math.Sqrt(a) * alpha;
            double a0 = (a + 1) - (a - 1) * cos + s;
            return Make(a * ((a + 1) + (a - 1) * cos + s), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - s),
                a0, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - s);
        }

        public static Biquad HighPass(float hz, float q, int rate)
        {
            double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return Make((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
        {
            b0 = (float)(b0 / a0), b1 = (float)(b1 / a0), b2 = (float)(b2 / a0), a1 = (float)(a1 / a0), a2 = (float)(a2 / a0),
        };

        public float Next(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
