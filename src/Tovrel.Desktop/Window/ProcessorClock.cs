using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// How much processor time the calling thread, or the whole process, has had. Unlike the wall clock, a
/// thread's time does not run on while the machine runs something else in its place; the process's adds up
/// every thread, the software renderer's included. Known on Linux; elsewhere NaN.
/// </summary>
internal static partial class ProcessorClock
{
    private const int ProcessCpuTimeClock = 2;
    private const int ThreadCpuTimeClock = 3;

    public static double ThreadMilliseconds() => Read(ThreadCpuTimeClock);

    public static double ProcessMilliseconds() => Read(ProcessCpuTimeClock);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(clock, out var time) != 0) return double.NaN;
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
