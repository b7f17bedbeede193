using System.Diagnostics;
using Tovrel.Engine;

namespace Tovrel.Bench;

/// <summary>
/// What every scene benchmark measures: a game played headless at 1/30 s per frame, optionally by an input
/// driver, first unmeasured, then frame by frame: the game frame's time (the driver's apart) and the bytes
/// it allocated. Each scene has its own benchmark class that builds the game and says which frames are
/// special (a tile spawned…).
/// </summary>
internal static class SceneBench
{
    public const float FrameSeconds = 1f / 30f;

    public sealed class Figures(int frames)
    {
        public readonly double[] FrameMicroseconds = new double[frames];
        public readonly double[] DriverMicroseconds = new double[frames];
        public long BytesAllocated;
        public long BytesInSpecialFrames;
        public int SpecialFrames;

        public double BytesPerFrame => (double)BytesAllocated / FrameMicroseconds.Length;

        public double BytesPerOrdinaryFrame =>
            SpecialFrames == FrameMicroseconds.Length ? 0 : (double)(BytesAllocated - BytesInSpecialFrames) / (FrameMicroseconds.Length - SpecialFrames);
    }

    /// <summary>Plays <paramref name="warmupFrames"/>, then measures <paramref name="measuredFrames"/>; <paramref name="isSpecial"/> is asked after each measured frame.</summary>
    public static Figures Play(HeadlessHost host, IInputDriver? driver, int warmupFrames, int measuredFrames, Func<GameRuntime, bool>? isSpecial = null)
    {
        var runtime = host.Runtime;
        for (var i = 0; i < warmupFrames; i++)
        {
            driver?.BeforeFrame(runtime);
            runtime.RunFrame(FrameSeconds);
        }
        var figures = new Figures(measuredFrames);
        for (var i = 0; i < measuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            driver?.BeforeFrame(runtime);
            var t1 = Stopwatch.GetTimestamp();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var t2 = Stopwatch.GetTimestamp();
            figures.DriverMicroseconds[i] = Microseconds(t1 - t0);
            figures.FrameMicroseconds[i] = Microseconds(t2 - t1);
            figures.BytesAllocated += bytes;
            if (isSpecial?.Invoke(runtime) != true) continue;
            figures.SpecialFrames++;
            figures.BytesInSpecialFrames += bytes;
        }
        return figures;
    }

    /// <summary>
    /// Prints "name_frame_us_median", "_p99" and "_max" and "name_alloc_bytes_per_frame" on standard output,
    /// each followed by <paramref name="parameters"/> ("[tiles_ahead=9]") when the scene was not played as built.
    /// </summary>
    public static void PrintFrameFigures(string name, Figures figures, string parameters = "")
    {
        var frame = FrameTimeSummary.Of(figures.FrameMicroseconds);
        Console.WriteLine(FormattableString.Invariant($"{name}_frame_us_median{parameters}: {frame.Median:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"{name}_frame_us_p99{parameters}: {frame.Percentile99:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"{name}_frame_us_max{parameters}: {frame.Max:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"{name}_alloc_bytes_per_frame{parameters}: {figures.BytesPerFrame:0.0}"));
    }

    private static double Microseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
