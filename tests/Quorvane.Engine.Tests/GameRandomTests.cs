/*
 * Checks the seeded random generator for repeatability, bounds and spread. Integer ranges exclude
 * their maximum, float ranges may include it, and an empty or reversed range returns the minimum.
 * Apart from the check on unseeded generators, the seeds are fixed, so a statistical check gives
 * the same result on each run.
 */
namespace Quorvane.Engine.Tests;

public class GameRandomTests
{
    /// <summary>
    /// Mixes the three kinds of draw, so a comparison covers them and their effect on one another.
    /// It returns 3 * n values.
    /// </summary>
    private static List<float> Draw(GameRandom r, int n)
    {
        var values = new List<float>(n * 3);
        for (int i = 0; i < n; i++)
        {
            values.Add(r.Range(0, 1000));
            values.Add(r.Range(-2f, 2f));
            values.Add(r.Value);
        }
        return values;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(int.MinValue)]
    public void SameSeed_GivesSameSequence(int seed)
    {
        Assert.Equal(Draw(new GameRandom(seed), 200), Draw(new GameRandom(seed), 200));
    }

    [Fact]
    public void DifferentSeeds_GiveDifferentSequences()
    {
        Assert.NotEqual(Draw(new GameRandom(1), 50), Draw(new GameRandom(2), 50));
        // Two unseeded generators are made back to back, so a seed taken from a coarse clock could
        // make them equal.
        Assert.NotEqual(Draw(new GameRandom(), 50), Draw(new GameRandom(), 50));
    }

    /// <summary>
    /// With an excluded maximum, (3, 3) holds no value and gives 3; the reversed (5, 2) gives 5 and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void RangeInt_WithEmptyRange_ReturnsMin(int min, int max)
    {
        Assert.Equal(min, new GameRandom(7).Range(min, max));
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(5f, 2f)]
    public void RangeFloat_WithEmptyRange_ReturnsMin(float min, float max)
    {
        Assert.Equal(min, new GameRandom(7).Range(min, max));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(10, 17)]
    public void RangeInt_SmallRange_HitsEveryValueAndNeverMax(int min, int max)
    {
        var r = new GameRandom(99);
        var counts = new int[max - min];
        for (int i = 0; i < 7000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            // Subtracting min turns a value into an index: for -3 to 4 the draws -3 to 3 land in
            // slots 0 to 6. Each slot expects 7000 / 7 = 1000 hits, and 800 to 1200 pass.
            counts[v - min]++;
        }

        // Uniform would give 7000 / span each; a biased or stuck generator misses this by far.
        int expected = 7000 / counts.Length;
        Assert.All(counts, c => Assert.InRange(c, expected * 8 / 10, expected * 12 / 10));
    }

    /// <summary>
    /// The full span is 4294967295, which overflows an int, so a width worked out in int arithmetic
    /// would go wrong here.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void RangeInt_AtIntLimits_StaysInRange(int min, int max)
    {
        var r = new GameRandom(5);
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawNegative |= v < 0;
            sawPositive |= v >= 0;
        }
        // Only the full range holds both signs; the two narrow ranges lie wholly on one side of
        // zero.
        if (min == int.MinValue && max == int.MaxValue) Assert.True(sawNegative && sawPositive);
    }

    [Theory]
    [InlineData(-2f, 2f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void RangeFloat_StaysInClosedRangeAndSpreads(float min, float max)
    {
        var r = new GameRandom(3);
        float low = float.MaxValue, high = -float.MaxValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, min, max);
            low = Math.Min(low, v);
            high = Math.Max(high, v);
        }
        // Halving before subtracting keeps the widest case finite, as max - min would be infinity
        // there. For -2 to 2 the span is 2 and the slack 0.02, so the lowest draw must be below
        // -1.96 and the highest above 1.96.
        float span = max / 2 - min / 2;
        Assert.True(low / 2 - min / 2 < span * 0.01f && max / 2 - high / 2 < span * 0.01f, $"{low}..{high}");
    }

    [Fact]
    public void Value_StaysInZeroToOneWithMeanNearHalf()
    {
        var r = new GameRandom(11);
        double sum = 0;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        // The mean of 20000 uniform draws has a standard error of about 0.002, so this band is
        // about five times that on either side.
        Assert.InRange(sum / 20000, 0.49, 0.51);
    }
}
