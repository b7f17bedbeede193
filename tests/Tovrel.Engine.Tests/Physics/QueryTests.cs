/*
 * Checks the ray and overlap queries of the physics world against small scenes whose distances can
 * be worked out by hand. The tests query straight after building or moving objects, with no step
 * between, so a query has to see colliders where their transforms put them now. RayScene lays out
 * the scene shared by the ray cases; the other tests build their own, because a stray collider
 * would change the counts they compare.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A layer mask holds one bit per layer; clearing bit 5 leaves the other layers in, so a ray
    /// passes through the shelf.
    /// </summary>
    private const int NotShelf = ~(1 << 5);

    /// <summary>Ground (top y = 0), a trigger over it, a crate, a shelf on layer 5, a ball and an upright post.</summary>
    private static PhysicsScene RayScene()
    {
        var s = new PhysicsScene();
        s.Filler();
        s.Ground();
        s.Box("Mist", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        s.Box("Crate", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // The shelf spans y 1 to 2, so a ray down from y = 3 meets it after 1; with layer 5 masked
        // out the same ray goes on to the ground after 3.
        s.Box("Shelf", new Vector3(-5f, 1.5f, 0f), new Vector3(2f, 1f, 2f)).Layer = 5;
        s.Sphere("Ball", new Vector3(0f, 1f, 10f), 1f);
        var post = s.Scene.CreateObject("Post");
        post.Transform.Position = new Vector3(10f, 2f, 0f);
        // The post keeps the default radius. A ray along +x from x = 7 is expected to hit after
        // 2.5, which puts its side at x = 9.5, a radius of 0.5; its height of 4 around y = 2 puts
        // the top at y = 4.
        post.AddComponent<CapsuleCollider>().Height = 4f;
        return s;
    }

    /// <summary>
    /// The misses each have their own cause: a ray of 2.5 from y = 3 ends at y = 0.5, above the
    /// ground, and a zero length or a zero direction reaches nothing. The ray that starts at the
    /// centre of the crate ignores the crate and finds the ground 1 below.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 0f, -1f, 0f, 10f, PhysicsWorld.AllLayers, "Ground", 3f)] // through a trigger
    [InlineData(0f, 3f, 0f, 0f, -5f, 0f, 10f, PhysicsWorld.AllLayers, "Ground", 3f)] // direction not unit
    [InlineData(0f, 3f, 0f, 0f, -1f, 0f, 2.5f, PhysicsWorld.AllLayers, null, 0f)]
    [InlineData(0f, 3f, 0f, 0f, -1f, 0f, 0f, PhysicsWorld.AllLayers, null, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 0f, 0f, 10f, PhysicsWorld.AllLayers, null, 0f)]
    [InlineData(5f, 1f, 0f, 0f, -1f, 0f, 10f, PhysicsWorld.AllLayers, "Ground", 1f)] // starts inside the crate
    [InlineData(-5f, 3f, 0f, 0f, -1f, 0f, 10f, PhysicsWorld.AllLayers, "Shelf", 1f)]
    [InlineData(-5f, 3f, 0f, 0f, -1f, 0f, 10f, NotShelf, "Ground", 3f)]
    [InlineData(0f, 1f, 5f, 0f, 0f, 1f, 20f, PhysicsWorld.AllLayers, "Ball", 4f)]
    [InlineData(7f, 2f, 0f, 1f, 0f, 0f, 20f, PhysicsWorld.AllLayers, "Post", 2.5f)]
    [InlineData(10f, 6f, 0f, 0f, -1f, 0f, 20f, PhysicsWorld.AllLayers, "Post", 2f)] // onto the top cap
    public void Raycast_finds_the_nearest_solid_collider(float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, int layerMask, string? expected, float expectedDistance)
    {
        var s = RayScene();
        var origin = new Vector3(ox, oy, oz);
        var direction = new Vector3(dx, dy, dz);

        var found = s.Physics.Raycast(origin, direction, maxDistance, out var hit, layerMask);

        Assert.Equal(expected is not null, found);
        // On a miss there is no hit to inspect, and normalising the zero direction of one row
        // would give NaN.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // Distance is measured in world units whatever the length of the direction: the row with
        // direction (0, -5, 0) still expects 3, not 0.6. The point must therefore be rebuilt from
        // the unit vector.
        var unit = Vector3.Normalize(direction);
        Assert.True(Vector3.Distance(origin + unit * hit.Distance, hit.Point) < 1e-3f);
        // The rows that hit do so head-on, so the normal must point almost exactly against the
        // ray; a slanting row would fail here.
        Assert.True(Vector3.Dot(hit.Normal, unit) < -0.99f, $"normal {hit.Normal} faces the ray");
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1000f)]
    [InlineData(20f)]
    public void A_ray_along_a_long_row_of_colliders_stops_at_the_nearest(float maxDistance)
    {
        var s = new PhysicsScene();
        // Block i spans z from 9.5 + 3i to 10.5 + 3i, so the row runs from 9.5 to 907.5.
        for (var i = 0; i < 300; i++) s.Box($"Block{i}", new Vector3(0f, 0.5f, 10f + 3f * i), Vector3.One);

        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, maxDistance, out var first));
        Assert.Equal("Block0", first.Collider.SceneObject.Name);
        // From z = -5 to the near face of Block0 at 9.5 is 14.5, within even the shortest ray of
        // 20.
        Assert.Equal(14.5f, first.Distance, 3);

        // z = 400 is the centre of Block130, which is ignored because the ray starts inside it.
        // The next near face is that of Block131, at 403 - 0.5 = 402.5.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 400f), Vector3.UnitZ, maxDistance, out var later));
        Assert.Equal("Block131", later.Collider.SceneObject.Name);
        Assert.Equal(2.5f, later.Distance, 3);
    }

    /// <summary>
    /// Cases sit just inside or outside a surface. The unturned box ends at z = 1, which leaves a
    /// gap of 0.3 to a query at 1.3 with radius 0.1; turned by 45° its corner reaches 1.414. The
    /// point (0.9, 0, 0.9) lies 1.273 from the centre, inside the unturned box but 0.273 beyond the
    /// face of the turned one.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 1f, 0f, 0f, 1.3f, 0.1f, false)]
    [InlineData("box", 45f, 1f, 0f, 0f, 1.3f, 0.1f, true)] // the turned corner reaches it
    [InlineData("box", 0f, 1f, 0.9f, 0f, 0.9f, 0.1f, true)]
    [InlineData("box", 45f, 1f, 0.9f, 0f, 0.9f, 0.1f, false)]
    [InlineData("box", 0f, 1f, 1.45f, 0f, 0f, 0.5f, true)]
    [InlineData("box", 0f, 1f, 1.55f, 0f, 0f, 0.5f, false)]
    [InlineData("box", 0f, 3f, 0f, 2.9f, 0f, 0.1f, true)]
    [InlineData("sphere", 0f, 3f, 1.4f, 0f, 0f, 0.1f, true)]
    [InlineData("sphere", 0f, 3f, 1.7f, 0f, 0f, 0.1f, false)]
    [InlineData("capsuleX", 0f, 1f, 1.95f, 0f, 0f, 0.1f, true)]
    [InlineData("capsuleX", 0f, 1f, 2.4f, 0f, 0f, 0.1f, false)]
    [InlineData("capsuleX", 0f, 1f, 0f, 0.55f, 0f, 0.1f, true)]
    [InlineData("capsuleX", 0f, 1f, 0f, 0.65f, 0f, 0.1f, false)]
    [InlineData("capsuleX", 90f, 1f, 0f, 0f, 1.95f, 0.1f, true)]
    [InlineData("capsuleX", 90f, 1f, 1.95f, 0f, 0f, 0.1f, false)]
    [InlineData("capsuleX", 0f, 2f, 3.9f, 0f, 0f, 0.1f, true)] // radius 1, height 8
    [InlineData("capsuleX", 0f, 2f, 0f, 1.2f, 0f, 0.1f, false)]
    public void OverlapSphere_follows_each_shape_through_rotation_and_scale(string kind, float turnDegrees, float scale,
        float qx, float qy, float qz, float queryRadius, bool expected)
    {
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("Target");
        o.Transform.LocalRotation = MathUtil.Euler(0f, turnDegrees, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        switch (kind)
        {
            case "box": o.AddComponent<BoxCollider>().Size = new Vector3(2f); break;
            case "sphere": o.AddComponent<SphereCollider>(); break;
            // Any other kind becomes a capsule lying along x: direction 0 with height 4 puts its
            // ends at x = ±2, or at z = ±2 after a turn of 90°.
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Direction = 0;
                capsule.Height = 4f;
                break;
        }
        var results = new List<Collider>();

        var count = s.Physics.OverlapSphere(new Vector3(qx, qy, qz), queryRadius, results);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(count, results.Count);
    }

    [Fact]
    public void OverlapBox_filters_by_layer_and_trigger_turns_with_its_rotation_and_refills_the_list()
    {
        var s = new PhysicsScene();
        s.Box("Solid", Vector3.Zero, Vector3.One);
        s.Box("Zone", new Vector3(0f, 0f, 0.5f), Vector3.One, trigger: true);
        s.Box("Other", new Vector3(0f, 0f, -0.5f), Vector3.One).Layer = 4;
        s.Box("Far", new Vector3(10f, 0f, 0f), Vector3.One);
        // The null entry shows that the query clears the list first: if it stayed, reading its
        // SceneObject below would throw.
        var results = new List<Collider> { null! };

        Assert.Equal(2, s.Physics.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, results));
        // Names are sorted before comparing, so the test does not depend on the order in which the
        // query returns them.
        Assert.Equal(["Other", "Solid"], results.Select(c => c.SceneObject.Name).Order());
        Assert.Equal(3, s.Physics.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, results, includeTriggers: true));
        Assert.Equal(1, s.Physics.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, results, ~(1 << 4)));

        var thin = new Vector3(3f, 0.1f, 0.1f);
        Assert.Equal(0, s.Physics.OverlapBox(new Vector3(10f, 0f, 3f), thin, Quaternion.Identity, results));
        // The vector holds half extents: turned by 90°, the thin box reaches from z = 3 down to z
        // = 0 and so into Far, whose face is at z = 0.5. Unturned it stays near z = 3 and misses.
        Assert.Equal(1, s.Physics.OverlapBox(new Vector3(10f, 0f, 3f), thin, MathUtil.Euler(0f, 90f, 0f), results));
        Assert.Equal("Far", results[0].SceneObject.Name);
    }

    [Fact]
    public void Static_colliders_are_found_where_they_are_now_after_moves_resizes_and_parent_moves()
    {
        var s = new PhysicsScene();
        var mover = s.Box("Mover", Vector3.Zero, Vector3.One);
        var holder = s.Scene.CreateObject("Holder");
        var child = s.Sphere("Child", new Vector3(0f, 0f, 20f), 0.5f, parent: holder.Transform);
        // A slab a million units wide, far larger than the others, must still be found near its
        // rim, as the last assertion checks.
        s.Box("Plain", new Vector3(0f, -100f, 0f), new Vector3(1e6f, 1f, 1e6f));
        s.Filler();
        var results = new List<Collider>();
        int At(float x, float y, float z) => s.Physics.OverlapSphere(new Vector3(x, y, z), 0.1f, results);

        Assert.Equal(1, At(0f, 0f, 0f));
        mover.Transform.Position = new Vector3(50f, 0f, 0f);
        Assert.Equal(0, At(0f, 0f, 0f));
        Assert.Equal(1, At(50f, 0f, 0f));

        mover.GetComponent<BoxCollider>()!.Size = new Vector3(200f, 1f, 1f);
        // The box now spans x from -50 to 150, so its new size must count at 140, far from its
        // centre at 50.
        Assert.Equal(1, At(140f, 0f, 0f));

        // Only the parent moves; the child sphere follows to (0, 30, 20), and the ray down from y
        // = 40 meets it there.
        holder.Transform.Position = new Vector3(0f, 30f, 0f);
        Assert.Equal(0, At(0f, 0f, 20f));
        Assert.True(s.Physics.Raycast(new Vector3(0f, 40f, 20f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(child.GetComponent<Collider>(), hit.Collider);

        Assert.Equal(1, At(400000f, -100f, -400000f));
    }
}
