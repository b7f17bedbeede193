/*
 * Horizontal text placement; Left is zero, but labels start at Center.
 */
namespace Tovrel.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
