namespace Tovrel.Engine;

/// <summary>
/// The sprites, surface textures and sound clips a running game may show or play: every one that a
/// component of the active scene or of the kept objects refers to, active or not, in a field, an array or
/// a list (a surface texture through its material). A host makes them all before the scene's first frame,
/// so that nothing is made the first time it is drawn.
/// </summary>
public static class SceneAssets
{
    /// <summary>Sets to fill: interface sprites, surface textures (materials' main textures) and clips.</summary>
    public sealed record Found(HashSet<Sprite> Sprites, HashSet<Sprite> Surfaces, HashSet<AudioClip> Clips);

    public static void Collect(GameRuntime runtime, Found found)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Collect(runtime.ActiveScene, found);
        Collect(runtime.KeptObjects, found);
    }

    private static void Collect(Scene scene, Found found)
    {
        var values = new List<object>();
        for (var i = 0; i < scene.RootCount; i++) Visit(scene.GetRoot(i), found, values);
    }

    private static void Visit(SceneObject o, Found found, List<object> values)
    {
        if (!o.IsAlive) return;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            var component = o.GetComponentAt(i);
            values.Clear();
            foreach (var collect in ComponentFields.ChainOf(component.GetType()).Collectors) collect(component, values);
            foreach (var value in values)
            {
                switch (value)
                {
                    case IEnumerable<Sprite> sprites:
                        foreach (var sprite in sprites) Add(sprite, found);
                        break;
                    case IEnumerable<Material> materials:
                        foreach (var material in materials) Add(material, found);
                        break;
                    case IEnumerable<AudioClip> clips:
                        foreach (var clip in clips) Add(clip, found);
                        break;
                    default:
                        Add(value, found);
                        break;
                }
            }
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, found, values);
    }

    private static void Add(object? value, Found found)
    {
        switch (value)
        {
            case Sprite sprite:
                found.Sprites.Add(sprite);
                break;
            case Material { MainTexture: { } texture }:
                found.Surfaces.Add(texture);
                break;
            case AudioClip clip:
                found.Clips.Add(clip);
                break;
        }
    }
}
