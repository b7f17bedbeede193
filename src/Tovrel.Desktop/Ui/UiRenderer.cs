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
    private readonly SpriteTextures _sprites = new();
    private readonly LabelLayout _layout = new();
    private readonly TextRun[] _noticeRuns = new TextRun[1];
    private readonly TextRun[] _textRuns = new TextRun[1];

    public UiRenderer(Log log) => _font = new UiFont(log);

    /// <summary>Paints the interface, each item where <paramref name="motion"/> places it between logic frames.</summary>
    public void Draw(GameRuntime runtime, MotionSmoothing motion)
    {
        var items = runtime.Ui.BuildDrawList().Items;
        // Mirrored elements (a negative scale) turn their triangles over; draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(ToRaylib(motion.CanvasMatrixOf(item)));
            if (item.Kind == UiDrawKind.Image) DrawImage(item.Image!, item.Layout, SceneRenderer.ToColor(item.Color));
            else DrawLabel(item.Label!, item.Layout);
            Rlgl.PopMatrix();
        }
        if (runtime.Ui.Focused is { } focused) DrawFocus(runtime.Ui.GetLayout(focused.SceneObject));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _sprites.EndFrame();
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
        Raylib.DrawRectangleRounded(new Rectangle(margin, top, width, height), 0.2f, RoundedSegments, new Color(20, 24, 34, 235));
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
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, tint);
    }

    /// <summary>One colour of text wrapped into a canvas rectangle and centred in it vertically.</summary>
    public void DrawText(string text, CanvasRect rect, float fontSize, Rgba color, TextAlign alignment = TextAlign.Center)
    {
        _textRuns[0] = new TextRun(text, color);
        _layout.Build(_textRuns, fontSize, alignment, rect.Min, new Vector2(rect.Width, rect.Height), this);
        var pieces = _layout.Pieces;
        var tint = SceneRenderer.ToColor(color);
        for (var p = 0; p < pieces.Count; p++)
            _font.Draw(text.AsSpan(pieces[p].Start, pieces[p].Length), pieces[p].Position, fontSize, tint);
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _font.Dispose();
    }

    float ITextMeasurer.Measure(ReadOnlySpan<char> text, float fontSize) => _font.Measure(text, fontSize);

    float ITextMeasurer.Spacing(float fontSize) => _font.Spacing(fontSize);

    /// <summary>A ring around the control that the keyboard or a gamepad would press.</summary>
    private static void DrawFocus(in UiLayout layout)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(ToRaylib(layout.CanvasMatrix));
        DrawFocusRing(layout.RectMin, layout.Size);
        Rlgl.PopMatrix();
    }

    /// <summary>The focus ring around a rectangle of the current drawing space.</summary>
    public static void DrawFocusRing(Vector2 min, Vector2 size)
    {
        const float margin = 7f;
        min -= new Vector2(margin);
        size += new Vector2(2f * margin);
        if (size.X <= 0f || size.Y <= 0f) return;
        var rect = new Rectangle(min.X, min.Y, size.X, size.Y);
        var roundness = Math.Clamp(40f / MathF.Min(size.X, size.Y), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, RoundedSegments, 8f, new Color(20, 20, 40, 200));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, RoundedSegments, 5f, new Color(255, 225, 70, 255));
    }

    /// <summary>raylib takes matrices the other way round from System.Numerics.</summary>
    private static Matrix4x4 ToRaylib(in Matrix3x2 m) =>
        Matrix4x4.Transpose(new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f));

    private void DrawImage(Image image, in UiLayout layout, Color color)
    {
        if (color.A == 0) return;
        var min = layout.RectMin;
        var size = layout.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var fill = image.FillAmount;
        if (fill <= 0f) return;
        var texture = image.Sprite is { } sprite ? _sprites.Get(sprite) : default;
        var hasTexture = image.Sprite is not null;

        if (fill >= 1f)
        {
            if (hasTexture)
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                    new Rectangle(min.X, min.Y, size.X, size.Y), Vector2.Zero, 0f, color);
            else if (image.CornerRadius > 0f)
                Raylib.DrawRectangleRounded(new Rectangle(min.X, min.Y, size.X, size.Y),
                    Math.Clamp(2f * image.CornerRadius / MathF.Min(size.X, size.Y), 0f, 1f), RoundedSegments, color);
            else Raylib.DrawRectangleRec(new Rectangle(min.X, min.Y, size.X, size.Y), color);
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Fills from the left edge.
                DrawPart(texture, hasTexture, min, size, new Vector2(0f, 0f), new Vector2(fill, 1f), color);
                break;
            case FillMethod.Vertical:
                // Fills from the bottom edge.
                DrawPart(texture, hasTexture, min, size, new Vector2(0f, 1f - fill), new Vector2(1f, 1f), color);
                break;
            default:
                DrawRadial(texture, hasTexture, min, size, fill, color);
                break;
        }
    }

    /// <summary>The part of the rectangle between two fractions of its size, with the matching part of the texture.</summary>
    private static void DrawPart(Texture2D texture, bool hasTexture, Vector2 min, Vector2 size, Vector2 from, Vector2 to, Color color)
    {
        var dest = new Rectangle(min.X + size.X * from.X, min.Y + size.Y * from.Y, size.X * (to.X - from.X), size.Y * (to.Y - from.Y));
        if (!hasTexture)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var source = new Rectangle(texture.Width * from.X, texture.Height * from.Y,
            texture.Width * (to.X - from.X), texture.Height * (to.Y - from.Y));
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>A clockwise sweep from the top of the rectangle's centre, as far as the fill goes.</summary>
    private static void DrawRadial(Texture2D texture, bool hasTexture, Vector2 min, Vector2 size, float fill, Color color)
    {
        var half = size / 2f;
        var centre = min + half;
        var end = fill * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];

        // Quads like the rest of the 2D drawing: a change of mode would drop the texture (each triangle
        // is a quad with its last corner twice).
        Rlgl.SetTexture(hasTexture ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var from = 0f;
        var previous = EdgePoint(centre, half, 0f);
        for (var c = 0; c <= corners.Length; c++)
        {
            var to = c < corners.Length ? MathF.Min(corners[c], end) : end;
            if (to <= from) continue;
            var next = EdgePoint(centre, half, to);
            Vertex(centre, min, size);
            Vertex(previous, min, size);
            Vertex(next, min, size);
            Vertex(next, min, size);
            previous = next;
            from = to;
            if (to >= end) break;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector2(sin, -cos);
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return centre + direction * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 point, Vector2 min, Vector2 size)
    {
        var uv = (point - min) / size;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private void DrawLabel(Label label, in UiLayout layout)
    {
        var runs = label.Runs;
        if (runs.Count == 0) return;
        var fontSize = _layout.FitFontSize(runs, label.FontSize, label.ShrinkToFit, label.Alignment, layout.RectMin, layout.Size, this);
        var pieces = _layout.Pieces;
        if (label.Outline)
        {
            var width = MathF.Max(1f, fontSize / 16f);
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                var outline = new Color((byte)0, (byte)0, (byte)0, runs[piece.Run].Color.A);
                var text = runs[piece.Run].Chars.Span.Slice(piece.Start, piece.Length);
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0)
                            _font.Draw(text, piece.Position + new Vector2(dx, dy) * width, fontSize, outline);
            }
        }
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var run = runs[piece.Run];
            _font.Draw(run.Chars.Span.Slice(piece.Start, piece.Length), piece.Position, fontSize, SceneRenderer.ToColor(run.Color));
        }
    }
}
