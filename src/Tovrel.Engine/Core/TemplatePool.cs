namespace Tovrel.Engine;

/// <summary>
/// Clones of templates that are reused instead of thrown away. <see cref="Instantiate"/> behaves as
/// <see cref="GameRuntime.Instantiate(SceneObject, Transform?)"/>; destroying the clone's root with
/// <see cref="GameRuntime.Destroy(SceneObject?)"/> behaves as always (its components are disabled and
/// destroyed, it stops being alive) and then keeps it here. The next <see cref="Instantiate"/> of that
/// template makes a kept clone over into exactly what a fresh clone would be, so that steady play
/// allocates nothing. The pool lives as long as its owner; a clone kept when the scene goes is let go with it.
/// </summary>
public sealed class TemplatePool
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<SceneObject, Clones> _byTemplate = new(ReferenceEqualityComparer.Instance);

    public TemplatePool(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Clones made in all, prepared ones included.</summary>
    public int ClonesMade { get; private set; }

    /// <summary>Clones of <paramref name="template"/> made so far, prepared ones included.</summary>
    public int ClonesMadeOf(SceneObject template) => _byTemplate.TryGetValue(template, out var clones) ? clones.Made : 0;

    /// <summary>A clone of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var record = Take(template) ?? NewClone(template);
        _runtime.Place(record.Root, parent);
        return record.Root;
    }

    /// <summary>
    /// Clones <paramref name="template"/> ahead of need until <paramref name="copies"/> wait here unused, so
    /// that the first uses of a template later on allocate nothing either. The clones join no scene and run
    /// nothing until taken.
    /// </summary>
    public void Prepare(SceneObject template, int copies)
    {
        for (var i = ClonesOf(template).Kept.Count; i < copies; i++)
        {
            var record = NewClone(template);
            foreach (var (_, copy) in record.Objects) copy.MarkDestroyed();
            Keep(record);
        }
    }

    internal void Keep(PooledClone record) => ClonesOf(record.Template).Kept.Push(record);

    private Clones ClonesOf(SceneObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var clones)) _byTemplate[template] = clones = new Clones();
        return clones;
    }

    private PooledClone NewClone(SceneObject template)
    {
        var clones = ClonesOf(template);
        clones.Made++;
        ClonesMade++;
        // A clone's tables are sized after an earlier one's, which spares the growing of them.
        var record = Cloning.CloneForPool(template, this, clones.Last);
        clones.Last = record;
        return record;
    }

    private PooledClone? Take(SceneObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var clones)) return null;
        while (clones.Kept.TryPop(out var record))
            if (Cloning.Restore(record)) return record;
        return null;
    }

    private sealed class Clones
    {
        public readonly Stack<PooledClone> Kept = new();
        public int Made;
        public PooledClone? Last;
    }
}
