using System.Runtime.CompilerServices;
using Kav.Rendering;

namespace Kav.Tests;

/// <summary>
/// A connection to the display that the test process holds from its start to its exit. A virtual display started
/// without -noreset (xvfb-run's default) resets whenever its last client leaves: a window closed here, or a game a test
/// ran exiting, would leave it clientless, and a window opened next would fail to connect in the middle of the reset,
/// which the window library does not report but crashes the process on.
/// </summary>
internal static class KeptDisplayConnection
{
    [ModuleInitializer]
    internal static void Open() => _ = DisplayProbe.Connect(out _);
}
