using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;
using Material = Raylib_cs.Material;

namespace Tovrel.Desktop;

/// <summary>
/// Draws the game's shapes from its main camera. Every shape is transformed, lit by the first directional
/// light and fogged on the CPU, then all of them go to the GPU as one opaque and one translucent batch
/// (and one per surface texture), in a flat-colour material. Only what would show is sent: triangles facing
/// away from the camera and shapes under a pixel across are left out, and round shapes far away have fewer
/// segments. The game is left-handed and raylib right-handed, so x is negated on the way out: the left
/// lane stays on the left of the screen.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 Mirror = new(-1f, 1f, 1f);

    // The outline's width on the screen, whatever the distance: a dark edge and a light rim beyond it.
    private const float OutlineEdgePixels = 2.5f;
    private const float OutlineRimPixels = 1.5f;
    // Smaller than this, far down the road, an outline would only swamp the shape: the near ones are what a player reads.
    private const float OutlineSmallestRadiusPixels = 6f;

    private readonly ShapeGeometry[,] _geometry;
    private readonly TriangleBatch _opaque = new();
    private readonly TriangleBatch _translucent = new();
    private readonly TexturedBatches _textured = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private Material _material;
    private Material _flatMaterial;
    // What the last Build saw of the camera, for Submit.
    private bool _hasCamera;
    private Color _background;
    private Camera3D _view;
    private float _aspect;
    private float _near;
    private float _far;
    private Vector3 _forward;
    private float _pixelsPerUnit;
    private float _imagePixelsPerWindowPixel;
    private Color _outlineEdge;
    private Color _outlineRim;

    public SceneRenderer()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        var segments = ShapeGeometry.SegmentCounts;
        _geometry = new ShapeGeometry[kinds.Length, segments.Length];
        foreach (var kind in kinds)
            for (var i = 0; i < segments.Length; i++)
                _geometry[(int)kind, i] = ShapeGeometry.Create(kind, segments[i]);
        _material = Raylib.LoadMaterialDefault();
        _flatMaterial = FlatColorMaterial.Load();
    }

    /// <summary>Shapes sent to the GPU in the last frame (after culling and the quality filter).</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Vertices sent to the GPU in the last frame.</summary>
    public int VerticesDrawn => _opaque.VertexCount + _translucent.VertexCount + _textured.VertexCount;

    /// <summary>
    /// Turns the scene into this frame's batches for an image of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, <paramref name="imagePixelsPerWindowPixel"/> to a window pixel each way,
    /// moving things as <paramref name="motion"/> places them; <see cref="Submit"/> draws them.
    /// </summary>
    public void Build(GameRuntime runtime, QualityPreset quality, int width, int height, float imagePixelsPerWindowPixel, MotionSmoothing motion)
    {
        _opaque.Clear();
        _translucent.Clear();
        _textured.Clear();
        ShapesDrawn = 0;
        var camera = runtime.Rendering.MainCamera;
        _hasCamera = camera is not null;
        if (camera is null) return;
        _background = ToColor(camera.Background);
        _view = BuildCamera(camera, motion.WorldOf(camera));
        _aspect = height > 0 ? (float)width / height : 1f;
        (_near, _far) = ClipDistances(camera);
        _forward = Vector3.Normalize(_view.Target - _view.Position);
        _pixelsPerUnit = height / 2f / MathF.Tan(_view.FovY * 0.5f * MathUtil.DegToRad);
        _imagePixelsPerWindowPixel = imagePixelsPerWindowPixel;
        ExtractFrustum();
        var lighting = SceneLighting.From(runtime.Rendering.Lights, camera);
        var outlines = runtime.Rendering.OutlinesShown;
        _outlineEdge = ToColor(runtime.Rendering.OutlineEdge);
        _outlineRim = ToColor(runtime.Rendering.OutlineRim);

        var finest = ShapeGeometry.SegmentCounts.IndexOf(ShapeGeometry.SegmentsAt(quality.Detail));
        var shapes = runtime.Rendering.Shapes;
        var drawn = 0;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.MinimumQuality > quality.Level || shape.Color.A == 0) continue;
            if (AddShape(shape, motion.WorldOf(shape), finest, lighting, outlines && shape.Outlined)) drawn++;
        }
        ShapesDrawn = drawn;
    }

    /// <summary>
    /// Clears <paramref name="area"/> of the current render target (<paramref name="targetWidth"/> by
    /// <paramref name="targetHeight"/> pixels) and draws the batches of the last <see cref="Build"/> into it,
    /// but for <paramref name="hidden"/> (something opaque will be drawn over it): the image is drawn in up to
    /// four strips around it, and a software renderer spends nothing on its pixels.
    /// </summary>
    public void Submit(PixelRect area, int targetWidth, int targetHeight, PixelRect hidden = default)
    {
        var whole = area == new PixelRect(0, 0, targetWidth, targetHeight);
        hidden = PixelRect.Intersection(area, hidden);
        if (whole && hidden.IsEmpty)
        {
            DrawBatches();
            return;
        }
        // The viewport places the image; the clear keeps to the scissor.
        Rlgl.Viewport(area.X, targetHeight - area.Y - area.Height, area.Width, area.Height);
        if (hidden.IsEmpty) DrawStrip(area);
        else
        {
            DrawStrip(area with { Height = hidden.Y - area.Y });
            DrawStrip(area with { Y = hidden.Bottom, Height = area.Bottom - hidden.Bottom });
            DrawStrip(hidden with { X = area.X, Width = hidden.X - area.X });
            DrawStrip(hidden with { X = hidden.Right, Width = area.Right - hidden.Right });
        }
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private void DrawStrip(PixelRect strip)
    {
        if (strip.IsEmpty) return;
        Raylib.BeginScissorMode(strip.X, strip.Y, strip.Width, strip.Height);
        DrawBatches();
        Raylib.EndScissorMode();
    }

    private void DrawBatches()
    {
        if (!_hasCamera)
        {
            ScreenClear.Clear(Color.Black);
            return;
        }
        ScreenClear.Clear(_background);
        BeginPerspective();
        // Without depth testing shapes would overlap in list order.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _opaque.Draw(_flatMaterial);
        // Blended surfaces mix colour only: the image keeps full alpha, so it looks the same copied to the window.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _textured.Draw(_material);
        _translucent.Draw(_flatMaterial);
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    /// <summary>Makes the textures of the scene's surfaces before its first frame.</summary>
    public void Prepare(IEnumerable<Sprite> surfaceTextures) => _textured.Prepare(surfaceTextures);

    public void Dispose()
    {
        _opaque.Dispose();
        _translucent.Dispose();
        _textured.Dispose();
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_flatMaterial);
        _material = default;
        _flatMaterial = default;
    }

    /// <summary>raylib's own 3D mode (ended by its end), with the aspect of the area drawn into rather than of the whole target.</summary>
    private void BeginPerspective()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = _near * Math.Tan(_view.FovY * 0.5 * MathUtil.DegToRad);
        Rlgl.Frustum(-top * _aspect, top * _aspect, -top, top, _near, _far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(_view.Position, _view.Target, _view.Up));
    }

    /// <summary>The camera's near and far planes, kept in the order and apart, as a projection needs them.</summary>
    private static (float Near, float Far) ClipDistances(Engine.Camera camera)
    {
        var near = MathF.Max(camera.NearClip, 0.001f);
        return (near, MathF.Max(camera.FarClip, near + 0.01f));
    }

    private static Camera3D BuildCamera(Engine.Camera camera, in Matrix4x4 cameraWorld)
    {
        var position = cameraWorld.Translation * Mirror;
        return new Camera3D
        {
            Position = position,
            Target = position + Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraWorld)) * Mirror,
            Up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, cameraWorld)) * Mirror,
            FovY = Math.Clamp(camera.FieldOfViewDegrees, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Adds a shape in as few segments as its size on screen needs (see <see cref="ShapeGeometry.DetailFor"/>), at most
    /// <see cref="ShapeGeometry.SegmentCounts"/>[<paramref name="finest"/>]; false when none of it would show.
    /// </summary>
    private bool AddShape(ShapeRenderer shape, in Matrix4x4 world, int finest, in SceneLighting lighting, bool outlined)
    {
        var centre = world.Translation * Mirror;
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        // A shape scaled or moved to a non-number has nothing sensible to show.
        if (!float.IsFinite(scale) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return false;
        var radius = _geometry[(int)shape.Shape, finest].BoundingRadius * scale;
        if (!InFrustum(centre, radius)) return false;
        var depth = Vector3.Dot(centre - _view.Position, _forward);
        var radiusPixels = depth > radius ? radius * _pixelsPerUnit / depth : float.PositiveInfinity;
        var detail = ShapeGeometry.DetailFor(radiusPixels, finest, _imagePixelsPerWindowPixel);
        if (detail < 0) return false;
        var geometry = _geometry[(int)shape.Shape, detail];
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var normalMatrix = Matrix4x4.Transpose(inverse);

        var texture = shape.SharedMaterial?.MainTexture;
        var batch = texture is not null ? _textured.For(texture) : shape.Color.A == 255 ? _opaque : _translucent;
        batch.Reserve(geometry.VertexCount);
        var uv = TextureTransform.Of(shape.SharedMaterial);
        // Mirroring flips the winding, so a shape whose own matrix keeps handedness is written back to front.
        var reverse = world.GetDeterminant() > 0f;
        var baseColor = shape.Color;
        var glow = shape.Unlit ? 1f : Math.Clamp(shape.Glow, 0f, 1f);
        var positions = geometry.Positions;
        var eye = _view.Position;
        for (var v = 0; v < positions.Length; v += 3)
        {
            var second = reverse ? v + 2 : v + 1;
            var third = reverse ? v + 1 : v + 2;
            var a = Vector3.Transform(positions[v], world);
            var b = Vector3.Transform(positions[second], world);
            var c = Vector3.Transform(positions[third], world);
            // The library culls triangles that turn their back to the camera; leaving them out here spares
            // their lighting and their way through the library. Counter-clockwise seen from the eye is the front.
            var (ma, mb, mc) = (a * Mirror, b * Mirror, c * Mirror);
            if (Vector3.Dot(Vector3.Cross(mb - ma, mc - ma), eye - ma) <= 0f) continue;
            Emit(batch, geometry, v, a, ma, normalMatrix, baseColor, glow, lighting, uv);
            Emit(batch, geometry, second, b, mb, normalMatrix, baseColor, glow, lighting, uv);
            Emit(batch, geometry, third, c, mc, normalMatrix, baseColor, glow, lighting, uv);
        }
        if (outlined && baseColor.A == 255 && radiusPixels >= OutlineSmallestRadiusPixels)
        {
            // The rim first: where the edge's hull covers it, the depth test keeps the nearer edge.
            var pixelWorld = MathF.Max(depth, _near) / _pixelsPerUnit;
            AddHull(geometry, shape.Shape, world, (OutlineEdgePixels + OutlineRimPixels) * pixelWorld, _outlineRim);
            AddHull(geometry, shape.Shape, world, OutlineEdgePixels * pixelWorld, _outlineEdge);
        }
        return true;
    }

    /// <summary>
    /// The outline: the shape grown by <paramref name="width"/> on every side, of which only the inside faces
    /// (those turned away from the camera) are drawn, in one flat colour; they lie behind the shape, so they
    /// show only as a band around its silhouette.
    /// </summary>
    private void AddHull(ShapeGeometry geometry, ShapeKind kind, in Matrix4x4 world, float width, Color color)
    {
        // The unit primitives are 1 across, the capsule 2 tall.
        var tall = kind == ShapeKind.Capsule ? 2f : 1f;
        var grow = new Vector3(
            1f + 2f * width / MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), 1e-4f),
            1f + 2f * width / MathF.Max(tall * new Vector3(world.M21, world.M22, world.M23).Length(), 1e-4f),
            1f + 2f * width / MathF.Max(new Vector3(world.M31, world.M32, world.M33).Length(), 1e-4f));
        var hull = Matrix4x4.CreateScale(grow) * world;
        _opaque.Reserve(geometry.VertexCount);
        var positions = geometry.Positions;
        var eye = _view.Position;
        var reverse = hull.GetDeterminant() > 0f;
        for (var v = 0; v < positions.Length; v += 3)
        {
            var a = Vector3.Transform(positions[v], hull) * Mirror;
            var b = Vector3.Transform(positions[reverse ? v + 2 : v + 1], hull) * Mirror;
            var c = Vector3.Transform(positions[reverse ? v + 1 : v + 2], hull) * Mirror;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f) continue;
            // Written the other way round, so the library keeps the face it would cull.
            _opaque.Add(a, color);
            _opaque.Add(c, color);
            _opaque.Add(b, color);
        }
    }

    /// <summary>One vertex at <paramref name="position"/> in the game's space, <paramref name="mirrored"/> in raylib's.</summary>
    /// <param name="glow">1 for an unlit shape, else its <see cref="ShapeRenderer.Glow"/>.</param>
    private static void Emit(TriangleBatch batch, ShapeGeometry geometry, int vertex, Vector3 position, Vector3 mirrored,
        in Matrix4x4 normalMatrix, Rgba baseColor, float glow, in SceneLighting lighting, in TextureTransform uv)
    {
        var color = glow >= 1f
            ? ToColor(baseColor)
            : lighting.Shade(baseColor, Vector3.Normalize(Vector3.TransformNormal(geometry.Normals[vertex], normalMatrix)), position, glow);
        if (uv.Textured) batch.Add(mirrored, color, uv.Apply(geometry.TexCoords[vertex]));
        else batch.Add(mirrored, color);
    }

    private void ExtractFrustum()
    {
        var m = Matrix4x4.CreateLookAt(_view.Position, _view.Target, _view.Up) *
                Matrix4x4.CreatePerspectiveFieldOfView(_view.FovY * MathUtil.DegToRad, _aspect, _near, _far);
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalize(c4 + c1);
        _planes[1] = Normalize(c4 - c1);
        _planes[2] = Normalize(c4 + c2);
        _planes[3] = Normalize(c4 - c2);
        _planes[4] = Normalize(c3);
        _planes[5] = Normalize(c4 - c3);
    }

    private bool InFrustum(Vector3 centre, float radius)
    {
        for (var i = 0; i < _planes.Length; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
