namespace Tovrel.Engine;

/// <summary>
/// Seedable source of the game's randomness, so a run can be replayed from its seed. Where it stands is
/// its seed and the raw draws made since (<see cref="Draws"/>), which <see cref="Restore"/> returns to.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Raw draws of the generator since it was seeded: a range wider than the largest integer takes two.</summary>
    public long Draws { get; private set; }

    /// <summary>Where the generator stood after <paramref name="draws"/> raw draws from <paramref name="seed"/>; the draws are made again.</summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Seed = seed;
        _random = new Random(seed);
        // A seeded generator has no state to set: each draw of a double is one raw draw.
        for (var i = 0L; i < draws; i++) _random.NextDouble();
        Draws = draws;
    }

    /// <summary>Uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the lower bound when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws += (long)maxExclusive - minInclusive <= int.MaxValue ? 1 : 2;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public double NextDouble()
    {
        Draws++;
        return _random.NextDouble();
    }
}
