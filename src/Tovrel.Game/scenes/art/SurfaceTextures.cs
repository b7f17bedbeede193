using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Textures painted in code for surfaces that flow: water, a band of clouds and a neon strip. Each repeats
/// seamlessly across its width (and water down its height too), so a scrolling offset never shows a seam.
/// </summary>
internal static class SurfaceTextures
{
    public static readonly Sprite Water = PaintWater(64, 64);
    public static readonly Sprite Clouds = PaintClouds(256, 64);
    public static readonly Sprite Neon = PaintNeon(64, 16);
    public static readonly Sprite Windows = PaintWindows(4, 3);

    private static Sprite PaintWater(int width, int height)
    {
        var pixels = new Rgba[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var u = 2f * MathF.PI * x / width;
                var v = 2f * MathF.PI * y / height;
                // Crossing ripples with whole periods in both directions, so the tile wraps.
                var wave = MathF.Sin(3f * v + 1.5f * MathF.Sin(u)) + 0.6f * MathF.Sin(2f * u + 5f * v) + 0.4f * MathF.Sin(7f * v - 2f * u);
                var crest = Math.Clamp((wave - 1.1f) / 0.8f, 0f, 1f);
                var depth = 0.5f + 0.25f * wave / 2f;
                pixels[y * width + x] = new Rgba(Channel(40 + 60 * depth + 170 * crest), Channel(110 + 60 * depth + 120 * crest),
                    Channel(170 + 50 * depth + 60 * crest));
            }
        return new Sprite("Water", width, height, pixels);
    }

    private static byte Channel(float value) => (byte)Math.Clamp(value, 0f, 255f);

    private static Sprite PaintClouds(int width, int height)
    {
        var pixels = new Rgba[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var density = 0f;
                for (var puff = 0; puff < 9; puff++)
                {
                    var cx = width * Art.Hash01(puff, 11);
                    var cy = height * (0.35f + 0.35f * Art.Hash01(puff, 12));
                    var radius = 9f + 12f * Art.Hash01(puff, 13);
                    // Horizontal distance around the wrap, so puffs cross the seam whole.
                    var dx = MathF.Abs(x - cx);
                    dx = MathF.Min(dx, width - dx);
                    var dy = (y - cy) * 1.6f;
                    density += MathF.Exp(-(dx * dx + dy * dy) / (radius * radius));
                }
                var alpha = Math.Clamp((density - 0.2f) * 2f, 0f, 1f);
                var shade = (byte)(215 + 40 * Math.Clamp(1f - (float)y / height, 0f, 1f));
                pixels[y * width + x] = new Rgba(shade, shade, 255, (byte)(alpha * 245));
            }
        return new Sprite("Clouds", width, height, pixels);
    }

    /// <summary>
    /// <paramref name="columns"/> × <paramref name="rows"/> windows of 16 × 20 pixels, most of them lit, in a
    /// clear frame, so the wall behind shows between them.
    /// </summary>
    private static Sprite PaintWindows(int columns, int rows)
    {
        const int cellWidth = 16;
        const int cellHeight = 20;
        var width = columns * cellWidth;
        var height = rows * cellHeight;
        var pixels = new Rgba[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (cx, cy) = (x % cellWidth, y % cellHeight);
                if (cx < 3 || cx > 12 || cy < 5 || cy > 15) continue;
                var lit = Art.Hash01(x / cellWidth, y / cellHeight, 77) < 0.75f;
                // Lit panes are brightest at the top, where the ceiling lamp is.
                var glow = (byte)(255 - 3 * (cy - 5));
                pixels[y * width + x] = lit ? new Rgba(glow, glow, glow) : new Rgba(30, 34, 48);
            }
        return new Sprite("Windows", width, height, pixels);
    }

    private static Sprite PaintNeon(int width, int height)
    {
        var pixels = new Rgba[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Chevrons that chase along the strip when it scrolls.
                var phase = (x + Math.Abs(y - height / 2f) * 1.5f) % 16f;
                var lit = phase < 7f;
                var border = y < 2 || y >= height - 2;
                pixels[y * width + x] = border ? new Rgba(255, 255, 255)
                    : lit ? (x / 16 % 2 == 0 ? new Rgba(255, 60, 200) : new Rgba(60, 230, 255))
                    : new Rgba(40, 20, 60);
            }
        return new Sprite("Neon", width, height, pixels);
    }
}

/// <summary>Surfaces whose texture slides: water, cloud bands, neon strips.</summary>
internal static class FlowingSurface
{
    /// <summary>
    /// A box on its own child object, painted with <paramref name="texture"/> repeated <paramref name="tiling"/>
    /// times across each face and scrolling at <paramref name="speed"/> textures per second.
    /// </summary>
    public static SceneObject Add(SceneObject parent, string name, Vector3 centre, Vector3 size, Rgba color, Sprite texture,
        Vector2 tiling, Vector2 speed, bool unlit = false, int minimumQuality = 0)
    {
        var surface = Art.Part(parent, name, centre);
        var shape = Art.Add(surface, ShapeKind.Box, Vector3.Zero, size, color, minimumQuality, unlit);
        shape.SharedMaterial = new Material(name, texture) { MainTextureScale = tiling };
        var scroll = surface.AddComponent<UvScroll>();
        scroll.scrollSpeed_u = speed.X;
        scroll.scrollSpeed_v = speed.Y;
        return surface;
    }
}
