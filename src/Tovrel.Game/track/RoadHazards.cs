using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Reads obstacles on the road: what each asks of the cat, for whoever looks ahead (the autopilot, the first-run hints).</summary>
public static class RoadHazards
{
    public static HazardKind Classify(Vector3 min, Vector3 max) =>
        max.Y <= TrackLayout.GroundY + TrackLayout.LowObstacleTop ? HazardKind.Low
        : min.Y >= TrackLayout.GroundY + TrackLayout.CatFlipTop + 0.3f ? HazardKind.High
        : HazardKind.Block;

    /// <summary>World box around a collider (boxes exactly through their object's turn; other shapes by their object's place).</summary>
    public static void Bounds(Collider c, out Vector3 min, out Vector3 max)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c is BoxCollider box)
        {
            var t = c.Transform;
            var half = box.Size / 2f;
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y,
                    (corner & 4) == 0 ? -half.Z : half.Z);
                var world = t.TransformPoint(local);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
            return;
        }
        min = max = c.Transform.Position;
    }
}
