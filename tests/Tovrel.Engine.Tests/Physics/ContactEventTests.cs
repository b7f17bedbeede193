/*
 * Checks when contacts and triggers are reported, and to which objects. Each test sets up
 * overlapping or approaching colliders in a PhysicsScene, attaches event logs, and advances by
 * steps. A pair reports when it begins to touch and stays quiet while it lasts, so the tests
 * mostly count log entries. They then disturb the pair by separating it, changing layers, removing
 * a collider or altering the scene from inside a handler.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void A_body_landing_on_the_ground_reports_once_to_each_side_and_stays_in_contact_while_it_rests()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var (ball, body, _) = s.CapsuleBody("Ball", new Vector3(0f, 1f, 0f), height: 1f);
        var ballLog = PhysicsScene.Log(ball);
        var groundLog = PhysicsScene.Log(ground);

        s.Steps(150);

        // One entry after 150 steps shows that resting on the ground does not report the pair
        // again in each step.
        Assert.Equal(["contact:Ground"], ballLog.Events);
        Assert.Equal(["contact:Ball"], groundLog.Events);
        // Each side sees the contact from its own point of view: its own collider comes first and
        // the normal points towards it, so the ground's normal is the reverse of the ball's.
        var (own, other, normal) = ballLog.Contacts[0];
        Assert.Same(ball.GetComponent<Collider>(), own);
        Assert.Same(ground.GetComponent<Collider>(), other);
        Assert.True(normal.Y > 0.99f, $"the ball's normal points from the ground to the ball, was {normal}");
        Assert.True(groundLog.Contacts[0].Normal.Y < -0.99f);
        Assert.InRange(ball.Transform.Position.Y, -0.01f, 0.001f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f, $"resting body keeps no fall speed, was {body.Velocity.Y}");
    }

    [Fact]
    public void A_handler_that_throws_does_not_get_the_same_event_again()
    {
        var s = new PhysicsScene();
        s.Box("Marker", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        var (ball, body, _) = s.CapsuleBody("Ball", new Vector3(0f, 1f, 0f), height: 1f);
        body.UseGravity = false;
        var log = PhysicsScene.Log(ball);
        var throws = true;
        // Throws on its first call only. A second delivery in the later steps would therefore pass
        // without an exception and show up as an extra log entry.
        log.OnTrigger = _ =>
        {
            if (!throws) return;
            throws = false;
            throw new InvalidOperationException("handler failed");
        };

        // The exception travels out of Steps to the caller; the scene must still be able to run
        // further steps afterwards.
        Assert.Throws<InvalidOperationException>(() => s.Steps(1));
        s.Steps(5);

        Assert.Equal(["trigger:Marker"], log.Events);
    }

    [Fact]
    public void A_pair_reports_again_after_it_separated_and_touched_again()
    {
        var s = new PhysicsScene();
        s.Ground();
        var (ball, body, _) = s.CapsuleBody("Ball", new Vector3(0f, 0.5f, 0f), height: 1f);
        var log = PhysicsScene.Log(ball);
        s.Steps(30);
        Assert.Single(log.Events);

        body.Velocity = new Vector3(0f, 4f, 0f);
        // Stops while the ball is in the air, to show that leaving the ground adds no entry. The
        // 60 steps that follow bring it down for the second contact.
        s.Steps(20);
        Assert.True(ball.Transform.Position.Y > 0.1f, "the jump lifted the ball off the ground");
        Assert.Single(log.Events);

        s.Steps(60);
        Assert.Equal(["contact:Ground", "contact:Ground"], log.Events);
    }

    [Fact]
    public void Layer_matrix_keeps_pairs_apart_without_pushing_or_reporting()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var (ball, _, _) = s.CapsuleBody("Ball", new Vector3(0f, 1f, 0f), height: 1f);
        ball.Layer = 9;
        s.Physics.SetLayerCollision(9, 0, false);
        var log = PhysicsScene.Log(ball);

        s.Steps(60);

        Assert.True(ball.Transform.Position.Y < -1f, "the ball fell through a ground it does not collide with");
        Assert.Empty(log.Events);
        Assert.Empty(PhysicsScene.Log(ground).Events);
        // Set as (9, 0) and read as (0, 9): the order of the two layers makes no difference.
        Assert.False(s.Physics.GetLayerCollision(0, 9));
    }

    [Fact]
    public void An_overlapping_pair_enters_when_a_layer_change_lets_it_collide_and_each_side_hears_it_on_its_own_object()
    {
        // A magnet-like trigger on a child of the body starts to see a coin it already overlaps.
        var s = new PhysicsScene();
        // Layer 8 is cut off from layer 0, where the magnet starts, but open to layer 13, where it
        // is moved later.
        s.Physics.SetLayerCollision(0, 8, false);
        s.Physics.SetLayerCollision(13, 8, true);
        var (cat, body, _) = s.CapsuleBody("Cat", Vector3.Zero);
        body.IsKinematic = true;
        var magnet = s.Sphere("Magnet", new Vector3(0f, 1f, 0f), 3f, trigger: true, parent: cat.Transform);
        // Two units from the magnet's centre, well within the combined radii of 3.3, so the pair
        // overlaps from the start and only the layers keep it silent.
        var coin = s.Sphere("Coin", new Vector3(0f, 1f, 2f), 0.3f, trigger: true);
        coin.Layer = 8;
        var catLog = PhysicsScene.Log(cat);
        var magnetLog = PhysicsScene.Log(magnet);
        var coinLog = PhysicsScene.Log(coin);

        s.Steps(10);
        Assert.Empty(magnetLog.Events);
        Assert.Empty(coinLog.Events);

        // Nothing moves here, so the layer change alone must make the pair enter in the next step.
        magnet.Layer = 13;
        s.Steps(1);
        Assert.Equal(["trigger:Coin"], magnetLog.Events);
        Assert.Equal(["trigger:Magnet"], coinLog.Events);
        // The cat owns the body but not the collider that was touched, so the event goes to the
        // magnet's object and not to the cat.
        Assert.Empty(catLog.Events);

        s.Steps(10);
        Assert.Single(magnetLog.Events);
    }

    /// <summary>
    /// Disabling and deactivating can be undone, so those cases go on to test the return; the two
    /// kinds of destruction end after the silent removal.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyCollider,
        DestroyObject,
    }

    /// <summary>
    /// With 0 steps away, the collider is removed and restored before physics runs again. It must
    /// still enter afresh, so the removal cannot be something that a later step merely notices.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, 5)]
    [InlineData(Removal.DeactivateObject, 5)]
    [InlineData(Removal.DisableCollider, 0)]
    [InlineData(Removal.DeactivateObject, 0)]
    [InlineData(Removal.DestroyCollider, 5)]
    [InlineData(Removal.DestroyObject, 5)]
    public void A_removed_collider_leaves_its_pairs_silently_and_a_restored_one_enters_afresh(Removal removal, int stepsAway)
    {
        var s = new PhysicsScene();
        var (probe, body, _) = s.CapsuleBody("Probe", Vector3.Zero);
        body.IsKinematic = true;
        var marker = s.Box("Marker", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var probeLog = PhysicsScene.Log(probe);
        s.Steps(2);
        Assert.Equal(["trigger:Marker"], probeLog.Events);

        var collider = marker.GetComponent<Collider>()!;
        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DeactivateObject: marker.SetActive(false); break;
            case Removal.DestroyCollider: s.Host.Runtime.Destroy(collider); break;
            case Removal.DestroyObject: s.Host.Runtime.Destroy(marker); break;
        }
        s.Steps(stepsAway);
        // Still the single entry from the start: removal itself is not reported to the other side.
        Assert.Single(probeLog.Events);

        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = true; break;
            case Removal.DeactivateObject: marker.SetActive(true); break;
            default: return;
        }
        s.Steps(1);
        Assert.Equal(["trigger:Marker", "trigger:Marker"], probeLog.Events);
    }

    [Fact]
    public void Handlers_may_deactivate_destroy_and_add_colliders_and_later_deliveries_see_it()
    {
        // A kinematic runner meets a coin, a spawn marker and an obstacle in the same step.
        var s = new PhysicsScene();
        var (cat, body, _) = s.CapsuleBody("Cat", new Vector3(0f, 0f, -5f));
        body.IsKinematic = true;
        var coin = s.Sphere("Coin", new Vector3(0f, 1f, 0f), 0.4f);
        coin.Tag = "Coin";
        var marker = s.Box("SpawnMarker", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 0.5f), trigger: true);
        marker.Tag = "SpawnCollider";
        var obstacle = s.Box("Obstacle", new Vector3(0f, 1f, 0.8f), new Vector3(1f, 1f, 1f));
        var coinLog = PhysicsScene.Log(coin);
        var markerLog = PhysicsScene.Log(marker);
        var catLog = PhysicsScene.Log(cat);
        // A second listener on the same object, which shows what the first one's actions do to
        // deliveries still to come.
        var secondCatLog = cat.AddComponent<EventLog>();
        SceneObject? spawned = null;
        catLog.OnContact = c =>
        {
            // Deactivates the coin but destroys anything else it touches, which later includes the
            // spawned NextTile.
            if (c.OtherObject.CompareTag("Coin")) c.OtherObject.SetActive(false);
            else s.Host.Runtime.Destroy(c.OtherObject);
        };
        catLog.OnTrigger = v =>
        {
            s.Host.Runtime.Destroy(v);
            spawned = s.Box("NextTile", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        };

        // Carries the cat from z = -5 to the origin, where its capsule touches the coin, the
        // marker and the obstacle in a single step.
        body.MovePosition(Vector3.Zero);
        s.Steps(1);

        Assert.Equal(3, catLog.Events.Count);
        // Checked without regard to order, since the three events belong to the same step.
        Assert.Contains("contact:Coin", catLog.Events);
        Assert.Contains("trigger:SpawnMarker", catLog.Events);
        Assert.Contains("contact:Obstacle", catLog.Events);
        // Deactivation takes effect at once: neither the coin nor the cat's second log hears of a
        // contact whose first handler switched the coin off. Destroy does not cut deliveries short
        // in this way, so the second log still receives the obstacle.
        Assert.Empty(coinLog.Events);
        Assert.DoesNotContain("contact:Coin", secondCatLog.Events);
        Assert.Contains("contact:Obstacle", secondCatLog.Events);
        Assert.Single(markerLog.Events);
        Assert.False(obstacle.IsAlive);
        Assert.Null(marker.GetComponent<Collider>());

        s.Steps(3);
        // The tile spawned inside the trigger handler already overlaps the cat, but is reported in
        // a later step and not in the one that created it.
        Assert.Equal(4, catLog.Events.Count);
        Assert.Equal("contact:NextTile", catLog.Events[3]);
        Assert.NotNull(spawned);
    }
}
