using Quorvane.Exerciser;
using Xunit.Abstractions;

namespace Quorvane.Game.Tests.Exerciser;

/// <summary>
/// A short run of the random child on every patient: each level is finished and the screen after it
/// takes presses; no exception, logged error, stuck state or settings value the game would not write.
/// </summary>
public sealed class RandomPlayTests(ITestOutputHelper output)
{
    private const long Events = 6000;

    public static TheoryData<int, int> Patients => new()
    {
        { 0, 11 }, { 1, 13 }, { 2, 14 }, { 3, 15 }, { 4, 16 }, { 5, 17 }, { 6, 18 }, { 7, 19 }, { 8, 20 }, { 9, 21 },
    };

    [Theory]
    [MemberData(nameof(Patients))]
    public void RandomChild_OnEachPatient_FinishesIt_AndNeverGetsStuck(int patient, int seed)
    {
        var report = ExerciseRun.PlayPatient(seed, patient, Events);
        output.WriteLine(report.Summary());

        Assert.True(report.Passed, string.Join("\n", report.Problems.Prepend(report.Summary())));
        // Every level has the tools it needs: a patient given up as lacking tools hides a fault.
        Assert.Contains(patient, report.PatientsFinished);
        Assert.DoesNotContain(patient, report.NotFinishableYet);
    }
}
