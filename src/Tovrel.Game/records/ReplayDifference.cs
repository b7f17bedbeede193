namespace Tovrel.Game;

/// <summary>Where a replay first went another way than its record: the logic frame and what differed.</summary>
public sealed record ReplayDifference(int Frame, string What)
{
    public override string ToString() => $"at logic frame {Frame}: {What}";
}
