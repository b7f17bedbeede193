using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Paints anti-aliased shapes, back to front, into a sprite's pixels.</summary>
internal sealed class SpritePainter
{
    private const int Samples = 4;

    // Blocky digits, three cells wide and five high, for the icons' labels; 'x' is drawn as a cross.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['2'] = ["xxx", "..x", "xxx", "x..", "xxx"],
        ['6'] = ["xxx", "x..", "xxx", "x.x", "xxx"],
    };

    private readonly int _width;
    private readonly int _height;
    private readonly Vector4[] _premultiplied;

    public SpritePainter(int width, int height)
    {
        _width = width;
        _height = height;
        _premultiplied = new Vector4[width * height];
    }

    public SpritePainter Paint(Shape shape, Rgba color)
    {
        var source = new Vector4(color.R, color.G, color.B, 255f) / 255f;
        for (var y = 0; y < _height; y++)
        for (var x = 0; x < _width; x++)
        {
            var coverage = Coverage(shape, x, y);
            if (coverage <= 0f) continue;
            var alpha = coverage * color.A / 255f;
            ref var target = ref _premultiplied[y * _width + x];
            target = source * alpha + target * (1f - alpha);
        }
        return this;
    }

    /// <summary>The shape with a border of <paramref name="width"/> pixels around it.</summary>
    public SpritePainter PaintOutlined(Shape shape, Rgba fill, Rgba outline, float width = 2.5f) =>
        Paint(Shapes.Grow(shape, width), outline).Paint(shape, fill);

    /// <summary>Blocky text whose top-left corner is at (x, y), <paramref name="cell"/> pixels per glyph cell.</summary>
    public SpritePainter Text(string text, float x, float y, float cell, Rgba fill, Rgba outline)
    {
        var blocks = new List<Shape>();
        foreach (var ch in text)
        {
            if (ch == 'x')
            {
                float x0 = x + cell * 0.4f, x1 = x + cell * 2.6f, y0 = y + cell * 2.2f, y1 = y + cell * 4.6f;
                blocks.Add(Shapes.Segment(x0, y0, x1, y1, cell * 0.45f));
                blocks.Add(Shapes.Segment(x1, y0, x0, y1, cell * 0.45f));
                x += cell * 4f;
                continue;
            }
            var rows = Glyphs[ch];
            for (var row = 0; row < rows.Length; row++)
            for (var column = 0; column < rows[row].Length; column++)
                if (rows[row][column] == 'x')
                    blocks.Add(Shapes.Box(x + column * cell, y + row * cell, x + (column + 1) * cell, y + (row + 1) * cell, cell * 0.2f));
            x += cell * 4f;
        }
        return PaintOutlined(Shapes.Union([.. blocks]), fill, outline, cell * 0.45f);
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn by <see cref="Text"/>.</summary>
    public static float TextWidth(string text, float cell) => cell * (text.Length * 4f - 1f);

    public Sprite ToSprite(string name)
    {
        var pixels = new Rgba[_premultiplied.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = _premultiplied[i];
            if (c.W <= 0f) continue;
            pixels[i] = new Rgba(ToByte(c.X / c.W), ToByte(c.Y / c.W), ToByte(c.Z / c.W), ToByte(c.W));
        }
        return new Sprite(name, _width, _height, pixels);
    }

    private static float Coverage(Shape shape, int x, int y)
    {
        // Every shape here measures no more than the true distance, so a pixel whose centre is further
        // than half its diagonal from the edge is wholly in or out.
        var centre = shape(new Vector2(x + 0.5f, y + 0.5f));
        if (centre >= 0.75f) return 0f;
        if (centre <= -0.75f) return 1f;
        var inside = 0;
        for (var sy = 0; sy < Samples; sy++)
        for (var sx = 0; sx < Samples; sx++)
            if (shape(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) < 0f)
                inside++;
        return inside / (float)(Samples * Samples);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
