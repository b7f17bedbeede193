/*
 * Carries the view and fog settings and keeps itself in the runtime's camera list while enabled.
 */
namespace Tovrel.Engine;

/// <summary>A perspective camera; the first enabled one draws the 3D scene.</summary>
public sealed class Camera : Component
{
    public float FieldOfViewDegrees = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Rgba Background = new(120, 190, 235);
    public Rgba FogColor = new(170, 210, 240);
    public float FogStart = 250f;
    public float FogEnd = 700f;

    /// <summary>
    /// Added at the end, so a camera that is disabled and enabled again loses its place as
    /// MainCamera to any other listed.
    /// </summary>
    protected internal override void OnEnabled() => Runtime.Rendering.Cameras.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Cameras.Remove(this);
}
