namespace Tovrel.Engine;

/// <summary>What the host draws: enabled shapes, cameras and lights of the running game.</summary>
public sealed class RenderingRegistry
{
    public List<ShapeRenderer> Shapes { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<DirectionalLight> Lights { get; } = new();

    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;
}
