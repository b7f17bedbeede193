namespace Tovrel.Engine;

/// <summary>A clickable part of an overlay: where it lies on the canvas and whether it takes a click now.</summary>
public readonly record struct OverlayControl(string Name, CanvasRect Rect, bool Enabled);
