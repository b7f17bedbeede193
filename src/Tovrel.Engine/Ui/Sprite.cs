namespace Tovrel.Engine;

/// <summary>A picture in memory (RGBA, row by row from the top); the host turns it into a texture once.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Rgba[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"Sprite '{name}' needs {width}×{height} pixels.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    public override string ToString() => $"Sprite '{Name}'";
}
