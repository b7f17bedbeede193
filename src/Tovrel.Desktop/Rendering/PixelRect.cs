namespace Tovrel.Desktop;

/// <summary>A rectangle of whole pixels of a render target, from its top left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height);
