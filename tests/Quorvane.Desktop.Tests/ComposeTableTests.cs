/*
 * Runs ComposeTable.EmptyWhile with delegates that read XCOMPOSEFILE or throw, and compares what
 * they see with what the process holds afterwards. One test walks three cases in order: variable
 * unset, variable already set, and a start that fails. The environment is shared by the whole
 * process, so each case sets its own starting value and the finally block puts back the one found
 * at the beginning.
 */
namespace Quorvane.Desktop.Tests;

public class ComposeTableTests
{
    private const string Variable = "XCOMPOSEFILE";

    [SkippableFact]
    public void EmptyWhile_SdlStartsWithAnEmptyTableAndNothingLaterInheritsIt()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X's compose table is a Linux matter");
        string? before = Environment.GetEnvironmentVariable(Variable);
        try
        {
            // Null removes the variable, so this case begins unset even on a machine that sets it.
            Environment.SetEnvironmentVariable(Variable, null);
            string? during = ComposeTable.EmptyWhile(() => Environment.GetEnvironmentVariable(Variable));
            Assert.Equal("/dev/null", during);
            Assert.Null(Environment.GetEnvironmentVariable(Variable));

            // A table the user chose is theirs: left as it is, during and after.
            Environment.SetEnvironmentVariable(Variable, "/home/someone/.XCompose");
            Assert.Equal("/home/someone/.XCompose", ComposeTable.EmptyWhile(() => Environment.GetEnvironmentVariable(Variable)));
            Assert.Equal("/home/someone/.XCompose", Environment.GetEnvironmentVariable(Variable));

            // Taken away even when SDL fails to start.
            Environment.SetEnvironmentVariable(Variable, null);
            Assert.Throws<InvalidOperationException>(() => ComposeTable.EmptyWhile<int>(() => throw new InvalidOperationException("no video")));
            Assert.Null(Environment.GetEnvironmentVariable(Variable));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Variable, before);
        }
    }
}
