namespace Tovrel.Engine;

/// <summary>What the host draws: enabled shapes, cameras and lights of the running game.</summary>
public sealed class RenderingRegistry
{
    public List<ShapeRenderer> Shapes { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<DirectionalLight> Lights { get; } = new();

    /// <summary>Whether shapes marked <see cref="ShapeRenderer.Outlined"/> are drawn with their outline.</summary>
    public bool OutlinesShown { get; set; }

    /// <summary>The outline's edge next to the shape and the rim around that edge.</summary>
    public Rgba OutlineEdge { get; set; } = new(12, 12, 18);

    public Rgba OutlineRim { get; set; } = new(250, 250, 245);

    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;
}
