using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>What a graphics quality level changes on the desktop: resolution of the 3D image and scenery detail.</summary>
/// <param name="Level">The game's quality level, 0 to 2; shapes above it are left out.</param>
/// <param name="RenderScale">3D pixels per window pixel; above 1 the image is supersampled, which smooths edges.</param>
/// <param name="Detail">Segments of round shapes: 0 round enough for a coin to 2 fine.</param>
/// <param name="Filter">How the 3D image is scaled to the window.</param>
internal readonly record struct QualityPreset(int Level, float RenderScale, int Detail, TextureFilter Filter)
{
    public static QualityPreset For(int level) => Math.Clamp(level, 0, AppSettings.MaxQualityLevel) switch
    {
        // The stored default: sharp at the window's own resolution, round coins; the finest scenery is left out.
        0 => new QualityPreset(0, 1f, 0, TextureFilter.Bilinear),
        1 => new QualityPreset(1, 1.5f, 1, TextureFilter.Bilinear),
        _ => new QualityPreset(2, 2f, 2, TextureFilter.Bilinear),
    };
}
