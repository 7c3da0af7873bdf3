using System.Runtime.CompilerServices;
using Quorvane.Engine.Diagnostics;

namespace Quorvane.Desktop.Tests;

/// <summary>A behaviour's exception is logged and the game goes on; in these tests it fails the test instead.</summary>
internal static class FaultsFailTests
{
#pragma warning disable CA2255 // A test assembly is where this switch belongs.
    [ModuleInitializer]
    internal static void SwitchOn() => FaultLog.FatalByDefault = true;
#pragma warning restore CA2255
}
