using System.Numerics;
using System.Runtime.InteropServices;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Draws moving shapes, the camera and the interface between their last two logic positions, so motion on
/// a screen faster than the game's logic is not stepped. It only reads the game: what the game computes is
/// unchanged.
/// </summary>
internal sealed class MotionSmoothing
{
    // Further than this in one logic frame is a jump (a tile taken from the pool, a respawn), not motion.
    private const float JumpDistance = 6f;
    private const float InterfaceJumpDistance = 120f;
    // Records of things gone since the last capture wait for the next clean-up: a few beyond what the scene holds.
    private const int RecordsLeftOver = 64;

    private readonly Dictionary<Component, Record> _records = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, InterfaceRecord> _interface = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _gone = new();
    private int _capture;
    private Scene? _sizedFor;

    private struct Record
    {
        public Matrix4x4 Previous;
        public Matrix4x4 Current;
        public int Capture;
    }

    private struct InterfaceRecord
    {
        public Matrix3x2 Previous;
        public Matrix3x2 Current;
        public int Capture;
    }

    /// <summary>0 draws the older logic positions, 1 the newest.</summary>
    public float Blend { get; set; } = 1f;

    /// <summary>After each logic frame: the newest positions of shapes, camera and interface become the older ones.</summary>
    public void Capture(GameRuntime runtime)
    {
        _capture++;
        SizeFor(runtime);
        CaptureScene(runtime.Rendering);
        CaptureInterface(runtime.Ui.BuildDrawList());
    }

    /// <summary>
    /// Once a scene has started (its pools filled), room for a record of every shape and interface element it
    /// holds, shown or not: steady frames then add records without growing the tables.
    /// </summary>
    private void SizeFor(GameRuntime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene == _sizedFor || !scene.HasStarted) return;
        _sizedFor = scene;
        var shapes = new List<ShapeRenderer>();
        runtime.FindComponents(shapes);
        var images = new List<Image>();
        runtime.FindComponents(images);
        var labels = new List<Label>();
        runtime.FindComponents(labels);
        var records = shapes.Count + runtime.Rendering.Cameras.Count + RecordsLeftOver;
        var interfaceRecords = images.Count + labels.Count + RecordsLeftOver;
        _records.EnsureCapacity(records);
        _interface.EnsureCapacity(interfaceRecords);
        _gone.EnsureCapacity(Math.Max(records, interfaceRecords));
    }

    private void CaptureScene(RenderingRegistry rendering)
    {
        foreach (var shape in rendering.Shapes) Remember(shape, shape.WorldMatrix);
        if (rendering.MainCamera is { } camera) Remember(camera, camera.Transform.LocalToWorldMatrix);
        if (_records.Count <= rendering.Shapes.Count + 1) return;
        foreach (var (component, record) in _records)
            if (record.Capture != _capture) _gone.Add(component);
        foreach (var component in _gone) _records.Remove(component);
        _gone.Clear();
    }

    private void CaptureInterface(UiDrawList items)
    {
        foreach (ref readonly var item in items.Items)
        {
            var element = (Component?)item.Image ?? item.Label!;
            ref var record = ref CollectionsMarshal.GetValueRefOrAddDefault(_interface, element, out var existed);
            var now = item.Layout.CanvasMatrix;
            record.Previous = existed && record.Capture == _capture - 1 ? record.Current : now;
            record.Current = now;
            record.Capture = _capture;
        }
        if (_interface.Count <= items.Count) return;
        foreach (var (element, record) in _interface)
            if (record.Capture != _capture) _gone.Add(element);
        foreach (var element in _gone) _interface.Remove(element);
        _gone.Clear();
    }

    /// <summary>Where an interface item is drawn: turned, scaled and moved part of the way from its last logic place.</summary>
    public Matrix3x2 CanvasMatrixOf(in UiDrawItem item)
    {
        var now = item.Layout.CanvasMatrix;
        var element = (Component?)item.Image ?? item.Label!;
        // An item standing still is drawn where it is, to the bit, so a still panel's drawing repeats exactly (PanelImage).
        if (Blend >= 1f || !_interface.TryGetValue(element, out var record) || record.Current != now || record.Previous == now) return now;
        if (Vector2.DistanceSquared(record.Previous.Translation, now.Translation) > InterfaceJumpDistance * InterfaceJumpDistance) return now;
        return Turned(record.Previous, now, Blend);
    }

    /// <summary>
    /// Between two placements made of a turn, a scale and a move, turning along the shorter way round (a
    /// straight blend of the matrices would shrink a wheel half-way through a fast turn); anything else is
    /// blended straight.
    /// </summary>
    internal static Matrix3x2 Turned(in Matrix3x2 from, in Matrix3x2 to, float blend)
    {
        if (!Similar(from, out var angleFrom, out var scaleFrom) || !Similar(to, out var angleTo, out var scaleTo))
            return Matrix3x2.Lerp(from, to, blend);
        var turn = MathF.IEEERemainder(angleTo - angleFrom, MathF.Tau);
        var (sin, cos) = MathF.SinCos(angleFrom + turn * blend);
        var scale = Vector2.Lerp(scaleFrom, scaleTo, blend);
        return new Matrix3x2(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, 0f, 0f) with
        {
            Translation = Vector2.Lerp(from.Translation, to.Translation, blend),
        };
    }

    private static bool Similar(in Matrix3x2 m, out float angle, out Vector2 scale)
    {
        angle = MathF.Atan2(m.M12, m.M11);
        scale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var (sin, cos) = MathF.SinCos(angle);
        // The second row must be the first turned a quarter, as a turn and a scale make it.
        return scale.X > 1e-6f && scale.Y > 1e-6f &&
               MathF.Abs(m.M21 + sin * scale.Y) + MathF.Abs(m.M22 - cos * scale.Y) < 1e-3f * MathF.Max(1f, scale.Y);
    }

    public Matrix4x4 WorldOf(ShapeRenderer shape) => Blended(shape, shape.WorldMatrix);

    public Matrix4x4 WorldOf(Camera camera) => Blended(camera, camera.Transform.LocalToWorldMatrix);

    private void Remember(Component component, in Matrix4x4 world)
    {
        ref var record = ref CollectionsMarshal.GetValueRefOrAddDefault(_records, component, out var existed);
        record.Previous = existed && record.Capture == _capture - 1 ? record.Current : world;
        record.Current = world;
        record.Capture = _capture;
    }

    private Matrix4x4 Blended(Component component, in Matrix4x4 now)
    {
        if (Blend >= 1f || !_records.TryGetValue(component, out var record)) return now;
        if (Vector3.DistanceSquared(record.Previous.Translation, record.Current.Translation) > JumpDistance * JumpDistance)
            return record.Current;
        return Matrix4x4.Lerp(record.Previous, record.Current, Blend);
    }
}
