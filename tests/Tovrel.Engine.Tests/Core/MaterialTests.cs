/*
 * Checks when ShapeRenderer shares a Material and when it makes its own. Reading Material makes a
 * private copy on first use and returns that copy afterwards, while SharedMaterial gives the
 * instance without copying.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Core;

public class MaterialTests
{
    [Fact]
    public void A_shape_copies_its_shared_material_once_and_a_clone_of_it_shares_again()
    {
        var shared = new Material("Paint") { MainTextureScale = new Vector2(2f, 3f) };
        var template = new SceneObject("Sign");
        var shape = template.AddComponent<ShapeRenderer>();
        shape.SharedMaterial = shared;

        var own = shape.Material!;
        own.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.5f, 0f));

        Assert.NotSame(shared, own);
        Assert.Same(own, shape.Material);
        Assert.Equal(new Vector2(2f, 3f), own.MainTextureScale);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);

        var runtime = new GameRuntime(new GameOptions { Scenes = [new SceneDefinition("Empty", _ => { })] });
        runtime.Start();
        var clone = runtime.Instantiate(template).RequireComponent<ShapeRenderer>();
        // The clone shares the template's private copy, not the first shared material. Reading
        // Material on the clone then copies again, and the offset of 0.5 comes along.
        Assert.Same(own, clone.SharedMaterial);
        Assert.NotSame(own, clone.Material);
        Assert.Equal(new Vector2(0.5f, 0f), clone.Material!.GetTextureOffset(Material.MainTextureProperty));
    }

    [Fact]
    public void Only_the_main_texture_has_an_offset()
    {
        var material = new Material("Paint");
        Assert.Throws<ArgumentException>(() => material.SetTextureOffset("_BumpMap", Vector2.One));
    }
}
