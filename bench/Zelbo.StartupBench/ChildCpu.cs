using System.Runtime.InteropServices;

namespace Zelbo.StartupBench;

/// <summary>
/// CPU time, user and system, of the child processes that have ended and been waited for: the difference across one
/// run is that run's, every thread of it counted.
/// </summary>
internal static partial class ChildCpu
{
    private const int Children = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal
    {
        public long Seconds;
        public long Microseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public TimeVal User;
        public TimeVal System;

        // The counters after the two times, which this does not read.
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)]
        public long[] Rest;
    }

    public static TimeSpan Total
    {
        get
        {
            if (GetResourceUsage(Children, out var usage) != 0) throw new InvalidOperationException("getrusage failed.");
            return Of(usage.User) + Of(usage.System);
        }
    }

    private static TimeSpan Of(TimeVal t) => TimeSpan.FromSeconds(t.Seconds) + TimeSpan.FromMicroseconds(t.Microseconds);

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetResourceUsage(int who, out ResourceUsage usage);
}
