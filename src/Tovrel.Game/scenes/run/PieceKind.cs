namespace Tovrel.Game;

/// <summary>What stands on a tile: obstacles by how they are passed, and coins.</summary>
public enum PieceKind
{
    /// <summary>A knee-high barrier across one lane: jump over it.</summary>
    LowBarrier,

    /// <summary>A beam across one lane above the short back-flip capsule: back-flip under it.</summary>
    HighBar,

    /// <summary>A vehicle or a stack of crates filling one lane: change lane.</summary>
    Block,

    /// <summary>A low wall on the boundary right of <see cref="TilePiece.Lane"/>: a lane change into it bounces back.</summary>
    Divider,

    /// <summary>A ramp up onto a raised deck in one lane, with rails along its sides; the cat drops off its end.</summary>
    Raised,

    /// <summary>A straight row of coins.</summary>
    CoinRow,

    /// <summary>Coins along a jump's arc that peaks at <see cref="TilePiece.Z"/>.</summary>
    CoinArc,
}
