using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrel.Engine;
using Image = Raylib_cs.Image;

namespace Tovrel.Desktop;

/// <summary>
/// The interface's typeface: DejaVu Sans Bold (Debian's fonts-dejavu-core) with Latin and a few symbols,
/// else raylib's built-in font. Text is passed to raylib through one reused UTF-8 buffer, so drawing
/// allocates nothing. Outlined text comes from a second atlas of the same glyphs with the black outline
/// drawn in, so it takes one textured quad a glyph rather than nine (eight offset copies under the fill);
/// the built-in font, packed too tightly for an outline, keeps the copies. It measures with no window too
/// (the glyphs are then kept without a texture), which is how the tests lay out the game's labels.
/// </summary>
internal sealed unsafe class UiFont : IDisposable, ITextMeasurer
{
    public const int AtlasPixels = 64;
    // The outline is a sixteenth of the font size, as the offset copies drew it: 4 atlas pixels.
    private const int OutlinePixels = AtlasPixels / 16;
    // Room around each glyph in the atlas for its outline, and beyond it for the filtering of smaller mipmaps.
    private const int PackingPadding = 2 * OutlinePixels;
    // What a drawn glyph's quad takes in around the glyph: raylib's own for plain text, the outline and a pixel more for outlined text.
    private const int PlainPadding = 4;
    private const int OutlinedPadding = OutlinePixels + 1;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private readonly bool _loaded;
    private readonly bool _measuresOnly;
    private readonly Font _outlined;
    private readonly Painter? _painter;
    private byte[] _utf8 = new byte[256];

    /// <param name="painter">What draws the text; without one (and without a window) the font only measures.</param>
    public UiFont(Log log, Painter? painter = null)
    {
        _painter = painter;
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            if (!Raylib.IsWindowReady())
            {
                // Measuring only: raylib keeps the glyphs without a texture.
                var codepoints = Codepoints();
                var glyphsOnly = Raylib.LoadFontEx(path, AtlasPixels, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(glyphsOnly)) continue;
                Font = _outlined = glyphsOnly;
                _measuresOnly = _loaded = true;
                return;
            }
            if (!TryLoad(path, out var plain, out _outlined)) continue;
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

    /// <summary>The font at <paramref name="path"/> and its outlined twin, or false when it does not load.</summary>
    private static bool TryLoad(string path, out Font plain, out Font outlined)
    {
        plain = outlined = default;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasPixels, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasPixels, PackingPadding, 0);
        var outlinedAtlas = Outlined(atlas);
        plain = new Font
        {
            BaseSize = AtlasPixels, GlyphCount = codepoints.Length, GlyphPadding = PlainPadding, Texture = Upload(atlas), Recs = recs, Glyphs = glyphs,
        };
        outlined = plain with { GlyphPadding = OutlinedPadding, Texture = Upload(outlinedAtlas) };
        Raylib.UnloadImage(atlas);
        Raylib.UnloadImage(outlinedAtlas);
        if (Raylib.IsFontValid(plain) && Raylib.IsTextureValid(outlined.Texture)) return true;
        Raylib.UnloadTexture(plain.Texture);
        Raylib.UnloadTexture(outlined.Texture);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(recs);
        return false;
    }

    private static Texture2D Upload(Image image)
    {
        var texture = MipmappedTexture.Load(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>
    /// From an atlas of white glyphs over coverage (grey and alpha, as raylib packs them), the same glyphs
    /// white inside a black outline: what the eight copies offset by the outline's width and the glyph over
    /// them blend to, worked out once per atlas pixel.
    /// </summary>
    private static Image Outlined(Image atlas)
    {
        var width = atlas.Width;
        var height = atlas.Height;
        var coverage = (byte*)atlas.Data;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var fill = Coverage(x, y);
                var uncovered = 1f;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0)
                            uncovered *= 1f - Coverage(x + dx * OutlinePixels, y + dy * OutlinePixels);
                var alpha = fill + (1f - fill) * (1f - uncovered);
                var p = pixels + (y * width + x) * 4;
                // Black where nothing is, so that filtering darkens towards the outline, never lightens it.
                var white = alpha > 0f ? (byte)MathF.Round(255f * fill / alpha) : (byte)0;
                p[0] = p[1] = p[2] = white;
                p[3] = (byte)MathF.Round(255f * alpha);
            }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        float Coverage(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height ? coverage[(y * width + x) * 2 + 1] / 255f : 0f;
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

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange("–—‘’“”•…€™←↑→↓×÷★☆✓♪♫".Select(c => (int)c));
        return list.ToArray();
    }
}
