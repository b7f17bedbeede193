/*
 * Holds the generated field copying of components against reflection, which serves as the
 * independent record of what fields exist. The first test compares field names type by type. The
 * second clones each template into a pool record, scribbles over the components, restores the
 * record and compares it with a fresh clone, matching object references by their place in each
 * tree. Both tests also require a minimum number of component types, so finding too few cannot
 * pass as success.
 */
using System.Collections;
using System.Reflection;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

public class ComponentFieldsTests
{
    /// <summary>
    /// Reflection does not return a base class's private fields for a derived type, so callers take
    /// the declared fields one class at a time and walk up the base types themselves.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void TheGeneratedCodeCopiesEveryFieldOfEveryComponentTypeOfTheGame()
    {
        Assembly[] assemblies = [typeof(Component).Assembly, typeof(GameScenes).Assembly, typeof(DesktopOptions).Assembly];
        var types = assemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsSubclassOf(typeof(Component))).ToList();
        // Both name lists are sorted, since declaration order doesn't matter, and compared as
        // sequences, so a missing, extra or repeated name shows as a mismatch.
        var mismatches = types
            .Select(t => (Type: t, Fields: t.GetFields(Declared).Select(f => f.Name).Order().ToArray(), Copied: ComponentFields.CopiedFieldsOf(t).Order().ToArray()))
            .Where(c => !c.Fields.SequenceEqual(c.Copied))
            .Select(c => $"{c.Type}: has {string.Join(", ", c.Fields)}; copies {string.Join(", ", c.Copied)}");

        Assert.True(types.Count > 60, $"only {types.Count} component types found");
        Assert.Empty(mismatches);
    }

    /// <summary>
    /// Every object of every scene, and every template its components hold: a pooled clone whose every field was
    /// changed, made over, must equal a fresh clone field by field (a part of the clone in place of the
    /// template's part, its own arrays and lists where a fresh clone has its own). A field the generated copier
    /// skips keeps the changed value.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Splash)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.GamePlay)]
    public void A_pooled_clone_made_over_equals_a_fresh_clone_in_every_field(string scene)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), scene);
        host.Step();
        var templates = TemplatesOf(host.Runtime.ActiveScene);
        var pool = new TemplatePool(host.Runtime);
        var differences = new List<string>();
        var componentTypes = new HashSet<Type>();
        foreach (var template in templates)
        {
            // The order matters: clone, change the fields, mark the objects destroyed, then
            // restore, so that Restore starts from a used clone and not from one that already
            // equals the template.
            var record = Cloning.CloneForPool(template, pool, sameTemplate: null);
            foreach (var (_, copy) in record.Components) Scribble(copy);
            foreach (var (_, copy) in record.Objects) copy.MarkDestroyed();
            Assert.True(Cloning.Restore(record), $"'{template.Name}' could not be made over");
            var fresh = Cloning.Clone(template);
            var restoredParts = Parts(record.Root);
            var freshParts = Parts(fresh);
            var restoredComponents = Components(record.Root);
            var freshComponents = Components(fresh);
            // Components are paired by index below, which only works when both trees hold equally
            // many.
            Assert.Equal(freshComponents.Count, restoredComponents.Count);
            for (var i = 0; i < freshComponents.Count; i++)
            {
                componentTypes.Add(freshComponents[i].GetType());
                // The template's own component is needed to tell a shared array or list from a
                // copied one.
                var original = (Component)record.Components.First(c => ReferenceEquals(c.Copy, restoredComponents[i])).Original;
                for (var type = freshComponents[i].GetType(); type != typeof(Component); type = type.BaseType!)
                    foreach (var field in type.GetFields(Declared))
                    {
                        var made = field.GetValue(restoredComponents[i]);
                        var expected = field.GetValue(freshComponents[i]);
                        var templateValue = field.GetValue(original);
                        // Equal contents are not enough: if the fresh clone has its own array and
                        // the restored one still points at the template's, Same is true but
                        // OwnsCopy differs, and that counts as a difference.
                        if (!Same(made, restoredParts, expected, freshParts) || OwnsCopy(made, templateValue) != OwnsCopy(expected, templateValue))
                            differences.Add($"'{template.Name}' {type.Name}.{field.Name}: made over {made ?? "null"}, fresh {expected ?? "null"}");
                    }
            }
        }
        Assert.True(componentTypes.Count > 10, $"only {componentTypes.Count} component types in the scene");
        Assert.Empty(differences);
    }

    /// <summary>The scene's roots and the roots of every object outside them its components refer to (tile templates and the like).</summary>
    private static List<SceneObject> TemplatesOf(Scene scene)
    {
        var roots = new List<SceneObject>();
        for (var i = 0; i < scene.RootCount; i++) roots.Add(scene.GetRoot(i));
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        // The list grows while it is walked, so templates held only by other templates are reached
        // too.
        for (var at = 0; at < roots.Count; at++)
        {
            foreach (var component in Components(roots[at]))
                for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
                    foreach (var field in type.GetFields(Declared))
                        foreach (var held in Objects(field.GetValue(component)))
                        {
                            // A component may hold a child deep in a tree; climbing to the root
                            // adds the whole tree once. The Contains check covers roots already
                            // listed but not yet visited, which are not in seen.
                            var root = held.Transform;
                            while (root.Parent is { } parent) root = parent;
                            if (seen.Add(root.SceneObject) && !roots.Contains(root.SceneObject)) roots.Add(root.SceneObject);
                        }
            seen.Add(roots[at]);
        }
        return roots;
    }

    /// <summary>
    /// Handles a single object or a sequence such as an array or list, dropping null entries; other
    /// values, null included, give nothing.
    /// </summary>
    private static IEnumerable<SceneObject> Objects(object? value) => value switch
    {
        SceneObject o => [o],
        IEnumerable<SceneObject?> many => many.OfType<SceneObject>(),
        _ => [],
    };

    /// <summary>
    /// Lists an object's components before those of its children, depth first, so trees of the same
    /// shape give the same order.
    /// </summary>
    private static List<Component> Components(SceneObject root)
    {
        var all = new List<Component>();
        Walk(root.Transform);
        return all;

        void Walk(Transform t)
        {
            for (var i = 0; i < t.SceneObject.ComponentCount; i++) all.Add(t.SceneObject.GetComponentAt(i));
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
    }

    /// <summary>Each object, transform and component of the tree by its place in it, so two clones' parts can be matched.</summary>
    private static Dictionary<object, string> Parts(SceneObject root)
    {
        // Keys are compared by reference. The root is "0", its transform "0/t", its second
        // component "0/c1" and its third child "0.2".
        var parts = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Walk(root.Transform, "0");
        return parts;

        void Walk(Transform t, string at)
        {
            parts[t.SceneObject] = at;
            parts[t] = at + "/t";
            for (var i = 0; i < t.SceneObject.ComponentCount; i++) parts[t.SceneObject.GetComponentAt(i)] = $"{at}/c{i}";
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), $"{at}.{i}");
        }
    }

    private static bool Same(object? a, Dictionary<object, string> aParts, object? b, Dictionary<object, string> bParts)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.GetType() != b.GetType()) return false;
        // The single bar makes both lookups run, so both places are set. A part on one side only
        // compares a place with null and fails; two parts match when their places do, though they
        // are different instances.
        if (aParts.TryGetValue(a, out var aAt) | bParts.TryGetValue(b, out var bAt)) return aAt == bAt;
        switch (a)
        {
            case string or Delegate:
                return Equals(a, b);
            case Array aArray:
                var bArray = (Array)b;
                if (aArray.Length != bArray.Length) return false;
                var ai = aArray.GetEnumerator();
                var bi = bArray.GetEnumerator();
                while (ai.MoveNext() && bi.MoveNext())
                    if (!Same(ai.Current, aParts, bi.Current, bParts)) return false;
                return true;
            case IList aList when a.GetType().IsGenericType && a.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var bList = (IList)b;
                if (aList.Count != bList.Count) return false;
                for (var i = 0; i < aList.Count; i++)
                    if (!Same(aList[i], aParts, bList[i], bParts)) return false;
                return true;
        }
        var type = a.GetType();
        // Other reference types are not looked into: both clones must hold the very same instance.
        if (!type.IsValueType) return ReferenceEquals(a, b);
        // Primitives must stop here, because their own field has the same primitive type and
        // descending would not end. Equals also treats NaN as equal to NaN.
        if (type.IsPrimitive || type.IsEnum) return a.Equals(b);
        // A struct is compared field by field, so references inside it go through the same place
        // matching.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!Same(field.GetValue(a), aParts, field.GetValue(b), bParts)) return false;
        return true;
    }

    /// <summary>Whether a clone's array or list is its own rather than the template's.</summary>
    private static bool OwnsCopy(object? value, object? templateValue) => value is Array or IList && !ReferenceEquals(value, templateValue);

    /// <summary>Changes every field of <paramref name="component"/> to something a made-over clone must not keep.</summary>
    private static void Scribble(Component component)
    {
        // Stops before Component itself, whose own fields are left alone. Fields for which Changed
        // finds no other value are skipped.
        for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
            foreach (var field in type.GetFields(Declared))
                if (Changed(field.FieldType, field.GetValue(component)) is var (changed, value) && changed)
                    field.SetValue(component, value);
    }

    /// <summary>
    /// Returns whether a different value could be made, and that value. The declared type decides
    /// the case, since a boxed nullable doesn't show that it was nullable.
    /// </summary>
    private static (bool Changed, object? Value) Changed(Type type, object? value)
    {
        if (type == typeof(string)) return (true, value is "scribbled" ? "scribbled again" : "scribbled");
        // One element longer than before, so the length differs: null gives length 1, and three
        // elements give four.
        if (type.IsArray) return (true, Array.CreateInstance(type.GetElementType()!, ((value as Array)?.Length ?? 0) + 1));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            // One default element sets the list apart from an empty one.
            list.Add(type.GetGenericArguments()[0].IsValueType ? Activator.CreateInstance(type.GetGenericArguments()[0]) : null);
            return (true, list);
        }
        // A reference can only be changed to null; one that is null already is reported as
        // unchanged.
        if (!type.IsValueType) return (value is not null, null);
        if (Nullable.GetUnderlyingType(type) is { } inner) return (true, value is null ? Activator.CreateInstance(inner) : null);
        if (type == typeof(bool)) return (true, !(bool)value!);
        // The next number need not be a named member of the enum; it only has to differ.
        if (type.IsEnum) return (true, Enum.ToObject(type, Convert.ToInt64(value) + 1));
        if (type == typeof(char)) return (true, (char)((char)value! + 1));
        if (type.IsPrimitive)
        {
            // For example, 5 becomes 6, a byte of 255 becomes 254, and NaN or infinity becomes 0.
            var number = Convert.ToDouble(value);
            // Down from large values, so that no type overflows.
            number = !double.IsFinite(number) ? 0 : number >= 100 ? number - 1 : number + 1;
            return (true, Convert.ChangeType(number, type));
        }
        // SetValue writes into this box, so the changes gather in one object that is returned
        // whole. A struct with no changeable field, such as one holding only a null reference,
        // reports false.
        var boxed = value ?? Activator.CreateInstance(type)!;
        var any = false;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (Changed(field.FieldType, field.GetValue(boxed)) is var (changed, inner2) && changed)
            {
                field.SetValue(boxed, inner2);
                any = true;
            }
        return (any, boxed);
    }
}
