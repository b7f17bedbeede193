using System.Numerics;

namespace Tovrel.Desktop;

/// <summary>A material's texture tiling and offset, applied to a shape's texture coordinates.</summary>
internal readonly struct TextureTransform
{
    private readonly Vector2 _scale;
    private readonly Vector2 _offset;

    private TextureTransform(Vector2 scale, Vector2 offset)
    {
        Textured = true;
        _scale = scale;
        _offset = offset;
    }

    public bool Textured { get; }

    public static TextureTransform Of(Engine.Material? material)
    {
        if (material?.MainTexture is null) return default;
        // Only the fraction matters to a repeating texture; dropping the whole part keeps an offset that grows
        // for hours precise on the GPU.
        var offset = material.MainTextureOffset;
        offset -= new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y));
        if (!float.IsFinite(offset.X + offset.Y)) offset = Vector2.Zero;
        return new TextureTransform(material.MainTextureScale, offset);
    }

    public Vector2 Apply(Vector2 texCoord) => texCoord * _scale + _offset;
}
