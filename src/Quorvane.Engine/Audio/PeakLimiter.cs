namespace Quorvane.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter for the summed mix: the output never rises above <see cref="Ceiling"/>,
/// however many loud voices add up. The signal is delayed by the look-ahead; the gain each sample
/// needs is held as a minimum over that window, let back up slowly, and smoothed by an average over
/// the same window, so the gain has already come down when a peak leaves the delay, with no click.
/// Every average of the window includes the peak's own held gain or a lower one, which is why the
/// bound holds exactly; a last clamp only catches rounding. Allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float[] delay;
    private readonly float[] held;
    private readonly long[] minIndex;
    private readonly float[] minValue;
    private readonly float releaseStep;
    private int at;
    private int minHead, minCount;
    private long sample;
    private float envelope = 1f;
    private double heldSum;

    /// <param name="ceiling">Highest output magnitude, full scale being 1.</param>
    /// <param name="lookAheadSamples">How far ahead the limiter sees, which is also its delay.</param>
    /// <param name="releaseSeconds">How long the gain takes to come back up by about two thirds.</param>
    /// <param name="sampleRate">Samples per second of the stream.</param>
    public PeakLimiter(float ceiling, int lookAheadSamples, float releaseSeconds, int sampleRate)
    {
        if (ceiling <= 0f || ceiling > 1f) throw new ArgumentOutOfRangeException(nameof(ceiling));
        ArgumentOutOfRangeException.ThrowIfLessThan(lookAheadSamples, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(releaseSeconds, 0f);
        Ceiling = ceiling;
        LookAhead = lookAheadSamples;
        delay = new float[lookAheadSamples];
        held = new float[lookAheadSamples];
        Array.Fill(held, 1f);
        heldSum = lookAheadSamples;
        minIndex = new long[lookAheadSamples + 1];
        minValue = new float[lookAheadSamples + 1];
        releaseStep = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The highest level that comes out.</summary>
    public float Ceiling { get; }

    /// <summary>Samples of delay between what goes in and what comes out.</summary>
    public int LookAhead { get; }

    /// <summary>The gain applied to the last sample out (1 when nothing was too loud).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="samples"/> in place; what comes out is what went in <see cref="LookAhead"/> samples earlier.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Next(samples[i]);
    }

    private float Next(float x)
    {
        float magnitude = MathF.Abs(x);
        float need = magnitude > Ceiling ? Ceiling / magnitude : 1f;
        PushMinimum(need);
        float windowMin = minValue[minHead];

        // Down at once to the window's minimum, back up gently.
        envelope = windowMin < envelope ? windowMin : envelope + (Math.Min(1f, windowMin) - envelope) * releaseStep;
        if (envelope > windowMin) envelope = windowMin;

        heldSum += envelope - held[at];
        held[at] = envelope;
        float gain = (float)(heldSum / LookAhead);

        float delayed = delay[at];
        delay[at] = x;
        if (++at == LookAhead) at = 0;
        sample++;

        Gain = gain;
        float y = delayed * gain;
        return Math.Clamp(y, -Ceiling, Ceiling);
    }

    /// <summary>Sliding minimum over the last look-ahead + 1 needs, as a ring of rising values.</summary>
    private void PushMinimum(float need)
    {
        int size = minValue.Length;
        long oldest = sample - LookAhead;
        while (minCount > 0 && minIndex[minHead] < oldest)
        {
            minHead = (minHead + 1) % size;
            minCount--;
        }
        while (minCount > 0)
        {
            int last = (minHead + minCount - 1) % size;
            if (minValue[last] < need) break;
            minCount--;
        }
        int slot = (minHead + minCount) % size;
        minValue[slot] = need;
        minIndex[slot] = sample;
        minCount++;
    }
}
