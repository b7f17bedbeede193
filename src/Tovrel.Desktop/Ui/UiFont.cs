using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The interface's typeface: DejaVu Sans Bold (Debian's fonts-dejavu-core) with Latin and a few symbols,
/// else raylib's built-in font. Text is passed to raylib through one reused UTF-8 buffer, so drawing
/// allocates nothing. Outlined text comes from a second atlas of the same glyphs with the black outline
/// drawn in (both atlases from <see cref="FontAtlases"/>), so it takes one textured quad a glyph rather than nine (eight offset copies under the fill);
/// the built-in font, packed too tightly for an outline, keeps the copies. It measures with no window too
/// (the glyphs are then kept without a texture), which is how the tests lay out the game's labels.
/// </summary>
internal sealed unsafe class UiFont : IDisposable, ITextMeasurer
{
    // What a drawn glyph's quad takes in around the glyph: raylib's own for plain text, the outline and a pixel more for outlined text.
    private const int PlainPadding = 4;
    private const int OutlinedPadding = FontAtlases.OutlinePixels + 1;

    private readonly bool _loaded;
    private readonly bool _measuresOnly;
    private readonly Font _outlined;
    private readonly Painter? _painter;
    private byte[] _utf8 = new byte[256];

    /// <param name="painter">What draws the text; without one (and without a window) the font only measures.</param>
    /// <param name="atlases">The atlases made ahead (this font frees them); made here when null.</param>
    public UiFont(Log log, Painter? painter = null, FontAtlases? atlases = null)
    {
        _painter = painter;
        if (!Raylib.IsWindowReady())
        {
            atlases?.Dispose();
            foreach (var path in FontAtlases.Candidates)
            {
                if (!File.Exists(path)) continue;
                // Measuring only: raylib keeps the glyphs without a texture.
                var codepoints = FontAtlases.Codepoints();
                var glyphsOnly = Raylib.LoadFontEx(path, FontAtlases.AtlasPixels, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(glyphsOnly)) continue;
                Font = _outlined = glyphsOnly;
                _measuresOnly = _loaded = true;
                return;
            }
        }
        else if ((atlases ?? FontAtlases.Make()) is { } made && made.TryUpload(PlainPadding, OutlinedPadding, out var plain, out _outlined))
        {
            Font = plain;
            _loaded = true;
            return;
        }
        log.Warning("No DejaVu font found (Debian package fonts-dejavu-core); using the built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Extra space between letters at a font size: the built-in font needs some, the TrueType font none.</summary>
    public float Spacing(float fontSize) => _loaded ? 0f : fontSize / 10f;

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        Encode(text);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (text.IsEmpty) return;
        var length = Encode(text);
        fixed (byte* p = _utf8) _painter!.Text(Font, p, length, position, fontSize, Spacing(fontSize), color);
    }

    /// <summary>
    /// Text in <paramref name="color"/> inside a black outline of the same opacity, a sixteenth of the font
    /// size wide (at least one unit); with the built-in font, drawn as eight offset copies and the fill.
    /// </summary>
    public void DrawOutlined(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (text.IsEmpty) return;
        if (_loaded)
        {
            var length = Encode(text);
            fixed (byte* p = _utf8) _painter!.Text(_outlined, p, length, position, fontSize, Spacing(fontSize), color);
            return;
        }
        var width = MathF.Max(1f, fontSize / 16f);
        var outline = new Color((byte)0, (byte)0, (byte)0, color.A);
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0)
                    Draw(text, position + new Vector2(dx, dy) * width, fontSize, outline);
        Draw(text, position, fontSize, color);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        if (_measuresOnly)
        {
            Raylib.UnloadFont(Font);
            return;
        }
        // The two fonts share their glyphs and rectangles.
        Raylib.UnloadTexture(Font.Texture);
        Raylib.UnloadTexture(_outlined.Texture);
        Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
        Raylib.MemFree(Font.Recs);
    }

    /// <summary>Puts <paramref name="text"/> into the buffer, NUL-terminated; returns its length in bytes.</summary>
    private int Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return length;
    }
}
