using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Small helpers for building art out of unit primitives. Art never carries a collider.</summary>
internal static class Art
{
    public static readonly Rgba Asphalt = new(62, 66, 74);
    public static readonly Rgba LaneWhite = new(235, 235, 225);
    public static readonly Rgba Pavement = new(176, 170, 160);
    public static readonly Rgba Grass = new(96, 170, 80);
    public static readonly Rgba Gold = new(255, 200, 40);
    public static readonly Rgba HazardYellow = new(250, 196, 30);
    public static readonly Rgba HazardBlack = new(40, 40, 44);
    public static readonly Rgba SignalRed = new(220, 50, 50);

    /// <summary>A primitive drawn on <paramref name="owner"/>, offset in the owner's space.</summary>
    public static ShapeRenderer Add(SceneObject owner, ShapeKind kind, Vector3 offset, Vector3 size, Rgba color,
        int minimumQuality = 0, bool unlit = false)
    {
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Offset = offset;
        shape.Size = size;
        shape.Color = color;
        shape.MinimumQuality = minimumQuality;
        shape.Unlit = unlit;
        return shape;
    }

    public static ShapeRenderer Box(SceneObject owner, Vector3 offset, Vector3 size, Rgba color, int minimumQuality = 0) =>
        Add(owner, ShapeKind.Box, offset, size, color, minimumQuality);

    /// <summary>A child object at a local placement, for parts that move or turn on their own.</summary>
    public static SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Vector3? eulerDegrees = null)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = localPosition;
        if (eulerDegrees is { } e) part.Transform.LocalEulerAngles = e;
        return part;
    }

    /// <summary>A stable pseudo-random value in [0, 1) for authoring variety: the same inputs give the same look.</summary>
    public static float Hash01(int a, int b, int c = 0)
    {
        unchecked
        {
            var h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    public static Rgba Pick(ReadOnlySpan<Rgba> palette, float hash01) =>
        palette[Math.Min(palette.Length - 1, (int)(hash01 * palette.Length))];
}
