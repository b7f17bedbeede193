using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tovrel.Engine;

/// <summary>
/// The sprites, surface textures and sound clips a running game may show or play: every one that a
/// component of the active scene or of the kept objects refers to, active or not, in a field, an array or
/// a list (a surface texture through its material). A host makes them all before the scene's first frame,
/// so that nothing is made the first time it is drawn.
/// </summary>
public static class SceneAssets
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AssetFields = new();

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
        for (var i = 0; i < scene.RootCount; i++) Visit(scene.GetRoot(i), found);
    }

    private static void Visit(SceneObject o, Found found)
    {
        if (!o.IsAlive) return;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            var component = o.GetComponentAt(i);
            foreach (var field in FieldsOf(component.GetType()))
            {
                var value = field.GetValue(component);
                if (value is IEnumerable many)
                    foreach (var item in many) Add(item, found);
                else Add(value, found);
            }
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, found);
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

    /// <summary>Fields, public or not, of the type and its bases that can hold a sprite, a material or a clip.</summary>
    private static FieldInfo[] FieldsOf(Type type) => AssetFields.GetOrAdd(type, static t =>
    {
        var found = new List<FieldInfo>();
        for (var at = t; at is not null && at != typeof(Component); at = at.BaseType)
            foreach (var field in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (HoldsAssets(field.FieldType)) found.Add(field);
        return found.ToArray();
    });

    private static bool HoldsAssets(Type type)
    {
        if (IsAsset(type)) return true;
        if (type.IsArray) return IsAsset(type.GetElementType()!);
        return type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) && type.GetGenericArguments() is [var element] && IsAsset(element);
    }

    private static bool IsAsset(Type type) => type == typeof(Sprite) || type == typeof(Material) || type == typeof(AudioClip);
}
