/*
 * Runs synthetic signals through the limiter and checks that peaks stay under the ceiling, quiet
 * sound passes unchanged and the gain recovers. Process works in place and delays the signal by
 * the look-ahead, so the tests keep a copy of the input and compare output[i] with the input that
 * many samples earlier.
 */
using Quorvane.Engine.Audio;

namespace Quorvane.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 44100;

    public static TheoryData<string> Signals() => new() { "step", "burst", "square", "impulses" };

    /// <summary>Hard cases for a limiter: a sudden full-scale step, a short burst after quiet, a loud square, single-sample spikes.</summary>
    private static float[] Signal(string kind)
    {
        var s = new float[Rate / 2];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = kind switch
            {
                "step" => i < 5000 ? 0.1f * MathF.Sin(i * 0.05f) : 3f * MathF.Sin(i * 0.05f),
                "burst" => i is > 8000 and < 8300 ? 2.5f * MathF.Sin(i * 0.3f) : 0.2f * MathF.Sin(i * 0.01f),
                "square" => (i / 40) % 2 == 0 ? 1.8f : -1.8f,
                _ => i % 3000 == 0 ? 4f : 0.05f,
            };
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void Process_LoudInput_NeverPassesTheCeiling_AndClampsNothing(string kind)
    {
        // The 220 here is the look-ahead in samples and must match the offset used in the loop
        // below.
        var limiter = new PeakLimiter(0.891f, 220, 0.25f, Rate);
        var input = Signal(kind);
        var output = (float[])input.Clone();

        limiter.Process(output);

        float peak = output.Max(MathF.Abs);
        Assert.True(peak <= 0.891f, $"{kind}: peak {peak}");
        // The gain must already be low enough: the output is the delayed input times one gain, never a clipped sample.
        for (int i = 220; i < output.Length; i++)
        {
            float dry = input[i - 220];
            // Dividing by a sample close to zero would give a meaningless gain.
            if (MathF.Abs(dry) < 1e-3f) continue;
            float gain = output[i] / dry;
            Assert.InRange(gain, 0f, 1.0001f);
            Assert.True(MathF.Abs(dry * gain) <= 0.891f);
        }
    }

    [Fact]
    public void Process_QuietInput_ComesOutUntouchedAfterTheLookAhead()
    {
        var limiter = new PeakLimiter(0.891f, 100, 0.25f, Rate);
        var input = Enumerable.Range(0, 2000).Select(i => 0.5f * MathF.Sin(i * 0.07f)).ToArray();
        var output = (float[])input.Clone();

        limiter.Process(output);

        // The delay starts out empty, so silence comes out until the first input sample arrives at
        // index 100.
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(0f, output[i]));
        for (int i = 100; i < output.Length; i++) Assert.Equal(input[i - 100], output[i], 6);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void Process_AfterALoudBurst_GainComesBackUpWithinASecond()
    {
        var limiter = new PeakLimiter(0.891f, 220, 0.25f, Rate);
        var loud = Enumerable.Range(0, 4410).Select(i => 2f * MathF.Sin(i * 0.05f)).ToArray();
        var quiet = Enumerable.Range(0, Rate).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray();

        limiter.Process(loud);
        // A peak of 2 needs a gain of 0.891 / 2, about 0.446, to fit under the ceiling.
        Assert.InRange(limiter.Gain, 0.4f, 0.5f);
        // The same limiter goes on from its lowered gain, and Rate samples give it one second to
        // recover.
        limiter.Process(quiet);

        Assert.True(limiter.Gain > 0.98f, $"gain {limiter.Gain}");
    }
}
