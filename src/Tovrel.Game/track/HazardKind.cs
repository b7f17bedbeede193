namespace Tovrel.Game;

/// <summary>What an obstacle asks of the cat, from its box on the road.</summary>
public enum HazardKind
{
    None,
    /// <summary>A low barrier: jump it.</summary>
    Low,
    /// <summary>A high bar: flip under it (or land first and flip).</summary>
    High,
    /// <summary>Fills the lane: change lane.</summary>
    Block,
}
