namespace Tovrel.Game;

/// <summary>One piece of a tile: kind, lane (or, for a divider, the lane left of it), start along the tile and length.</summary>
public readonly record struct TilePiece(PieceKind Kind, int Lane, float Z, float Length = 0f);
