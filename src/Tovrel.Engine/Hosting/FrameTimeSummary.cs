namespace Tovrel.Engine;

/// <summary>Median, 99th percentile and maximum of a set of frame times, in the samples' own unit.</summary>
public readonly record struct FrameTimeSummary(int Count, double Median, double Percentile99, double Max)
{
    /// <summary>Sorts <paramref name="samples"/> in place; an empty set gives all zeros.</summary>
    public static FrameTimeSummary Of(Span<double> samples)
    {
        if (samples.IsEmpty) return default;
        samples.Sort();
        return new FrameTimeSummary(samples.Length, At(samples, 0.5), At(samples, 0.99), samples[^1]);
    }

    /// <summary>Nearest rank: the smallest sample that at least <paramref name="fraction"/> of the samples do not exceed.</summary>
    private static double At(Span<double> sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
