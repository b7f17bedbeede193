using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// A rectangle anchored in its parent's rectangle: the nearest ancestor with a rectangle, or the whole
/// canvas when there is none. Anchors and pivot are fractions of the parent's size from its top-left
/// corner; the object's local z rotation (counter-clockwise on screen) and x/y scale turn and scale the
/// rectangle about its pivot. The object's local position plays no part. An object without a rectangle
/// takes its parent's.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the anchors' span, in canvas units.</summary>
    public Vector2 SizeDelta = new(100f, 100f);
}
