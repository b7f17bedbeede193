namespace Tovrel.Engine;

/// <summary>
/// A clone made by a <see cref="TemplatePool"/> and which of its parts copies which part of the template; its
/// tables start at the size of <paramref name="sameTemplate"/>'s, an earlier clone of the template.
/// </summary>
internal sealed class PooledClone(SceneObject template, TemplatePool pool, PooledClone? sameTemplate)
{
    public SceneObject Template { get; } = template;
    public TemplatePool Pool { get; } = pool;
    public SceneObject Root { get; set; } = null!;
    public Dictionary<object, object> Map { get; } = new(sameTemplate?.Map.Count ?? 0, ReferenceEqualityComparer.Instance);
    public List<(SceneObject Original, SceneObject Copy)> Objects { get; } = new(sameTemplate?.Objects.Count ?? 0);
    public List<(Component Original, Component Copy)> Components { get; } = new(sameTemplate?.Components.Count ?? 0);
}
