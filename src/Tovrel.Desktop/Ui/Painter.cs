using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// The 2D drawing calls the interface and the overlays make into the window library, in one place, so that
/// one frame of them can be kept (<see cref="Recording"/>) and played again as they are: the drawing
/// bench's bare replay. Plain shapes are drawn in the flat-colour shader, textures and text in the default
/// one; a software renderer spends most of a panel's time sampling the white texture otherwise.
/// </summary>
internal sealed unsafe class Painter : IDisposable
{
    private readonly ImageCopy _copy = new();
    private Shader? _flatShader = FlatColorMaterial.LoadShader();
    private bool _flat;
    private bool _unblended;
    private bool _premultiplied;

    /// <summary>When set, every call is also kept in it.</summary>
    public PaintRecording? Recording { get; set; }

    /// <summary>When set, calls are kept in it instead of being drawn, to be drawn later or not at all (<see cref="PanelImage"/>).</summary>
    public PaintRecording? Capture { get; set; }

    /// <summary>After the frame's 2D drawing: back to the library's own shader.</summary>
    public void Finish() => Textured();

    public void Dispose()
    {
        Finish();
        if (_flatShader is { } shader) Raylib.UnloadShader(shader);
        _flatShader = null;
        _copy.Dispose();
    }

    /// <summary>Keeps a call (a text call with its <paramref name="utf8"/>) where it is asked for; true when it is captured rather than drawn.</summary>
    private bool Keep(in PaintCall call, ReadOnlySpan<byte> utf8 = default)
    {
        var into = Capture ?? Recording;
        if (call.Kind == PaintKind.Text) into?.AddText(call, utf8);
        else into?.Add(call);
        return Capture is not null;
    }

    // A change of shader or of blending draws what is batched first.
    private void Plain(Color color = default)
    {
        EndPremultiplied();
        if (!_flat && _flatShader is { } shader)
        {
            Raylib.BeginShaderMode(shader);
            _flat = true;
        }
        // A fully opaque fill blended is itself: the software renderer spares reading every pixel under it.
        Blend(color.A != 255);
    }

    private void Textured()
    {
        EndPremultiplied();
        Blend(true);
        if (!_flat) return;
        Raylib.EndShaderMode();
        _flat = false;
    }

    private void EndPremultiplied()
    {
        if (!_premultiplied) return;
        Raylib.EndBlendMode();
        _premultiplied = false;
    }

    private void Blend(bool on)
    {
        if (_unblended != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _unblended = !on;
    }

    /// <summary>Draws in the space of <paramref name="canvasMatrix"/> until <see cref="Pop"/>.</summary>
    public void Push(in Matrix3x2 canvasMatrix)
    {
        if (Keep(new PaintCall(PaintKind.Push) { Matrix = canvasMatrix })) return;
        Rlgl.PushMatrix();
        // raylib takes matrices the other way round from System.Numerics.
        var m = canvasMatrix;
        Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f)));
    }

    public void Pop()
    {
        if (Keep(new PaintCall(PaintKind.Pop))) return;
        Rlgl.PopMatrix();
    }

    /// <summary>Draws what is batched and then faces seen from both sides (a mirrored element turns its triangles over) or only the front.</summary>
    public void BothFaces(bool both)
    {
        if (Keep(new PaintCall(PaintKind.BothFaces) { Number = both ? 1 : 0 })) return;
        Rlgl.DrawRenderBatchActive();
        if (both) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    public void Rectangle(Rectangle rect, Color color)
    {
        if (Keep(new PaintCall(PaintKind.Rectangle) { Rect = rect, Color = color })) return;
        Plain(color);
        Raylib.DrawRectangleRec(rect, color);
    }

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Color color)
    {
        if (Keep(new PaintCall(PaintKind.RoundedRectangle) { Rect = rect, A = roundness, Number = segments, Color = color })) return;
        Plain(color);
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    public void RoundedOutline(Rectangle rect, float roundness, int segments, float thickness, Color color)
    {
        if (Keep(new PaintCall(PaintKind.RoundedOutline) { Rect = rect, A = roundness, B = thickness, Number = segments, Color = color })) return;
        Plain();
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, thickness, color);
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (Keep(new PaintCall(PaintKind.Texture) { Texture = texture, Source = source, Rect = dest, Color = tint })) return;
        Textured();
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (Keep(new PaintCall(PaintKind.Circle) { Rect = new Rectangle(centre.X, centre.Y, radius, 0f), Color = color })) return;
        Plain();
        Raylib.DrawCircleV(centre, radius, color);
    }

    public void Ring(Vector2 centre, float innerRadius, float outerRadius, int segments, Color color)
    {
        if (Keep(new PaintCall(PaintKind.Ring) { Rect = new Rectangle(centre.X, centre.Y, innerRadius, outerRadius), Number = segments, Color = color })) return;
        Plain();
        Raylib.DrawRing(centre, innerRadius, outerRadius, 0f, 360f, segments, color);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Keep(new PaintCall(PaintKind.Line) { Rect = new Rectangle(from.X, from.Y, to.X, to.Y), A = thickness, Color = color })) return;
        Plain();
        Raylib.DrawLineEx(from, to, thickness, color);
    }

    /// <summary>NUL-terminated UTF-8 <paramref name="utf8"/> of <paramref name="length"/> bytes in <paramref name="font"/>.</summary>
    public void Text(Font font, byte* utf8, int length, Vector2 position, float fontSize, float spacing, Color color)
    {
        if (Keep(new PaintCall(PaintKind.Text) { Font = font, Rect = new Rectangle(position.X, position.Y, fontSize, spacing), Color = color },
                new ReadOnlySpan<byte>(utf8, length)))
            return;
        Textured();
        Raylib.DrawTextEx(font, (sbyte*)utf8, position, fontSize, spacing, color);
    }

    /// <summary>
    /// A clockwise sweep of the rectangle at <paramref name="min"/> from the top of its centre, as far as
    /// <paramref name="fill"/> (0 to 1) goes, showing the matching part of <paramref name="texture"/> (none: plain).
    /// </summary>
    public void Radial(Texture2D? texture, Vector2 min, Vector2 size, float fill, Color color)
    {
        if (Keep(new PaintCall(PaintKind.Radial)
            {
                Texture = texture ?? default, Number = texture is null ? 0 : 1, Rect = new Rectangle(min, size), A = fill, Color = color,
            }))
            return;
        if (texture is null) Plain();
        else Textured();
        var half = size / 2f;
        var centre = min + half;
        var end = fill * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];

        // Quads like the rest of the 2D drawing: a change of mode would drop the texture (each triangle
        // is a quad with its last corner twice).
        Rlgl.SetTexture(texture is { } t ? t.Id : Rlgl.GetTextureIdDefault());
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

    /// <summary>
    /// Window pixels <paramref name="pixels"/> of a window-sized image drawn earlier (<see cref="PanelImage"/>)
    /// put back where they were drawn: copied as they are when <paramref name="opaque"/>, else blended as
    /// colours already multiplied by their opacity. <paramref name="windowToSpace"/> takes window pixels into
    /// the current drawing space.
    /// </summary>
    public void KeptImage(Texture2D image, Rectangle pixels, bool opaque, in Matrix3x2 windowToSpace)
    {
        if (Keep(new PaintCall(PaintKind.KeptImage) { Texture = image, Rect = pixels, Number = opaque ? 1 : 0, Matrix = windowToSpace })) return;
        // A render texture is stored bottom-up: window row y is the image's row (height - 1 - y), and a negative height turns it back.
        var source = new Rectangle(pixels.X, image.Height - pixels.Y - pixels.Height, pixels.Width, -pixels.Height);
        var min = Vector2.Transform(pixels.Position, windowToSpace);
        var dest = new Rectangle(min, Vector2.Transform(pixels.Position + pixels.Size, windowToSpace) - min);
        if (opaque)
        {
            Textured();
            _copy.Draw(image, source, dest);
            return;
        }
        // Pieces in a row share one change of blending.
        if (!_premultiplied)
        {
            Textured();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _premultiplied = true;
        }
        Raylib.DrawTexturePro(image, source, dest, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Makes every kept call again, as it was made.</summary>
    public void Replay(PaintRecording recording)
    {
        var calls = recording.Calls;
        for (var i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            var r = c.Rect;
            switch (c.Kind)
            {
                case PaintKind.Push: Push(c.Matrix); break;
                case PaintKind.Pop: Pop(); break;
                case PaintKind.BothFaces: BothFaces(c.Number != 0); break;
                case PaintKind.Rectangle: Rectangle(r, c.Color); break;
                case PaintKind.RoundedRectangle: RoundedRectangle(r, c.A, c.Number, c.Color); break;
                case PaintKind.RoundedOutline: RoundedOutline(r, c.A, c.Number, c.B, c.Color); break;
                case PaintKind.Texture: Texture(c.Texture, c.Source, r, c.Color); break;
                case PaintKind.Circle: Circle(new Vector2(r.X, r.Y), r.Width, c.Color); break;
                case PaintKind.Ring: Ring(new Vector2(r.X, r.Y), r.Width, r.Height, c.Number, c.Color); break;
                case PaintKind.Line: Line(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), c.A, c.Color); break;
                case PaintKind.Radial: Radial(c.Number != 0 ? c.Texture : null, r.Position, r.Size, c.A, c.Color); break;
                case PaintKind.KeptImage: KeptImage(c.Texture, r, c.Number != 0, c.Matrix); break;
                case PaintKind.Text:
                    fixed (byte* text = recording.TextOf(c)) Text(c.Font, text, c.TextLength, r.Position, r.Width, r.Height, c.Color);
                    break;
            }
        }
        Finish();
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
}

internal enum PaintKind : byte
{
    Push,
    Pop,
    BothFaces,
    Rectangle,
    RoundedRectangle,
    RoundedOutline,
    Texture,
    Circle,
    Ring,
    Line,
    Radial,
    Text,
    KeptImage,
}

/// <summary>One kept call: which it was and its arguments, in the slots its kind uses.</summary>
internal struct PaintCall(PaintKind kind)
{
    public readonly PaintKind Kind = kind;
    public Matrix3x2 Matrix;
    public Rectangle Rect;
    public Rectangle Source;
    public float A;
    public float B;
    public int Number;
    public Color Color;
    public Texture2D Texture;
    public Font Font;
    public int TextStart;
    public int TextLength;

    /// <summary>Whether two calls draw the same (their texts' bytes apart, which the recordings compare).</summary>
    public static bool Same(in PaintCall a, in PaintCall b) =>
        a.Kind == b.Kind && a.Matrix == b.Matrix && Same(a.Rect, b.Rect) && Same(a.Source, b.Source) && a.A == b.A && a.B == b.B
        && a.Number == b.Number && a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B && a.Color.A == b.Color.A
        && a.Texture.Id == b.Texture.Id && a.Font.Texture.Id == b.Font.Texture.Id && a.TextLength == b.TextLength;

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}

/// <summary>
/// The 2D calls of one frame, with the bytes of its texts; the textures and fonts they name must outlive it.
/// Cleared and filled again, it keeps its room: a steady frame allocates nothing.
/// </summary>
internal sealed class PaintRecording(int calls = 0, int textBytes = 256)
{
    private byte[] _text = new byte[textBytes];
    private int _textLength;

    public List<PaintCall> Calls { get; } = new(calls);

    /// <summary>UTF-8 bytes of text drawn, about one a glyph.</summary>
    public int TextBytes { get; private set; }

    public void Add(in PaintCall call) => Calls.Add(call);

    public void AddText(PaintCall call, ReadOnlySpan<byte> utf8)
    {
        var needed = _textLength + utf8.Length + 1;
        if (needed > _text.Length) Array.Resize(ref _text, Math.Max(needed, 2 * _text.Length));
        call.TextStart = _textLength;
        call.TextLength = utf8.Length;
        utf8.CopyTo(_text.AsSpan(_textLength));
        _textLength += utf8.Length;
        _text[_textLength++] = 0;
        TextBytes += utf8.Length;
        Calls.Add(call);
    }

    /// <summary>The text of a call, NUL-terminated.</summary>
    public ReadOnlySpan<byte> TextOf(in PaintCall call) => _text.AsSpan(call.TextStart, call.TextLength + 1);

    public void Clear()
    {
        Calls.Clear();
        _textLength = 0;
        TextBytes = 0;
    }

    /// <summary>Whether the two draw the same calls with the same texts.</summary>
    public bool SameAs(PaintRecording other)
    {
        if (Calls.Count != other.Calls.Count || !_text.AsSpan(0, _textLength).SequenceEqual(other._text.AsSpan(0, other._textLength))) return false;
        var mine = CollectionsMarshal.AsSpan(Calls);
        var theirs = CollectionsMarshal.AsSpan(other.Calls);
        for (var i = 0; i < mine.Length; i++)
            if (!PaintCall.Same(mine[i], theirs[i])) return false;
        return true;
    }
}
