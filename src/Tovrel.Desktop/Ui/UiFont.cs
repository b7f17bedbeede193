using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The interface's typeface: DejaVu Sans Bold (Debian's fonts-dejavu-core) with Latin and a few symbols,
/// else raylib's built-in font. Text is passed to raylib through one reused UTF-8 buffer, so drawing
/// allocates nothing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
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
    private readonly Painter _painter;
    private byte[] _utf8 = new byte[256];

    public UiFont(Log log, Painter painter)
    {
        _painter = painter;
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasPixels, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font)) continue;
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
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
        Encode(text);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (text.IsEmpty) return;
        var length = Encode(text);
        fixed (byte* p = _utf8) _painter.Text(Font, p, length, position, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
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
