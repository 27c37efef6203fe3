using System.Runtime.CompilerServices;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Tests.Shared;

/// <summary>What each test process does as it loads, before the first test is even found.</summary>
internal static class TestProcessStart
{
#pragma warning disable CA2255 // a test assembly's own set-up, not a library's
    [ModuleInitializer]
    internal static void Run()
    {
        // First: a window opened before the move would land on the shared display.
        VirtualDisplay.UseProjectDisplay();
        // The run lists each test as it finishes; the engine's log lines would bury that list (tests read them
        // through Log.Capture, which sees every line whatever the output).
        Log.Output = null;
    }
#pragma warning restore CA2255
}
