/*
 * Checks that UvScroll moves a texture by game time and touches only its own renderer's material.
 * Fixture builds a scene with two renderers sharing one material and puts the scroller on the
 * first. The second renderer and the shared material serve as witnesses that the scrolling does
 * not leak.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Effects;

public class UvScrollTests
{
    private sealed class Fixture
    {
        public Fixture(float speedU, float speedV)
        {
            Shared = new Material("Water", new Sprite("Ripples", 1, 1, [Rgba.White]));
            // The two renderer properties are filled by this scene builder, so they hold null
            // until the host has built the scene.
            Host = new HeadlessHost([new SceneDefinition("Pond", scene =>
            {
                var water = scene.CreateObject("Water");
                Scrolled = water.AddComponent<ShapeRenderer>();
                Scrolled.SharedMaterial = Shared;
                var scroll = water.AddComponent<UvScroll>();
                scroll.scrollSpeed_u = speedU;
                scroll.scrollSpeed_v = speedV;
                Neighbour = scene.CreateObject("MoreWater").AddComponent<ShapeRenderer>();
                Neighbour.SharedMaterial = Shared;
            })]);
        }

        public HeadlessHost Host { get; }
        public Material Shared { get; }
        public ShapeRenderer Scrolled { get; private set; } = null!;
        public ShapeRenderer Neighbour { get; private set; } = null!;
        /// <summary>
        /// Read through the renderer each time, because scrolling replaces its material and the
        /// shared one keeps a zero offset.
        /// </summary>
        public Vector2 Offset => Scrolled.SharedMaterial!.MainTextureOffset;
    }

    [Fact]
    public void The_offset_follows_game_time_towards_negative_values_on_the_renderers_own_material()
    {
        var f = new Fixture(0.5f, -0.25f);
        f.Host.Step(60);

        var t = f.Host.Runtime.Time.Time;
        // The offset is minus speed times time: after 60 frames, about 2 seconds, roughly (-1,
        // 0.5).
        Assert.Equal(new Vector2(-0.5f * t, 0.25f * t), f.Offset);
        Assert.True(f.Offset.X < -0.9f);
        Assert.NotSame(f.Shared, f.Scrolled.SharedMaterial);
        Assert.Equal(Vector2.Zero, f.Shared.MainTextureOffset);
        Assert.Same(f.Shared, f.Neighbour.SharedMaterial);
    }

    [Fact]
    public void With_both_speeds_zero_the_texture_stays_at_the_origin()
    {
        var f = new Fixture(0f, 0f);
        f.Host.Step(30);

        Assert.Equal(Vector2.Zero, f.Offset);
    }

    [Fact]
    public void Paused_at_time_scale_zero_the_texture_stands_still_and_then_continues_from_there()
    {
        var f = new Fixture(0.5f, 0.5f);
        f.Host.Step(30);
        var before = f.Offset;

        f.Host.Runtime.Time.TimeScale = 0f;
        f.Host.Step(30);
        Assert.Equal(before, f.Offset);

        f.Host.Runtime.Time.TimeScale = 1f;
        f.Host.Step(1);
        var resumed = f.Offset;
        // One frame at speed 0.5 moves about 0.017. Had the paused second counted, the jump would
        // be about 0.5, far over the limit of 0.05.
        Assert.True(resumed.X < before.X && resumed.X > before.X - 0.05f, $"{before} then {resumed}");
    }
}
