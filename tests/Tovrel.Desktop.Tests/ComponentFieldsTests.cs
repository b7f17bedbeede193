using System.Reflection;
using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public class ComponentFieldsTests
{
    [Fact]
    public void TheGeneratedCodeCopiesEveryFieldOfEveryComponentTypeOfTheGame()
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Assembly[] assemblies = [typeof(Component).Assembly, typeof(Game.GameScenes).Assembly, typeof(DesktopOptions).Assembly];
        var types = assemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsSubclassOf(typeof(Component))).ToList();
        var mismatches = types
            .Select(t => (Type: t, Fields: t.GetFields(declared).Select(f => f.Name).Order().ToArray(), Copied: ComponentFields.CopiedFieldsOf(t).Order().ToArray()))
            .Where(c => !c.Fields.SequenceEqual(c.Copied))
            .Select(c => $"{c.Type}: has {string.Join(", ", c.Fields)}; copies {string.Join(", ", c.Copied)}");

        Assert.True(types.Count > 60, $"only {types.Count} component types found");
        Assert.Empty(mismatches);
    }
}
