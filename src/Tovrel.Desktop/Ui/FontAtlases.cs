using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Tovrel.Desktop;

/// <summary>
/// The interface font's glyphs and its two atlases, the plain one and one with the black outline drawn in,
/// each with its mipmaps. All of it is made on the processor and needs no window, so it is made on another
/// thread while the window opens (about a hundred milliseconds before the first frame otherwise); the
/// window's thread only uploads the images (<see cref="UiFont"/>).
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    public const int AtlasPixels = 64;
    // The outline is a sixteenth of the font size, as the offset copies drew it: 4 atlas pixels.
    public const int OutlinePixels = AtlasPixels / 16;
    // Room around each glyph in the atlas for its outline, and beyond it for the filtering of smaller mipmaps.
    private const int PackingPadding = 2 * OutlinePixels;

    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _plain;
    private Image _outlined;

    private FontAtlases(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image plain, Image outlined)
    {
        _glyphs = glyphs;
        _recs = recs;
        GlyphCount = glyphCount;
        _plain = plain;
        _outlined = outlined;
    }

    public int GlyphCount { get; }

    /// <summary>The atlases of the first of <see cref="Candidates"/> that loads; null when none does.</summary>
    public static FontAtlases? Make()
    {
        foreach (var path in Candidates)
            if (TryMake(path) is { } atlases) return atlases;
        return null;
    }

    /// <summary>
    /// Uploads both atlases (on the window's thread): the plain font and its outlined twin, which share their
    /// glyphs and rectangles, from then on the fonts' to free. False, with nothing kept, when an upload fails.
    /// </summary>
    public bool TryUpload(int plainPadding, int outlinedPadding, out Font plain, out Font outlined)
    {
        plain = new Font
        {
            BaseSize = AtlasPixels, GlyphCount = GlyphCount, GlyphPadding = plainPadding, Texture = Upload(_plain), Recs = _recs, Glyphs = _glyphs,
        };
        outlined = plain with { GlyphPadding = outlinedPadding, Texture = Upload(_outlined) };
        if (Raylib.IsFontValid(plain) && Raylib.IsTextureValid(outlined.Texture))
        {
            _glyphs = null;
            _recs = null;
            Dispose();
            return true;
        }
        Raylib.UnloadTexture(plain.Texture);
        Raylib.UnloadTexture(outlined.Texture);
        Dispose();
        plain = outlined = default;
        return false;
    }

    /// <summary>Frees the images, and the glyphs unless a font took them.</summary>
    public void Dispose()
    {
        if (_plain.Data != null) Raylib.UnloadImage(_plain);
        if (_outlined.Data != null) Raylib.UnloadImage(_outlined);
        _plain = _outlined = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, GlyphCount);
        if (_recs != null) Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange("–—‘’“”•…€™←↑→↓×÷★☆✓♪♫".Select(c => (int)c));
        return list.ToArray();
    }

    private static FontAtlases? TryMake(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasPixels, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var plain = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasPixels, PackingPadding, 0);
        if (plain.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        var outlined = Outlined(plain);
        MipmappedTexture.AddMipmaps(ref plain);
        MipmappedTexture.AddMipmaps(ref outlined);
        return new FontAtlases(glyphs, recs, codepoints.Length, plain, outlined);
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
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
}
