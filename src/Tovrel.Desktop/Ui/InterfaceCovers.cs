using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The opaque panels of a frame's interface (a dialog's card over the menu), so what lies wholly under one
/// drawn later is not drawn at all, and a plain rectangle half under one (the dimmer behind a dialog) is
/// drawn only around it. A software renderer pays for every pixel of every layer; the pixels left out
/// would end up in the panel's colour anyway, so the image is the same. Only flat, untextured images of
/// full opacity turned by no angle cover: a texture may have clear pixels.
/// </summary>
internal sealed class InterfaceCovers
{
    // The largest few are all that matter: a dialog's card, a full-screen panel.
    private const int MaxCovers = 4;
    // Of the canvas.
    private const float MinPanelShare = 0.25f;

    private readonly int[] _index = new int[MaxCovers];
    private readonly Rectangle[] _area = new Rectangle[MaxCovers];
    private int _count;

    /// <summary>Finds the frame's covers: the part of each opaque flat image that is sure to be painted.</summary>
    public void Find(ReadOnlySpan<UiDrawItem> items, MotionSmoothing motion)
    {
        _count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Image is not { } image || image.Sprite is not null || item.Color.A != 255 || image.FillAmount < 1f) continue;
            var min = item.Layout.RectMin;
            var size = item.Layout.Size;
            // A rounded card is sure to be painted over its whole width between the corners' arcs.
            var radius = MathF.Min(MathF.Max(image.CornerRadius, 0f), MathF.Min(size.X, size.Y) / 2f);
            if (!TryCanvasRect(motion.CanvasMatrixOf(item), min + new Vector2(0f, radius), size - new Vector2(0f, 2f * radius), out var area)) continue;
            Add(i, area);
        }
    }

    /// <summary>Whether a later cover hides the whole of <paramref name="bounds"/> (canvas units) of item <paramref name="index"/>.</summary>
    public bool Hides(int index, Rectangle bounds)
    {
        for (var c = 0; c < _count; c++)
            if (_index[c] > index && Contains(_area[c], bounds)) return true;
        return false;
    }

    /// <summary>The largest later cover that overlaps <paramref name="bounds"/> of item <paramref name="index"/>, if any.</summary>
    public bool TryOverlap(int index, Rectangle bounds, out Rectangle cover)
    {
        var best = -1;
        for (var c = 0; c < _count; c++)
            if (_index[c] > index && Overlaps(_area[c], bounds) && (best < 0 || Area(_area[c]) > Area(_area[best]))) best = c;
        cover = best >= 0 ? _area[best] : default;
        return best >= 0;
    }

    /// <summary>
    /// The frame's panel: the part of its largest cover sure to be painted, if that cover is large enough to be
    /// worth more than drawing it (a dialog's card, not a button).
    /// </summary>
    public bool TryPanel(out Rectangle area)
    {
        var best = -1;
        for (var c = 0; c < _count; c++)
            if (best < 0 || Area(_area[c]) > Area(_area[best])) best = c;
        var found = best >= 0 && Area(_area[best]) >= MinPanelShare * UiCanvas.ReferenceWidth * UiCanvas.ReferenceHeight;
        area = found ? _area[best] : default;
        return found;
    }

    /// <summary>
    /// The local rectangle an item may paint: its own, and for a label its font size around it, since glyphs
    /// and outlines may reach past the rectangle.
    /// </summary>
    public static (Vector2 Min, Vector2 Size) DrawnArea(in UiDrawItem item)
    {
        var min = item.Layout.RectMin;
        var size = item.Layout.Size;
        if (item.Label is not { } label) return (min, size);
        var margin = new Vector2(MathF.Max(label.FontSize, 0f));
        return (min - margin, size + 2f * margin);
    }

    /// <summary>The axis-aligned canvas box around a local rectangle under <paramref name="matrix"/>, however turned.</summary>
    public static Rectangle Bounds(in Matrix3x2 matrix, Vector2 min, Vector2 size)
    {
        var a = Vector2.Transform(min, matrix);
        var b = Vector2.Transform(min + new Vector2(size.X, 0f), matrix);
        var c = Vector2.Transform(min + new Vector2(0f, size.Y), matrix);
        var d = Vector2.Transform(min + size, matrix);
        var low = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var high = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(low, high - low);
    }

    private static bool Contains(Rectangle outer, Rectangle inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The canvas rectangle of a local one under <paramref name="matrix"/>; false when the matrix turns or
    /// mirrors it (its edges would not stay on the axes) or it is empty.
    /// </summary>
    public static bool TryCanvasRect(in Matrix3x2 matrix, Vector2 min, Vector2 size, out Rectangle rect)
    {
        rect = default;
        if (matrix.M12 != 0f || matrix.M21 != 0f || !(matrix.M11 > 0f) || !(matrix.M22 > 0f) || !(size.X > 0f) || !(size.Y > 0f)) return false;
        var corner = Vector2.Transform(min, matrix);
        rect = new Rectangle(corner.X, corner.Y, size.X * matrix.M11, size.Y * matrix.M22);
        return float.IsFinite(rect.X + rect.Y + rect.Width + rect.Height);
    }

    private void Add(int index, Rectangle area)
    {
        if (_count < MaxCovers)
        {
            _index[_count] = index;
            _area[_count++] = area;
            return;
        }
        var smallest = 0;
        for (var c = 1; c < _count; c++)
            if (Area(_area[c]) < Area(_area[smallest])) smallest = c;
        if (Area(_area[smallest]) >= Area(area)) return;
        _index[smallest] = index;
        _area[smallest] = area;
    }

    private static float Area(Rectangle r) => r.Width * r.Height;
}
