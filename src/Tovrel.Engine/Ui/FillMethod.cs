/*
 * Selects how Image.FillAmount cuts the drawn image.
 */
namespace Tovrel.Engine;

public enum FillMethod
{
    /// <summary>
    /// The zero value, matching Image's initial setting.
    /// </summary>
    Horizontal,
    Vertical,
    Radial360,
}
