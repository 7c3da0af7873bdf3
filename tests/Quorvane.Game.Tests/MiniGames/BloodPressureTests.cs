/*
 * Plays the blood pressure cuff in a level built around it and reads the gauge's text frame by
 * frame. The display starts as dashes, changes while taps are being handled and then holds its
 * last reading. CuffFirst supplies the level for both tests: one glides the cuff onto the arm and
 * taps, the other only presses it where it lies.
 */
using Quorvane.Game.MiniGames.BloodPressure;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>The cuff's gauge on Bella's arm in the real level scene.</summary>
public sealed class BloodPressureTests
{
    private const string Cuff = "Item21";
    private const string AtRest = "--\n--\n--";

    /// <summary>
    /// Tool 21, the cuff, comes first, so it is at hand without finishing another row.
    /// </summary>
    private static CareLevel CuffFirst() => new(CareLevel.Bella, CareLevel.Definition(CareLevel.Bella, 2, "1,1", "21,18"));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Gauge_ChangesInItsRangesFromTheFirstTap_AndSettles07sAfterTheLast(int taps)
    {
        using var care = CuffFirst();
        var tool = care.Taping(Cuff);
        tool.tapsNeeded = taps;
        var gauge = tool.GetComponent<BloodPressureGenerator>()!;
        var text = gauge.bloodPressureText!;
        care.GlideOnto(tool, tool.targetItems[0]);
        Assert.True(tool.SceneObject.Find("Gauge")!.ActiveSelf, "the display shows once the cuff is on the arm");
        care.Game.StepSeconds(0.3f);
        Assert.Equal(AtRest, text.Value);

        var shown = new HashSet<string>();
        for (int n = 0; n < taps; n++)
        {
            care.TapTool(tool);
            // Ends 0.05 s short of the tap lock; the 0.1 s step after the loop passes it before
            // the next tap.
            float end = care.Game.Runtime.Clock.Time + TapingItem.TapLockSeconds - 0.05f;
            while (care.Game.Runtime.Clock.Time < end)
            {
                care.Game.Step();
                // int.Parse throws on dashes, so real numbers must show from the first frame after
                // a tap.
                var lines = text.Value.Split('\n').Select(int.Parse).ToArray();
                Assert.Equal(new[] { gauge.upperPressure, gauge.lowerPressure, gauge.heartRate }, lines);
                Assert.InRange(gauge.upperPressure, 100, 138);
                Assert.InRange(gauge.lowerPressure, 65, 94);
                Assert.InRange(gauge.heartRate, 55, 89);
                shown.Add(text.Value);
            }
            care.Game.StepSeconds(0.1f);
        }
        // The set drops repeated readings: three taps need at least 15 different ones, one tap at
        // least 5.
        Assert.True(shown.Count >= 5 * taps, $"only {shown.Count} readings in {taps} taps");
        string settled = text.Value;
        care.Game.StepSeconds(1.5f);
        Assert.Equal(settled, text.Value);
    }

    [Fact]
    public void Press_WhileTheCuffIsNotOnTheArm_StartsNothing()
    {
        using var care = CuffFirst();
        var tool = care.Taping(Cuff);
        var text = tool.GetComponent<BloodPressureGenerator>()!.bloodPressureText!;
        care.Game.Press(care.At(tool.SceneObject)).Step(2).Release();
        care.Game.StepSeconds(0.5f);
        Assert.Equal(AtRest, text.Value);
        Assert.False(tool.readyForTapping);
    }
}
