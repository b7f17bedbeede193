using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// How a surface is painted beyond its colour: a main texture, repeated <see cref="MainTextureScale"/> times
/// across each face and shifted by <see cref="MainTextureOffset"/> (in whole-texture units; 1 is one full
/// repeat). Several renderers may share one material; <see cref="ShapeRenderer.Material"/> gives a renderer
/// a copy of its own.
/// </summary>
public sealed class Material
{
    /// <summary>The name under which the main texture's placement is addressed.</summary>
    public const string MainTextureProperty = "_MainTex";

    public Material(string name, Sprite? mainTexture = null)
    {
        Name = name;
        MainTexture = mainTexture;
    }

    /// <summary>A copy of <paramref name="source"/> that changes independently of it.</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
    }

    public string Name { get; }
    public Sprite? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        RequireMainTexture(property);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property)
    {
        RequireMainTexture(property);
        return MainTextureOffset;
    }

    private void RequireMainTexture(string property)
    {
        if (property != MainTextureProperty)
            throw new ArgumentException($"Material '{Name}' has no texture property '{property}'; only '{MainTextureProperty}'.", nameof(property));
    }

    public override string ToString() => $"Material '{Name}'";
}
