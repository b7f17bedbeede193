/*
 * Names two screen orientations; Portrait is 0, so an unset value means Portrait.
 */
namespace Tovrel.Engine;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
