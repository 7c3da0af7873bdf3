using Quorvane.Game.Content;

namespace Quorvane.Game.Tests.Content;

public sealed class SynthTests
{
    /// <summary>Pitch in Hz from upward zero crossings over [from, to) seconds.</summary>
    private static float PitchBetween(short[] samples, float from, float to)
    {
        int a = (int)(from * Synth.SampleRate), b = (int)(to * Synth.SampleRate), crossings = 0;
        for (int i = a + 1; i < b; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        return crossings / (to - from);
    }

    private static double Rms(short[] samples, float from, float to)
    {
        int a = (int)(from * Synth.SampleRate), b = (int)(to * Synth.SampleRate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / (b - a));
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Saw)]
    public void Glide_FromOneOctaveToTheNext_IsHalfwayInPitchAtHalfTime(Wave wave)
    {
        var samples = new Synth(1f).Glide(0f, 1f, [220f, 880f], 1f, wave).ToClip("glide").Samples;

        // Geometric, as the ear hears it: 440 Hz at the middle, not the 550 Hz of a straight line.
        Assert.InRange(PitchBetween(samples, 0.45f, 0.55f), 420f, 460f);
        Assert.InRange(PitchBetween(samples, 0.95f, 1f), 830f, 870f);
    }

    [Fact]
    public void Glide_SteadySine_KeepsItsPitchAndLevel()
    {
        var samples = new Synth(2f).Glide(0f, 2f, [440f], 1f).ToClip("steady").Samples;

        Assert.InRange(PitchBetween(samples, 0.1f, 1.9f), 438f, 442f);
        Assert.InRange(Rms(samples, 1.5f, 1.9f) / Rms(samples, 0.1f, 0.5f), 0.99, 1.01);
    }

    [Fact]
    public void Struck_PastTheEnd_RingsOnAtTheStartOnlyWhenLooping()
    {
        var looped = new Synth(1f, loop: true).Struck(0.9f, 0.6f, 440f, 1f, Timbre.Marimba, decay: 0.4f).ToClip("loop").Samples;
        var oneShot = new Synth(1f).Struck(0.9f, 0.6f, 440f, 1f, Timbre.Marimba, decay: 0.4f).ToClip("once").Samples;

        Assert.True(Rms(looped, 0.05f, 0.15f) > 1000, "the tail should wrap to the start");
        Assert.Equal(0, Rms(oneShot, 0f, 0.85f));
    }

    [Fact]
    public void StartAtZeroCrossing_TurnsTheLoopKeepingEverySample()
    {
        // 441 Hz fits 441 whole cycles in a second: a loop that starts mid-cycle after a 4 ms offset.
        var synth = new Synth(1f, loop: true).Glide(0.004f, 1f, [441f], 1f, attack: 0f, release: 0f);
        var before = synth.ToClip("before").Samples;
        Assert.True(Math.Abs((int)before[0]) > 10000, "the fixture should start far from zero");

        var after = synth.StartAtZeroCrossing().ToClip("after").Samples;

        // Within one sample's step of the wave (2 pi 441 / 44100 of its 0.8 peak) of zero.
        Assert.InRange(Math.Abs((int)after[0]), 0, 1700);
        Assert.Equal(before.Order(), after.Order());
    }
}
