/*
 * Checks the pickup templates and the glow as built, then the glow's removal in a live run. The
 * template tests look at tags, layers, shapes and orientation without a host. The last test starts
 * a run and places two glows around the camera to see which one survives.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

public class PickupTemplateTests
{
    [Fact]
    public void The_five_pickups_come_in_kind_order_look_different_and_stand_upright_once_placed()
    {
        var pickups = PickupTemplates.BuildAll();

        Assert.Equal([Tags.Magnet, Tags.DoubleCoin, Tags.Multiplier, Tags.SlowTimer, Tags.Bomb], pickups.Select(p => p.Tag));
        // A look is the sequence of shape kinds and colours. Add returns false for one already in
        // the set, so pickups differing only in size or position would fail.
        var looks = new HashSet<string>();
        foreach (var pickup in pickups)
        {
            Assert.Equal(PhysicsLayers.Pickups, pickup.Layer);
            Assert.False(pickup.RequireComponent<SphereCollider>().PushesBodies);
            var shapes = new List<ShapeRenderer>();
            pickup.GetComponentsInChildren(shapes, includeInactive: true);
            Assert.True(looks.Add(string.Join("|", shapes.Select(s => $"{s.Shape}{s.Color}"))), $"{pickup.Tag} looks like another pickup");

            // The spawner turns a placed pickup to Euler (-90, 0, 180); its art must then point up.
            pickup.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 180f);
            var art = pickup.Find("Art")!.Transform;
            Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, art.Rotation).Y, 3);
        }
    }

    [Fact]
    public void The_glow_is_unlit()
    {
        var shapes = new List<ShapeRenderer>();
        PickupTemplates.BuildGlow().GetComponentsInChildren(shapes, includeInactive: true);

        Assert.NotEmpty(shapes);
        Assert.All(shapes, s => Assert.True(s.Unlit));
    }

    [Fact]
    public void A_glow_left_behind_on_the_road_is_removed_once_the_camera_has_passed_it()
    {
        var run = new RunSceneHost().StartRunning();
        var spawner = run.Host.RequireComponent<Spawner>();
        var cameraZ = run.Runtime.Rendering.MainCamera!.Transform.Position.Z;
        // Both glows are made at the same moment, one 80 units ahead and one 30 behind. The one
        // ahead serves as the control: if it outlives the other, removal depends on position and
        // not on age.
        var ahead = run.Runtime.Instantiate(spawner._particleToSpawn[0]!, new Vector3(0f, 0f, cameraZ + 80f), Quaternion.Identity);
        var behind = run.Runtime.Instantiate(spawner._particleToSpawn[0]!, new Vector3(0f, 0f, cameraZ - 30f), Quaternion.Identity);

        run.Host.Step(2);
        Assert.True(ahead.IsAlive);
        Assert.True(behind.IsAlive, "just passed: still near the camera");

        // The running cat carries the camera further on in these seconds, so the rear glow falls
        // beyond the distance at which it was still kept.
        run.Host.StepSeconds(3f);
        Assert.False(behind.IsAlive);
        Assert.True(ahead.IsAlive);
    }
}
