using System.Numerics;

namespace Tovrel.Game;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, offset and size, as fractions and canvas units.</summary>
internal readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static Placement Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2f * inset, -2f * inset));

    /// <summary>A strip across the top of the parent, <paramref name="height"/> tall.</summary>
    public static Placement TopStrip(float height) => new(Vector2.Zero, new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, height));

    /// <summary>Top edge <paramref name="top"/> below the parent's top, centred across with an offset of <paramref name="x"/>.</summary>
    public static Placement Top(float top, float width, float height, float x = 0f) =>
        new(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(x, top), new(width, height));

    /// <summary>Bottom edge <paramref name="bottom"/> above the parent's bottom, centred across with an offset of <paramref name="x"/>.</summary>
    public static Placement Bottom(float bottom, float width, float height, float x = 0f) =>
        new(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(x, -bottom), new(width, height));

    /// <summary>A strip across the bottom of the parent, <paramref name="height"/> tall.</summary>
    public static Placement BottomStrip(float height) => new(new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, height));

    public static Placement TopLeft(float left, float top, float width, float height) =>
        new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(left, top), new(width, height));

    public static Placement TopRight(float right, float top, float width, float height) =>
        new(new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-right, top), new(width, height));

    /// <summary>Left edge <paramref name="left"/> from the parent's left, centred vertically.</summary>
    public static Placement Left(float left, float width, float height) =>
        new(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(left, 0f), new(width, height));

    public static Placement Right(float right, float width, float height) =>
        new(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-right, 0f), new(width, height));

    /// <summary>Centre at (<paramref name="x"/>, <paramref name="y"/>) from the parent's centre, y down.</summary>
    public static Placement Centre(float x, float y, float width, float height) =>
        new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(width, height));
}
