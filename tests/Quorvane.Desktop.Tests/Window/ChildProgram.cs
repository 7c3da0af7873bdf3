namespace Quorvane.Desktop.Tests.Window;

/// <summary>
/// The test assembly run as a program of its own, for checks that need a graphics device: a test
/// starts it under a private display (<c>dotnet Quorvane.Desktop.Tests.dll NAME</c>) and reads what it prints.
/// The test runner loads the assembly as a library and never calls this.
/// </summary>
internal static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args is ["text-layouts"]) return TextLayoutCheck.Run();
        Console.Error.WriteLine("Usage: Quorvane.Desktop.Tests text-layouts");
        return 2;
    }
}
