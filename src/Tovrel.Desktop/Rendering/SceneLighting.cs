/*
 * Works out vertex colours on the CPU from ambient light, one directional light and distance fog.
 * SceneRenderer takes one value from From per Build, then calls Shade for each corner of the
 * triangles it keeps, except at full glow, which skips both light and fog. Positions and normals
 * must be in the game's unmirrored space, like the eye and light direction held here.
 */
using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>One frame's light and fog, in the game's own coordinates, applied per vertex.</summary>
internal readonly struct SceneLighting
{
    private readonly Vector3 _ambient;
    private readonly Vector3 _lightColor;
    private readonly Vector3 _towardsLight;
    private readonly Vector3 _eye;
    private readonly Vector3 _fogColor;
    private readonly float _fogStart;
    private readonly float _fogInverseRange;
    private readonly bool _fog;

    private SceneLighting(Vector3 ambient, Vector3 lightColor, Vector3 towardsLight, Vector3 eye, Vector3 fogColor,
        float fogStart, float fogEnd)
    {
        _ambient = ambient;
        _lightColor = lightColor;
        _towardsLight = towardsLight;
        _eye = eye;
        _fogColor = fogColor;
        _fogStart = fogStart;
        // An end not beyond the start turns fog off, which also keeps the division below from a
        // zero range.
        _fog = fogEnd > fogStart;
        _fogInverseRange = _fog ? 1f / (fogEnd - fogStart) : 0f;
    }

    /// <summary>The first light of the list lights the scene; with none, colours show as they are.</summary>
    public static SceneLighting From(List<DirectionalLight> lights, Engine.Camera camera)
    {
        var eye = camera.Transform.Position;
        var fogColor = ToVector(camera.FogColor);
        if (lights.Count == 0) return new SceneLighting(Vector3.One, Vector3.Zero, Vector3.UnitY, eye, fogColor, camera.FogStart, camera.FogEnd);
        var light = lights[0];
        var direction = light.Transform.Forward;
        // Negated because Shade needs the direction to the light; a zero vector would normalize to
        // NaN, so it becomes straight up.
        var towards = direction.LengthSquared() > 0f ? -Vector3.Normalize(direction) : Vector3.UnitY;
        return new SceneLighting(ToVector(light.Ambient), ToVector(light.Color) * MathF.Max(0f, light.Intensity), towards, eye,
            fogColor, camera.FogStart, camera.FogEnd);
    }

    /// <param name="glow">How far the light is lifted towards full: 0 as it falls, 1 full (see <see cref="ShapeRenderer.Glow"/>).</param>
    public Color Shade(Rgba baseColor, Vector3 normal, Vector3 position, float glow)
    {
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, _towardsLight));
        var light = _ambient + _lightColor * diffuse;
        // Only channels below 1 are lifted: at glow 0.5, 0.4 becomes 0.7 while 1.3 stays.
        if (glow > 0f) light += glow * Vector3.Max(Vector3.Zero, Vector3.One - light);
        var lit = ToVector(baseColor) * light;
        if (_fog)
        {
            // With fog from 20 to 60, a vertex 30 away gets (30 - 20) / 40 = 0.25 of the fog
            // colour.
            var fog = MathUtil.Clamp01((Vector3.Distance(position, _eye) - _fogStart) * _fogInverseRange);
            lit = Vector3.Lerp(lit, _fogColor, fog);
        }
        // Light may exceed 1, so clamp before the byte casts; these truncate, hence the added half
        // to round.
        lit = Vector3.Clamp(lit, Vector3.Zero, Vector3.One) * 255f;
        return new Color((byte)(lit.X + 0.5f), (byte)(lit.Y + 0.5f), (byte)(lit.Z + 0.5f), baseColor.A);
    }

    private static Vector3 ToVector(Rgba c) => new Vector3(c.R, c.G, c.B) / 255f;
}
