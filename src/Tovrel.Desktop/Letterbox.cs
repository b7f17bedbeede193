using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Where the 540×960 canvas sits in a window of any size: as large as fits, centred, with bars on the
/// other sides.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public float Width => UiCanvas.ReferenceWidth * Scale;
    public float Height => UiCanvas.ReferenceHeight * Scale;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / UiCanvas.ReferenceWidth, h / UiCanvas.ReferenceHeight);
        return new Letterbox(scale, (w - UiCanvas.ReferenceWidth * scale) / 2f, (h - UiCanvas.ReferenceHeight * scale) / 2f);
    }

    /// <summary>A window point in canvas units; points on the bars fall outside 0..540 × 0..960.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) => new(canvasPoint.X * Scale + OffsetX, canvasPoint.Y * Scale + OffsetY);

    /// <summary>The window pixels wholly inside a canvas rectangle (their centres in it); empty when none.</summary>
    public PixelRect PixelsInside(Rectangle canvasRect)
    {
        var min = ToWindow(canvasRect.Position);
        var max = ToWindow(canvasRect.Position + canvasRect.Size);
        var left = (int)MathF.Ceiling(min.X);
        var top = (int)MathF.Ceiling(min.Y);
        return new PixelRect(left, top, Math.Max(0, (int)MathF.Floor(max.X) - left), Math.Max(0, (int)MathF.Floor(max.Y) - top));
    }

    /// <summary>Window pixels → canvas units, the inverse of <see cref="ToWindow"/>.</summary>
    public Matrix3x2 WindowToCanvas => Matrix3x2.CreateTranslation(-OffsetX, -OffsetY) * Matrix3x2.CreateScale(1f / Scale);

    /// <summary>Draws in canvas units, clipped to the canvas, until <see cref="EndCanvas"/>.</summary>
    public void BeginCanvas()
    {
        Raylib.BeginScissorMode((int)MathF.Floor(OffsetX), (int)MathF.Floor(OffsetY), (int)MathF.Ceiling(Width), (int)MathF.Ceiling(Height));
        Raylib.BeginMode2D(new Camera2D(new Vector2(OffsetX, OffsetY), Vector2.Zero, 0f, Scale));
    }

    public static void EndCanvas()
    {
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }
}
