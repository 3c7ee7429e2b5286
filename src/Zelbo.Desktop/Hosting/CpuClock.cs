using System.Runtime.InteropServices;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// CPU time spent so far, not wall time: a frame that waits on the display or the GL driver's worker threads costs
/// the calling thread nothing while it waits. The calling thread's own time is known on Linux and macOS.
/// </summary>
internal static partial class CpuClock
{
    /// <summary>Every thread of the process, the GL driver's workers included.</summary>
    public static TimeSpan Process => Environment.CpuUsage.TotalTime;

    /// <summary>The calling thread alone, or null where the system does not say.</summary>
    public static TimeSpan? Thread
    {
        get
        {
            var clock = OperatingSystem.IsLinux() ? LinuxThreadClock : OperatingSystem.IsMacOS() ? MacThreadClock : -1;
            if (clock < 0 || ClockGetTime(clock, out var now) != 0) return null;
            return TimeSpan.FromTicks(now.Seconds * TimeSpan.TicksPerSecond + now.Nanoseconds / 100);
        }
    }

    private const int LinuxThreadClock = 3;
    private const int MacThreadClock = 16;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
