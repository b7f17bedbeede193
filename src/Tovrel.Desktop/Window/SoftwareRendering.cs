using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// On a machine with no GPU, Mesa's software renderer splits every frame over all the cores, and on a busy
/// machine one late thread makes a late frame. A 540×960 window is drawn as fast with a few threads and far
/// more evenly, so the host asks for four unless the user chose a number. GPU drivers ignore the setting.
/// </summary>
internal static partial class SoftwareRendering
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const int Threads = 4;

    /// <summary>Before the window's graphics start, which is when the renderer reads it.</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return;
        var threads = Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The runtime's own environment is not the one native libraries read.
        if (setenv(ThreadsVariable, threads, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, threads);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
