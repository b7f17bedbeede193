namespace Tovrel.Engine;

/// <summary>A clone made by a <see cref="TemplatePool"/> and which of its parts copies which part of the template.</summary>
internal sealed class PooledClone(SceneObject template, TemplatePool pool)
{
    public SceneObject Template { get; } = template;
    public TemplatePool Pool { get; } = pool;
    public SceneObject Root { get; set; } = null!;
    public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);
    public List<(SceneObject Original, SceneObject Copy)> Objects { get; } = new();
    public List<(Component Original, Component Copy)> Components { get; } = new();
}
