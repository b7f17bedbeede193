/*
 * Checks the scene graph: rotation conventions, placement through parents, cloning, scene loads,
 * and tags and layers. Placement and rotation tests need no running game, since a SceneObject can
 * be built on its own. Cloning goes through a runtime, which puts the copy into its active scene.
 * Loading a scene is only a request until the end of the frame, and the new scene starts one frame
 * later.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Core;

public class SceneGraphTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Compares by distance, because rotations through trigonometric functions do not give exact
    /// components.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right: forward becomes +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch down: forward becomes -y
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Euler_angles_turn_forward_in_a_left_handed_frame(float x, float y, float z, float fx, float fy, float fz) =>
        AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y_and_read_back()
    {
        var q = MathUtil.Euler(-90f, 0f, 180f);
        // Concatenate applies its first argument first, so this turns by 180 degrees about z, then
        // by -90 about x; the identity stands for the y angle of zero.
        var expected = Quaternion.Concatenate(Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f)), Quaternion.Identity);
        AssertNear(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, q));
        // The three angles differ, so a mixed-up axis on the way out or back would show. The x
        // angle of 30 also stays clear of 90 degrees, where the other two could no longer be told
        // apart.
        var e = MathUtil.ToEuler(MathUtil.Euler(30f, 40f, 50f));
        AssertNear(new Vector3(30f, 40f, 50f), e);
    }

    [Fact]
    public void World_placement_goes_through_parents_and_survives_reparenting()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by 10 along x, which gives (12, 0, 0).
        AssertNear(new Vector3(12f, 0f, 0f), child.Transform.Position);
        child.Transform.Position = new Vector3(10f, 4f, 0f);
        // Setting the world position runs the same chain backwards: subtracting the parent's
        // position leaves (0, 4, 0), the yaw does not change it, and dividing by the scale of 2
        // gives (0, 2, 0).
        AssertNear(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);

        // Detaching keeps the world position, so the local values have to be recomputed.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10f, 4f, 0f), child.Transform.Position);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_clone_copies_values_and_points_inner_references_at_itself()
    {
        var template = new SceneObject("Tile") { Tag = "Ground", Layer = 3 };
        var marker = template.CreateChild("Marker");
        marker.SetActive(false);
        var outside = new SceneObject("Outside");
        var holder = template.AddComponent<Holder>();
        holder.Self = template;
        holder.Child = marker.Transform;
        holder.Outside = outside;
        holder.Markers = [marker];
        holder.Numbers = [1, 2];
        // A component on the inactive child is the reference target here, so remapping must also
        // reach components below the root and on inactive objects.
        holder.Peer = marker.AddComponent<Holder>();

        Holder? clone = null;
        var game = TestGames.Start(scene => { });
        var copy = game.Instantiate(template);
        clone = copy.GetComponent<Holder>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("Ground", copy.Tag);
        Assert.Equal(3, copy.Layer);
        // References into the cloned tree must lead to the matching part of the copy, whether they
        // name an object, a transform, an array element or a component.
        Assert.Same(copy, clone.Self);
        Assert.Same(copy.Transform.GetChild(0), clone.Child);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        // An object outside the cloned tree has no counterpart in the copy, so the reference is
        // kept as it is.
        Assert.Same(outside, clone.Outside);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, clone.Markers[0]);
        // The list must be a separate instance, or a change made through the clone would also
        // alter the template.
        Assert.NotSame(holder.Numbers, clone.Numbers);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>(), clone.Peer);
        Assert.Same(template, holder.Self);
        Assert.Same(game.ActiveScene, copy.Scene);
        // The template was built without a scene, and cloning it must not place it in one.
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        SceneObject? kept = null;
        SceneObject? plain = null;
        var game = TestGames.Start(scene =>
        {
            kept = scene.CreateObject("Kept");
            plain = scene.CreateObject("Plain");
        }, new SceneDefinition("Second", scene => scene.CreateObject("Fresh")));
        game.KeepAcrossLoads(kept!);
        game.LoadScene("Second");
        // LoadScene has returned, but the old scene stays active until the end of the frame that
        // follows.
        Assert.Equal("Main", game.ActiveScene.Name);
        game.RunFrame(Frame);
        Assert.Equal("Second", game.ActiveScene.Name);
        Assert.Equal(1, game.ActiveScene.BuildIndex);
        // The frame that swaps the scenes does not start the new one; that is left to the next
        // RunFrame.
        Assert.False(game.ActiveScene.HasStarted, "nothing of the new scene has run yet");
        game.RunFrame(Frame);
        Assert.True(game.ActiveScene.HasStarted);
        Assert.False(plain!.IsAlive);
        Assert.True(kept!.IsAlive);
        Assert.NotNull(game.FindObject("Kept"));
        Assert.NotNull(game.FindObject("Fresh"));
        // The game has two scenes, with indexes 0 and 1, so 2 is the first index out of range.
        // Both calls fail at once and not at the end of a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.LoadScene(2));
        Assert.Throws<ArgumentException>(() => game.LoadScene("Missing"));
    }

    [Fact]
    public void Tags_and_layers_are_checked()
    {
        var o = new SceneObject("A") { Tag = "Coin" };
        Assert.True(o.CompareTag("Coin"));
        // Tags are compared with regard to case.
        Assert.False(o.CompareTag("coin"));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }

    /// <summary>
    /// Has a field for each kind of reference the clone test follows: object, transform, outside
    /// object, array, list of values and component.
    /// </summary>
    internal sealed class Holder : Component
    {
        public SceneObject? Self;
        public Transform? Child;
        public SceneObject? Outside;
        public SceneObject[] Markers = [];
        public List<int> Numbers = new();
        public Holder? Peer;
    }
}
