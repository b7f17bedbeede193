using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// How much processor time the calling thread has had, which, unlike the wall clock, does not run on while
/// the machine runs something else in its place. Known on Linux; elsewhere NaN.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;

    public static double ProcessorMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuTimeClock, out var time) != 0) return double.NaN;
        return time.Seconds * 1000.0 + time.Nanoseconds / 1_000_000.0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
