using System.Numerics;

namespace Tovrel.Game;

/// <summary>
/// The cat's way through a run, for a ghost to follow: where its body was after the updates of each logic
/// frame in which the run moved (from the frame the countdown ended; frames with the game's time stopped
/// are left out), in steps of <see cref="UnitsPerStep"/>, and which animation it started when. Across and up
/// are kept every sample; along the road every <see cref="DistanceEvery"/> samples and at the last, with
/// the ghost going evenly in between (a third of a second), since the cat's speed changes only now and then.
/// </summary>
public sealed class RunTrajectory
{
    public const float UnitsPerStep = 1f / 16f;
    public const int DistanceEvery = 10;

    /// <summary>Farther across or up than the cat ever is, in steps: a value past it is not one the game wrote.</summary>
    public const int MaxAcrossSteps = 40 * 16;
    public const int MaxHeightSteps = 200 * 16;

    /// <summary>Along the road: far past where three days at the top speed take the cat.</summary>
    public const int MaxDistanceSteps = int.MaxValue / 2;

    private readonly short[] _across;
    private readonly short[] _height;
    private readonly int[] _distance;
    private readonly RunPose[] _poses;

    /// <param name="across">The body's x, one a sample, in steps.</param>
    /// <param name="height">The body's y, one a sample, in steps.</param>
    /// <param name="distance">The body's z in steps at samples 0, <see cref="DistanceEvery"/>, 2 × that... and the last (<see cref="DistanceSamples"/>).</param>
    /// <param name="poses">The animations started, by sample, in order.</param>
    public RunTrajectory(short[] across, short[] height, int[] distance, RunPose[] poses)
    {
        if (height.Length != across.Length || distance.Length != DistanceSamples(across.Length))
            throw new ArgumentException("A trajectory needs as many heights as places across, and its distances at the samples they fall on.");
        _across = across;
        _height = height;
        _distance = distance;
        _poses = poses;
    }

    public static RunTrajectory Empty { get; } = new([], [], [], []);

    public int Count => _across.Length;

    public ReadOnlySpan<short> Across => _across;
    public ReadOnlySpan<short> Height => _height;
    public ReadOnlySpan<int> Distance => _distance;
    public ReadOnlySpan<RunPose> Poses => _poses;

    /// <summary>How many distances a trajectory of <paramref name="count"/> samples keeps.</summary>
    public static int DistanceSamples(int count) => count == 0 ? 0 : 1 + (count + DistanceEvery - 2) / DistanceEvery;

    /// <summary>The sample distance <paramref name="index"/> was taken at.</summary>
    public static int DistanceSampleAt(int index, int count) => Math.Min(index * DistanceEvery, count - 1);

    /// <summary>A length in world units as whole steps, rounded to the nearest.</summary>
    public static int Steps(float units) => (int)MathF.Round(units / UnitsPerStep);

    /// <summary>Where the cat's body was at <paramref name="sample"/> (0 to <see cref="Count"/> − 1).</summary>
    public Vector3 BodyAt(int sample)
    {
        var index = sample / DistanceEvery;
        var from = DistanceSampleAt(index, Count);
        var to = DistanceSampleAt(index + 1, Count);
        var z = to == from ? _distance[index] : _distance[index] + (_distance[index + 1] - _distance[index]) * (float)(sample - from) / (to - from);
        return new Vector3(_across[sample], _height[sample], z) * UnitsPerStep;
    }
}
