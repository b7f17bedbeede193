using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The interface's typeface: DejaVu Sans Bold (Debian's fonts-dejavu-core) with Latin and a few symbols,
/// else raylib's built-in font. Text is passed to raylib through one reused UTF-8 buffer, so drawing
/// allocates nothing. It measures with no window too (raylib then keeps the glyphs without a texture),
/// which is how the tests lay out the game's labels.
/// </summary>
internal sealed unsafe class UiFont : IDisposable, ITextMeasurer
{
    public const int AtlasPixels = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private readonly bool _loaded;
    private byte[] _utf8 = new byte[256];

    public UiFont(Log log)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasPixels, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font)) continue;
            if (Raylib.IsWindowReady())
            {
                Raylib.GenTextureMipmaps(&font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            Font = font;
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
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (text.IsEmpty) return;
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(Font, (sbyte*)p, position, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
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
