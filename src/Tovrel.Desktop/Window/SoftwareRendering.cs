using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// On a machine with no GPU, Mesa's software renderer splits every frame over as many threads as it is
/// told when the window's graphics start, all the cores by default; on a busy machine one late thread makes
/// a late frame, and each thread adds processor time of its own. So the host asks for as many as the stored
/// quality level needs to keep up with the screen, unless the user chose a number: a 540×960 window at the
/// lowest level is drawn in time by two; twice its pixels each way at the highest takes twelve to keep a clear
/// margin on a busy machine (the work is split in small tiles, so more threads shorten the frame at hardly any
/// more processor time), at most as many as there are cores. A quality chosen in the settings gets its threads
/// at the next start. GPU drivers ignore the setting.
/// </summary>
internal static partial class SoftwareRendering
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private static readonly int[] ThreadsPerQuality = [2, 4, 12];

    /// <summary>Before the window's graphics start, which is when the renderer reads it.</summary>
    public static void LimitThreads(int qualityLevel)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return;
        var wanted = ThreadsPerQuality[Math.Clamp(qualityLevel, 0, ThreadsPerQuality.Length - 1)];
        var threads = Math.Min(wanted, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The runtime's own environment is not the one native libraries read.
        if (setenv(ThreadsVariable, threads, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, threads);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
