/*
 * Checks how bodies move against solids: stopping, sliding under, being pushed out and being
 * placed directly. Each test builds a small PhysicsScene, advances it by a fixed number of steps,
 * and compares positions with values worked out from the shapes. Where contacts matter, an event
 * log attached before the steps shows which were reported.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

public class BodyMotionTests
{
    [Fact]
    public void A_runner_pushed_into_a_wall_stops_at_its_face_and_stays_on_the_ground()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("Wall", new Vector3(0f, 2f, 5f), new Vector3(20f, 4f, 1f));
        var (cat, body, _) = s.CapsuleBody("Cat", Vector3.Zero);
        cat.AddComponent<ForwardRunner>().Speed = 10f;
        var log = PhysicsScene.Log(cat);

        s.Steps(100);

        var p = cat.Transform.Position;
        // The wall is 1 thick around z = 5, so its face is at 4.5. The capsule stops with its
        // centre half a unit short of that, at about 4, although its 100 steps would carry it to
        // 20.
        Assert.InRange(p.Z, 3.99f, 4.001f);
        Assert.InRange(p.Y, -0.01f, 0.001f);
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(["contact:Ground", "contact:Wall"], log.Events);
        Assert.True(body.Velocity.Z >= 0f && MathF.Abs(body.Velocity.Y) < 0.25f, $"velocity into the surfaces is dropped, was {body.Velocity}");
    }

    [Fact]
    public void A_solid_that_does_not_push_reports_its_contact_and_lets_the_runner_through()
    {
        var s = new PhysicsScene();
        s.Ground();
        var coin = s.Box("Coin", new Vector3(0f, 1f, 5f), new Vector3(1f, 1f, 1f));
        // Turns off the push but not the report, so the contact must still appear in the log.
        coin.GetComponent<BoxCollider>()!.PushesBodies = false;
        var (cat, _, _) = s.CapsuleBody("Cat", Vector3.Zero);
        cat.AddComponent<ForwardRunner>().Speed = 10f;
        var log = PhysicsScene.Log(cat);

        s.Steps(100);

        Assert.Equal(["contact:Ground", "contact:Coin"], log.Events);
        // The full distance, 100 steps of 0.2 each, shows that the coin did not slow the runner at
        // all.
        Assert.Equal(20f, cat.Transform.Position.Z, 2);
        Assert.Equal(0f, cat.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_capsule_shortened_on_the_way_passes_under_a_bar_that_stops_the_tall_one(bool shorten)
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("Bar", new Vector3(0f, 3.5f, 10f), new Vector3(20f, 1f, 1f));
        var (cat, _, capsule) = s.CapsuleBody("Cat", Vector3.Zero, height: 5.3f);
        cat.AddComponent<ForwardRunner>().Speed = 10f;
        var log = PhysicsScene.Log(cat);
        // Ten steps carry the runner about 2 units, so it is shortened well before the bar's face
        // at z = 9.5.
        s.Steps(10);

        if (shorten)
        {
            capsule.Height = 2.3f;
            // Half of the new height, which keeps the capsule's lower end at the object's origin.
            // The bar spans y from 3 to 4, so a capsule 2.3 high fits beneath it while one of 5.3
            // does not.
            capsule.Center = new Vector3(0f, 1.15f, 0f);
        }
        s.Steps(140);

        if (shorten)
        {
            Assert.True(cat.Transform.Position.Z > 25f, $"passed under the bar, z = {cat.Transform.Position.Z}");
            Assert.DoesNotContain("contact:Bar", log.Events);
        }
        else
        {
            Assert.InRange(cat.Transform.Position.Z, 8.99f, 9.001f);
            Assert.Contains("contact:Bar", log.Events);
        }
    }

    /// <summary>
    /// The block reaches 2 on each side. From x = 1.6, a shape half a unit wide on each side must
    /// move 0.9 to stand clear at 2.5; for the box, the next nearest way out, upwards, would take
    /// 2.2. One step must do it for each of the three shapes.
    /// </summary>
    [Theory]
    [InlineData("capsule")]
    [InlineData("box")]
    [InlineData("sphere")]
    public void A_body_placed_deep_inside_a_block_leaves_it_by_the_shortest_way(string kind)
    {
        var s = new PhysicsScene();
        s.Box("Block", Vector3.Zero, new Vector3(4f));
        var o = s.Scene.CreateObject("Body");
        o.Transform.Position = new Vector3(1.6f, 0.3f, -0.2f);
        o.AddComponent<Rigidbody>().UseGravity = false;
        switch (kind)
        {
            case "capsule": o.AddComponent<CapsuleCollider>(); break;
            case "box": o.AddComponent<BoxCollider>(); break;
            default: o.AddComponent<SphereCollider>(); break;
        }

        s.Steps(1);

        AssertNear(new Vector3(2.5f, 0.3f, -0.2f), o.Transform.Position);
    }

    [Fact]
    public void MovePosition_applies_in_the_next_step_and_kinematic_bodies_ignore_velocity_and_gravity()
    {
        var s = new PhysicsScene();
        var (kinematicObj, kinematic, _) = s.CapsuleBody("Kinematic", Vector3.Zero);
        // Gravity is left switched on for this body, so its unchanged height below shows that
        // being kinematic is what shields it.
        kinematic.IsKinematic = true;
        kinematic.Velocity = new Vector3(5f, 0f, 0f);
        var (freeObj, free, _) = s.CapsuleBody("Free", new Vector3(10f, 0f, 0f));
        free.UseGravity = false;
        free.Velocity = new Vector3(0f, 0f, 1f);

        kinematic.MovePosition(new Vector3(3f, 2f, 1f));
        free.MovePosition(new Vector3(10f, 0f, 10f));
        // MovePosition stores the request, so the transform has not moved yet.
        Assert.Equal(Vector3.Zero, kinematicObj.Transform.Position);

        s.Steps(1);
        Assert.Equal(new Vector3(3f, 2f, 1f), kinematicObj.Transform.Position);
        // The velocity is applied on top of the requested position within the same step, which
        // adds one step's travel at 1 unit per second.
        AssertNear(new Vector3(10f, 0f, 10f + PhysicsScene.Step), freeObj.Transform.Position);

        s.Steps(10);
        Assert.Equal(new Vector3(3f, 2f, 1f), kinematicObj.Transform.Position);
        // Eleven steps of travel from z = 10 in all: the request was used up by the first step and
        // does not pull the body back.
        AssertNear(new Vector3(10f, 0f, 10f + 11 * PhysicsScene.Step), freeObj.Transform.Position);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_a_body_added_later_takes_over_a_static_collider()
    {
        var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box("Crate", new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 1f));
        var lid = s.Box("Lid", new Vector3(0f, 3.6f, 0f), new Vector3(1f, 0.2f, 1f), parent: crate.Transform);
        var crateLog = PhysicsScene.Log(crate);
        var lidLog = PhysicsScene.Log(lid);
        s.Steps(10);
        // Without a Rigidbody the crate is static and does not fall.
        Assert.Equal(3f, crate.Transform.Position.Y, 4);

        crate.AddComponent<Rigidbody>();
        s.Steps(100);

        // The crate rests with its centre half its height above the ground. The lid keeps its
        // offset of 0.6 and so ends at about 1.1.
        Assert.InRange(crate.Transform.Position.Y, 0.49f, 0.501f);
        Assert.InRange(lid.Transform.Position.Y, 1.09f, 1.101f);
        Assert.Equal(["contact:Ground"], crateLog.Events);
        // The lid's underside meets the crate's top at 3.5, yet neither reports the other.
        Assert.Empty(lidLog.Events);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, so small errors on several axes count together against one limit
        // of 0.0001.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
    }
}
