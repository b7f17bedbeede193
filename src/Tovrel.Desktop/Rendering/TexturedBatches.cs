using Raylib_cs;
using Tovrel.Engine;
using Material = Raylib_cs.Material;

namespace Tovrel.Desktop;

/// <summary>
/// One frame's textured shapes, one batch per texture in the order the textures first appear. A scene has a
/// handful of textures, so batches are found by a short scan and kept for the next frame.
/// </summary>
internal sealed unsafe class TexturedBatches : IDisposable
{
    private const int InitialVertexCapacity = 1024;

    private readonly List<TriangleBatch> _batches = new();
    private readonly List<Sprite?> _textures = new();
    // No mipmaps: with them, the software renderer spent about 2 ms of a 3.7 ms frame at quality 0 on one
    // draw of the two triangles of the cloud band. Surfaces are seen at about their own size or larger, and
    // the higher qualities supersample.
    private readonly SpriteTextures _gpuTextures = new(TextureWrap.Repeat, mipmaps: false);
    private int _used;

    public int VertexCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _used; i++) count += _batches[i].VertexCount;
            return count;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
        {
            _batches[i].Clear();
            _textures[i] = null;
        }
        _used = 0;
    }

    public TriangleBatch For(Sprite texture)
    {
        for (var i = 0; i < _used; i++)
            if (ReferenceEquals(_textures[i], texture)) return _batches[i];
        if (_used == _batches.Count)
        {
            _batches.Add(new TriangleBatch(InitialVertexCapacity, textured: true));
            _textures.Add(null);
        }
        _textures[_used] = texture;
        return _batches[_used++];
    }

    /// <summary>Makes the textures of a scene's surfaces before its first frame.</summary>
    public void Prepare(IEnumerable<Sprite> textures) => _gpuTextures.Prepare(textures);

    /// <summary>Draws every batch with <paramref name="material"/> showing its texture, inside a 3D mode.</summary>
    public void Draw(Material material)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        var plain = map->Texture;
        for (var i = 0; i < _used; i++)
        {
            map->Texture = _gpuTextures.Get(_textures[i]!);
            _batches[i].Draw(material);
        }
        map->Texture = plain;
        _gpuTextures.EndFrame();
    }

    public void Dispose()
    {
        foreach (var batch in _batches) batch.Dispose();
        _batches.Clear();
        _textures.Clear();
        _gpuTextures.Dispose();
    }
}
