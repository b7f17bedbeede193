using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// A growing buffer of coloured triangles already in world space, uploaded as one dynamic mesh and drawn
/// with one call. Lighting and fog are baked into the vertex colours, so a material that shows vertex colours
/// draws it. A textured batch also carries texture coordinates, for a material whose texture the colours tint.
/// </summary>
internal sealed unsafe class TriangleBatch : IDisposable
{
    private readonly bool _textured;
    private Mesh _mesh;
    private int _capacity;
    private bool _uploaded;

    public TriangleBatch(int initialVertexCapacity = 16384, bool textured = false)
    {
        _textured = textured;
        Allocate(initialVertexCapacity);
    }

    public int VertexCount { get; private set; }

    public void Clear() => VertexCount = 0;

    /// <summary>Makes room for <paramref name="vertices"/> more vertices; growing re-creates the mesh.</summary>
    public void Reserve(int vertices)
    {
        var needed = VertexCount + vertices;
        if (needed <= _capacity) return;
        var capacity = _capacity;
        while (capacity < needed) capacity *= 2;
        var keep = VertexCount;
        var oldPositions = _mesh.Vertices;
        var oldColors = _mesh.Colors;
        var old = _mesh;
        var wasUploaded = _uploaded;
        _mesh = default;
        Allocate(capacity);
        Buffer.MemoryCopy(oldPositions, _mesh.Vertices, (long)capacity * 12, (long)keep * 12);
        Buffer.MemoryCopy(oldColors, _mesh.Colors, (long)capacity * 4, (long)keep * 4);
        Buffer.MemoryCopy(old.TexCoords, _mesh.TexCoords, (long)capacity * 8, (long)keep * 8);
        VertexCount = keep;
        if (wasUploaded) Raylib.UnloadMesh(old);
        else FreeArrays(old);
    }

    /// <summary>Adds one vertex; call <see cref="Reserve"/> first.</summary>
    public void Add(Vector3 position, Color color)
    {
        var i = VertexCount++;
        var p = _mesh.Vertices + i * 3;
        p[0] = position.X;
        p[1] = position.Y;
        p[2] = position.Z;
        var c = _mesh.Colors + i * 4;
        c[0] = color.R;
        c[1] = color.G;
        c[2] = color.B;
        c[3] = color.A;
    }

    /// <summary>Adds one vertex with its place on the texture; for a textured batch.</summary>
    public void Add(Vector3 position, Color color, Vector2 texCoord)
    {
        var uv = _mesh.TexCoords + VertexCount * 2;
        uv[0] = texCoord.X;
        uv[1] = texCoord.Y;
        Add(position, color);
    }

    /// <summary>Draws what was added since <see cref="Clear"/>, inside a 3D mode.</summary>
    public void Draw(Material material)
    {
        if (VertexCount == 0) return;
        if (!_uploaded)
        {
            _mesh.VertexCount = _capacity;
            _mesh.TriangleCount = _capacity / 3;
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, VertexCount * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, VertexCount * 4, 0);
        if (_textured) Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, VertexCount * 8, 0);
        var drawn = _mesh;
        drawn.VertexCount = VertexCount;
        drawn.TriangleCount = VertexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_uploaded) Raylib.UnloadMesh(_mesh);
        else FreeArrays(_mesh);
        _mesh = default;
        _uploaded = false;
    }

    private void Allocate(int capacity)
    {
        capacity += (3 - capacity % 3) % 3;
        _capacity = capacity;
        // raylib frees these with its own allocator when the mesh is unloaded.
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 12));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
        // Untextured batches leave them unused; the mesh needs them to draw.
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 8));
        _uploaded = false;
    }

    private static void FreeArrays(Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
    }
}
