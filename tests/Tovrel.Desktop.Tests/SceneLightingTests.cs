/*
 * Builds the game scene without a window, derives the lighting from its lights and camera, and
 * checks the colours that shading gives for chosen surface directions. The scenery is chosen
 * through the preference store, which must be filled before the host is created, and the host is
 * stepped once before the scene is read.
 */
using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>How the window lights the run's scenery sets.</summary>
public class SceneLightingTests
{
    public static TheoryData<int> Environments() => new(Enumerable.Range(0, EnvironmentSets.Count));

    /// <summary>A coin near the cat, with any face that spinning turns to the camera, is gold: bright, warm, not the olive of a dim light.</summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void A_coin_reads_as_gold_in_every_scenery_set(int environment)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.SelectedEnv, environment);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: store);
        host.Step();
        var rendering = host.Runtime.Rendering;
        var camera = rendering.MainCamera!;
        var coin = rendering.Shapes.First(s => s.SceneObject.Tag == Tags.Coin);
        var lighting = SceneLighting.From(rendering.Lights, camera);
        // A point 20 units in front of the camera, standing in for a coin the player sees close
        // by.
        var near = camera.Transform.Position + camera.Transform.Forward * 20f;

        foreach (var normal in (Vector3[])[-Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.Normalize(new Vector3(1f, 0f, -1f)), Vector3.UnitY])
        {
            var c = lighting.Shade(coin.Color, normal, near, coin.Glow);
            // Blue under half of green keeps the colour yellow, and red at least equal to green
            // keeps it from turning olive.
            Assert.True(c.R >= 170 && c.G >= 130 && c.B * 2 < c.G && c.R >= c.G,
                $"{EnvironmentSets.NameOf(environment)}: a coin facing {normal} is ({c.R}, {c.G}, {c.B})");
        }
    }

    [Fact]
    public void Glow_lifts_only_the_light_short_of_full_so_a_sunlit_shape_keeps_its_colour()
    {
        var store = new MemoryPreferenceStore();
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: store);
        host.Step();
        var rendering = host.Runtime.Rendering;
        var lighting = SceneLighting.From(rendering.Lights, rendering.MainCamera!);
        var near = rendering.MainCamera!.Transform.Position;
        // Forward is the way the first light shines, so its negative is the normal of a surface
        // facing that light squarely.
        var towardsSun = -Vector3.Normalize(rendering.Lights[0].Transform.Forward);
        var grey = new Rgba(120, 120, 120);

        Assert.Equal(lighting.Shade(grey, towardsSun, near, 0f), lighting.Shade(grey, towardsSun, near, 1f));
        // Facing away, full glow brings the grey back to exactly its own 120; without glow it
        // stays below 100.
        Assert.Equal(new Color(120, 120, 120, 255), lighting.Shade(grey, -towardsSun, near, 1f));
        Assert.True(lighting.Shade(grey, -towardsSun, near, 0f).R < 100);
    }
}
