using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// GPU textures of the game's sprites. Those a scene refers to are made before its first frame and kept
/// while it runs; any other sprite gets its texture the first time it is drawn. Scenes may build fresh
/// sprites on every load, so a texture the scene does not hold that went unused for a while is released.
/// Interface images clamp at their edges and have mipmaps, so a large image drawn small stays smooth;
/// surface textures repeat, and may go without mipmaps (see <see cref="TexturedBatches"/>).
/// </summary>
internal sealed unsafe class SpriteTextures(TextureWrap wrap = TextureWrap.Clamp, bool mipmaps = true) : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Sprite, (Texture2D Texture, int LastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _expired = new();
    private readonly HashSet<Sprite> _scene = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            _textures[sprite] = (entry.Texture, _frame);
            return entry.Texture;
        }
        Texture2D texture;
        fixed (Rgba* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = mipmaps ? MipmappedTexture.Load(image) : Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, wrap);
        _textures[sprite] = (texture, _frame);
        return texture;
    }

    /// <summary>Makes the textures of a scene's sprites now and keeps them while that scene runs.</summary>
    public void Prepare(IEnumerable<Sprite> sceneSprites)
    {
        _scene.Clear();
        foreach (var sprite in sceneSprites)
        {
            _scene.Add(sprite);
            Get(sprite);
        }
    }

    /// <summary>Once a frame, after drawing: releases textures not drawn for a while that the scene does not hold.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (sprite, entry) in _textures)
            if (_frame - entry.LastUsed > IdleFramesBeforeRelease && !_scene.Contains(sprite)) _expired.Add(sprite);
        foreach (var sprite in _expired)
        {
            Raylib.UnloadTexture(_textures[sprite].Texture);
            _textures.Remove(sprite);
        }
        _expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
