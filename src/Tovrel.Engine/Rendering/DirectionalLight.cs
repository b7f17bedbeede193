/*
 * Carries the light's colour, strength and ambient colour, and is in the runtime's light list only
 * between OnEnabled and OnDisabled.
 */
namespace Tovrel.Engine;

/// <summary>Light shining along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color = Rgba.White;
    public float Intensity = 1f;
    public Rgba Ambient = new(90, 95, 110);

    protected internal override void OnEnabled() => Runtime.Rendering.Lights.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Lights.Remove(this);
}
