using System.Numerics;
using System.Runtime.InteropServices;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Draws moving shapes and the camera between their last two logic positions, so motion on a screen faster
/// than the game's logic is not stepped. It only reads the game: what the game computes is unchanged.
/// </summary>
internal sealed class MotionSmoothing
{
    // Further than this in one logic frame is a jump (a tile taken from the pool, a respawn), not motion.
    private const float JumpDistance = 6f;

    private readonly Dictionary<Component, Record> _records = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _gone = new();
    private int _capture;

    private struct Record
    {
        public Matrix4x4 Previous;
        public Matrix4x4 Current;
        public int Capture;
    }

    /// <summary>0 draws the older logic positions, 1 the newest.</summary>
    public float Blend { get; set; } = 1f;

    /// <summary>After each logic frame: the newest positions become the older ones.</summary>
    public void Capture(RenderingRegistry rendering)
    {
        _capture++;
        foreach (var shape in rendering.Shapes) Remember(shape, shape.WorldMatrix);
        if (rendering.MainCamera is { } camera) Remember(camera, camera.Transform.LocalToWorldMatrix);
        if (_records.Count <= rendering.Shapes.Count + 1) return;
        foreach (var (component, record) in _records)
            if (record.Capture != _capture) _gone.Add(component);
        foreach (var component in _gone) _records.Remove(component);
        _gone.Clear();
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
