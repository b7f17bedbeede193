using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tovrel.Engine;

/// <summary>
/// The sprites and sound clips a running game may show or play: every one that a component of the active
/// scene or of the kept objects refers to, active or not, in a field, an array or a list. A host makes
/// them all before the scene's first frame, so that nothing is made the first time it is drawn.
/// </summary>
public static class SceneAssets
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AssetFields = new();

    public static void Collect(GameRuntime runtime, HashSet<Sprite> sprites, HashSet<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Collect(runtime.ActiveScene, sprites, clips);
        Collect(runtime.KeptObjects, sprites, clips);
    }

    private static void Collect(Scene scene, HashSet<Sprite> sprites, HashSet<AudioClip> clips)
    {
        for (var i = 0; i < scene.RootCount; i++) Visit(scene.GetRoot(i), sprites, clips);
    }

    private static void Visit(SceneObject o, HashSet<Sprite> sprites, HashSet<AudioClip> clips)
    {
        if (!o.IsAlive) return;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            var component = o.GetComponentAt(i);
            foreach (var field in FieldsOf(component.GetType())) Add(field.GetValue(component), sprites, clips);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, sprites, clips);
    }

    private static void Add(object? value, HashSet<Sprite> sprites, HashSet<AudioClip> clips)
    {
        switch (value)
        {
            case Sprite sprite:
                sprites.Add(sprite);
                break;
            case AudioClip clip:
                clips.Add(clip);
                break;
            case IEnumerable many:
                foreach (var item in many)
                {
                    if (item is Sprite s) sprites.Add(s);
                    else if (item is AudioClip c) clips.Add(c);
                }
                break;
        }
    }

    /// <summary>Fields, public or not, of the type and its bases that can hold a sprite or a clip.</summary>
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
        if (type == typeof(Sprite) || type == typeof(AudioClip)) return true;
        if (type.IsArray) return HoldsAssets(type.GetElementType()!);
        return type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) &&
               type.GetGenericArguments() is [var element] && (element == typeof(Sprite) || element == typeof(AudioClip));
    }
}
