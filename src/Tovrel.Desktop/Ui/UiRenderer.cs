using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;
using Image = Tovrel.Engine.Image;

namespace Tovrel.Desktop;

/// <summary>
/// Paints the game's interface draw list in canvas units (the caller's 2D mode maps them to the window).
/// Each item is drawn in its own local space through its canvas matrix, so turned and scaled elements,
/// fills and text all follow their rectangle.
/// </summary>
internal sealed class UiRenderer : IDisposable, ITextMeasurer
{
    private const int RoundedSegments = 8;

    private readonly UiFont _font;
    private readonly Painter _painter = new();
    private readonly SpriteTextures _sprites = new();
    private readonly LabelLayout _layout = new();
    private readonly InterfaceCovers _covers = new();
    private readonly PanelImage _panel = new();
    private readonly TextRun[] _noticeRuns = new TextRun[1];
    private readonly TextRun[] _textRuns = new TextRun[1];
    // The running game's, taken as each frame's drawing starts; the overlays' text follows it too.
    private float _textScale = 1f;
    private GameRuntime? _runtime;
    private MotionSmoothing? _motion;
    private UiDrawList? _drawList;

    /// <param name="fontAtlases">The font's atlases made ahead, or null to make them here.</param>
    public UiRenderer(Log log, FontAtlases? fontAtlases) => _font = new UiFont(log, _painter, fontAtlases);

    /// <summary>
    /// Whether a still panel is copied from its image (<see cref="PanelImage"/>) rather than drawn again, and the
    /// 3D image under it left out (<see cref="OpaqueArea"/>); on unless the drawing bench compares.
    /// </summary>
    public bool SparesPanel { get; set; } = true;

    /// <summary>Where the interface's and the overlays' drawing meets the window library.</summary>
    public Painter Painter => _painter;

    /// <summary>
    /// Takes the frame's interface, each item where <paramref name="motion"/> places it between logic frames,
    /// to be drawn by <see cref="Draw"/>; from then on <see cref="OpaqueArea"/> tells what it will cover.
    /// </summary>
    public void TakeFrame(GameRuntime runtime, MotionSmoothing motion)
    {
        _runtime = runtime;
        _motion = motion;
        _textScale = runtime.Ui.TextScale;
        _drawList = runtime.Ui.BuildDrawList();
        var items = _drawList.Items;
        _covers.Find(items, motion);
        if (SparesPanel) _panel.Find(items, motion, _covers);
        else _panel.Forget();
    }

    /// <summary>The canvas area the taken interface is sure to paint opaque (its panel), empty when none.</summary>
    public Rectangle OpaqueArea => SparesPanel && _covers.TryPanel(out var area) ? area : default;

    /// <summary>
    /// Paints the taken interface in the canvas space of <paramref name="letterbox"/>; with a panel, through its
    /// kept image (<see cref="PanelImage"/>).
    /// </summary>
    public void Draw(Letterbox letterbox)
    {
        var runtime = _runtime ?? throw new InvalidOperationException("Take the frame before drawing it.");
        var motion = _motion!;
        var items = _drawList!.Items;
        // Mirrored elements (a negative scale) turn their triangles over; draw both faces.
        _painter.BothFaces(true);
        if (_panel.IsKept) _panel.Begin(_painter);
        for (var i = 0; i < items.Length; i++) DrawItem(items, i, motion);
        if (_panel.IsKept) _panel.End(_painter, letterbox);
        if (runtime.Ui.Focused is { } focused) DrawFocus(runtime.Ui.GetLayout(focused.SceneObject));
        _painter.BothFaces(false);
        _sprites.EndFrame();
    }

    private void DrawItem(ReadOnlySpan<UiDrawItem> items, int index, MotionSmoothing motion)
    {
        ref readonly var item = ref items[index];
        var matrix = motion.CanvasMatrixOf(item);
        if (IsHidden(index, item, matrix)) return;
        _painter.Push(matrix);
        if (item.Kind == UiDrawKind.Image) DrawImage(index, item.Image!, item.Layout, matrix, SceneRenderer.ToColor(item.Color));
        else DrawLabel(item.Label!, item.Layout);
        _painter.Pop();
    }

    /// <summary>The platform's notice to the player, in a dark box along the bottom of the canvas, above everything.</summary>
    public void DrawNotice(string text)
    {
        const float margin = 18f, padding = 16f, fontSize = 22f;
        var width = UiCanvas.ReferenceWidth - 2f * margin;
        _noticeRuns[0] = new TextRun(text, Rgba.White);
        var textSize = new Vector2(width - 2f * padding, 0f);
        _layout.Build(_noticeRuns, fontSize, TextAlign.Center, Vector2.Zero, textSize, this);
        var height = _layout.LineCount * fontSize * LabelLayout.LineHeight + 2f * padding;
        var top = UiCanvas.ReferenceHeight - margin - height;
        _painter.RoundedRectangle(new Rectangle(margin, top, width, height), 0.2f, RoundedSegments, new Color(20, 24, 34, 235));
        _layout.Build(_noticeRuns, fontSize, TextAlign.Center, new Vector2(margin + padding, top + padding),
            textSize with { Y = height - 2f * padding }, this);
        var pieces = _layout.Pieces;
        for (var p = 0; p < pieces.Count; p++)
            _font.Draw(text.AsSpan(pieces[p].Start, pieces[p].Length), pieces[p].Position, fontSize, Color.White);
    }

    /// <summary>Makes the textures of the scene's sprites before its first frame.</summary>
    public void Prepare(IEnumerable<Sprite> sceneSprites) => _sprites.Prepare(sceneSprites);

    /// <summary>A sprite stretched over a canvas rectangle, for what the host draws beside the interface.</summary>
    public void DrawSprite(Sprite sprite, Rectangle rect, Color tint)
    {
        var texture = _sprites.Get(sprite);
        _painter.Texture(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, tint);
    }

    /// <summary>
    /// One colour of text wrapped into a canvas rectangle and centred in it vertically, larger by the interface's
    /// text scale as far as the rectangle holds it, as labels are.
    /// </summary>
    public void DrawText(string text, CanvasRect rect, float fontSize, Rgba color, TextAlign alignment = TextAlign.Center)
    {
        _textRuns[0] = new TextRun(text, color);
        fontSize = _layout.FitFontSize(_textRuns, fontSize, _textScale, shrinkToFit: false, alignment, rect.Min,
            new Vector2(rect.Width, rect.Height), this);
        var pieces = _layout.Pieces;
        var tint = SceneRenderer.ToColor(color);
        for (var p = 0; p < pieces.Count; p++)
            _font.Draw(text.AsSpan(pieces[p].Start, pieces[p].Length), pieces[p].Position, fontSize, tint);
    }

    public void Dispose()
    {
        _panel.Dispose();
        _sprites.Dispose();
        _font.Dispose();
        _painter.Dispose();
    }

    float ITextMeasurer.Measure(ReadOnlySpan<char> text, float fontSize) => _font.Measure(text, fontSize);

    float ITextMeasurer.Spacing(float fontSize) => _font.Spacing(fontSize);

    /// <summary>A ring around the control that the keyboard or a gamepad would press.</summary>
    private void DrawFocus(in UiLayout layout)
    {
        _painter.Push(layout.CanvasMatrix);
        DrawFocusRing(layout.RectMin, layout.Size);
        _painter.Pop();
    }

    /// <summary>The focus ring around a rectangle of the current drawing space.</summary>
    public void DrawFocusRing(Vector2 min, Vector2 size)
    {
        const float margin = 7f;
        min -= new Vector2(margin);
        size += new Vector2(2f * margin);
        if (size.X <= 0f || size.Y <= 0f) return;
        var rect = new Rectangle(min.X, min.Y, size.X, size.Y);
        var roundness = Math.Clamp(40f / MathF.Min(size.X, size.Y), 0f, 1f);
        _painter.RoundedOutline(rect, roundness, RoundedSegments, 8f, new Color(20, 20, 40, 200));
        _painter.RoundedOutline(rect, roundness, RoundedSegments, 5f, new Color(255, 225, 70, 255));
    }

    /// <summary>Wholly under an opaque panel drawn later.</summary>
    private bool IsHidden(int index, in UiDrawItem item, in Matrix3x2 matrix)
    {
        var (min, size) = InterfaceCovers.DrawnArea(item);
        return InterfaceCovers.TryCanvasRect(matrix, min, size, out var bounds) && _covers.Hides(index, bounds);
    }

    private void DrawImage(int index, Image image, in UiLayout layout, in Matrix3x2 matrix, Color color)
    {
        if (color.A == 0) return;
        var min = layout.RectMin;
        var size = layout.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var fill = image.FillAmount;
        if (fill <= 0f) return;
        Texture2D? texture = image.Sprite is { } sprite ? _sprites.Get(sprite) : null;

        if (fill >= 1f)
        {
            var rect = new Rectangle(min.X, min.Y, size.X, size.Y);
            if (texture is { } t) _painter.Texture(t, new Rectangle(0, 0, t.Width, t.Height), rect, color);
            else if (image.CornerRadius > 0f)
                _painter.RoundedRectangle(rect, Math.Clamp(2f * image.CornerRadius / MathF.Min(size.X, size.Y), 0f, 1f), RoundedSegments, color);
            else if (InterfaceCovers.TryCanvasRect(matrix, min, size, out var bounds) && _covers.TryOverlap(index, bounds, out var cover))
                DrawAround(rect, matrix, cover, color);
            else _painter.Rectangle(rect, color);
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Fills from the left edge.
                DrawPart(texture, min, size, new Vector2(0f, 0f), new Vector2(fill, 1f), color);
                break;
            case FillMethod.Vertical:
                // Fills from the bottom edge.
                DrawPart(texture, min, size, new Vector2(0f, 1f - fill), new Vector2(1f, 1f), color);
                break;
            default:
                _painter.Radial(texture, min, size, fill, color);
                break;
        }
    }

    /// <summary>
    /// A plain rectangle (local units) but for where an opaque panel drawn later covers it (canvas units,
    /// brought into the rectangle's space): up to four strips around the panel.
    /// </summary>
    private void DrawAround(Rectangle rect, in Matrix3x2 matrix, Rectangle cover, Color color)
    {
        var left = MathF.Max(rect.X, (cover.X - matrix.M31) / matrix.M11);
        var top = MathF.Max(rect.Y, (cover.Y - matrix.M32) / matrix.M22);
        var right = MathF.Min(rect.X + rect.Width, (cover.X + cover.Width - matrix.M31) / matrix.M11);
        var bottom = MathF.Min(rect.Y + rect.Height, (cover.Y + cover.Height - matrix.M32) / matrix.M22);
        var rectRight = rect.X + rect.Width;
        var rectBottom = rect.Y + rect.Height;
        if (top > rect.Y) _painter.Rectangle(new Rectangle(rect.X, rect.Y, rect.Width, top - rect.Y), color);
        if (bottom < rectBottom) _painter.Rectangle(new Rectangle(rect.X, bottom, rect.Width, rectBottom - bottom), color);
        if (left > rect.X) _painter.Rectangle(new Rectangle(rect.X, top, left - rect.X, bottom - top), color);
        if (right < rectRight) _painter.Rectangle(new Rectangle(right, top, rectRight - right, bottom - top), color);
    }

    /// <summary>The part of the rectangle between two fractions of its size, with the matching part of the texture.</summary>
    private void DrawPart(Texture2D? texture, Vector2 min, Vector2 size, Vector2 from, Vector2 to, Color color)
    {
        var dest = new Rectangle(min.X + size.X * from.X, min.Y + size.Y * from.Y, size.X * (to.X - from.X), size.Y * (to.Y - from.Y));
        if (texture is not { } t)
        {
            _painter.Rectangle(dest, color);
            return;
        }
        var source = new Rectangle(t.Width * from.X, t.Height * from.Y, t.Width * (to.X - from.X), t.Height * (to.Y - from.Y));
        _painter.Texture(t, source, dest, color);
    }

    private void DrawLabel(Label label, in UiLayout layout)
    {
        var runs = label.Runs;
        if (runs.Count == 0) return;
        var fontSize = _layout.FitFontSize(runs, label.FontSize, _textScale, label.ShrinkToFit, label.Alignment, layout.RectMin, layout.Size, this,
            label.AlignTop);
        var pieces = _layout.Pieces;
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var run = runs[piece.Run];
            var text = run.Chars.Span.Slice(piece.Start, piece.Length);
            if (label.Outline) _font.DrawOutlined(text, piece.Position, fontSize, SceneRenderer.ToColor(run.Color));
            else _font.Draw(text, piece.Position, fontSize, SceneRenderer.ToColor(run.Color));
        }
    }
}
