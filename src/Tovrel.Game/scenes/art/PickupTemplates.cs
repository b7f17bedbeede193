/*
 * Builds pickup and glow objects out of primitive shapes. Both public builders create a root, get
 * an art child from Upright and draw on that child only. Pickup gives the root its tag, layer and
 * collider, then hands the child to one of the five draw methods, which add nothing but shapes.
 * Nothing is cached, so each call returns new objects.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The five power-up pickups in kind order (Magnet, DoubleCoin, Multiplier, SlowTimer, Bomb) and the glow
/// placed around a pickup. The spawner turns every placed pickup to Euler (-90, 0, 180); each pickup's art
/// sits on a child that undoes that turn, so the art is authored upright and spins about the vertical.
/// </summary>
public static class PickupTemplates
{
    public const float Radius = 1.6f;

    /// <summary>The turn the spawner gives every placed pickup.</summary>
    public static readonly Quaternion PlacedRotation = Spawner.PickupRotation;

    /// <summary>
    /// Array position follows the kind order, so an entry inserted in the middle shifts the index
    /// of those after it.
    /// </summary>
    public static SceneObject[] BuildAll() =>
    [
        Pickup(Tags.Magnet, Magnet),
        Pickup(Tags.DoubleCoin, DoubleCoin),
        Pickup(Tags.Multiplier, Multiplier),
        Pickup(Tags.SlowTimer, SlowTimer),
        Pickup(Tags.Bomb, Bomb),
    ];

    public static SceneObject BuildGlow()
    {
        var glow = new SceneObject("AbilityGlow");
        var art = Upright(glow);
        // The disc lies PickupHeight below the glow's origin, raised by 0.05, so the glow has to
        // be placed at the same height as a pickup for the disc to meet the surface.
        Art.Add(art, ShapeKind.Cylinder, new Vector3(0f, -TileTemplates.PickupHeight + 0.05f, 0f), new Vector3(5f, 0.08f, 5f),
            new Rgba(255, 245, 170, 170), unlit: true);
        Art.Add(art, ShapeKind.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(3.4f, 8.5f, 3.4f), new Rgba(255, 250, 200, 60),
            unlit: true, minimumQuality: 1);
        glow.AddComponent<LeftBehindCleanup>();
        return glow;
    }

    private static SceneObject Pickup(string tag, Action<SceneObject> draw)
    {
        var pickup = new SceneObject(tag + "Pickup") { Tag = tag, Layer = PhysicsLayers.Pickups };
        // The collider goes on the root and the spinner on the art child, so the spin leaves the
        // collider alone. At 120 degrees per second a full turn takes 3 seconds.
        var collider = pickup.AddComponent<SphereCollider>();
        collider.Radius = Radius;
        collider.PushesBodies = false;
        var art = Upright(pickup);
        art.AddComponent<ArtSpinner>()._degreesPerSecond = 120f;
        draw(art);
        return pickup;
    }

    /// <summary>A child that undoes the placement turn, so what is drawn on it stands upright once placed.</summary>
    private static SceneObject Upright(SceneObject owner)
    {
        var art = owner.CreateChild("Art");
        // Parent turn times its inverse is the identity, so the art is upright only under an owner
        // placed with exactly PlacedRotation; that holds for the glow too.
        art.Transform.LocalRotation = Quaternion.Inverse(PlacedRotation);
        return art;
    }

    private static void Magnet(SceneObject art)
    {
        var red = new Rgba(225, 40, 45);
        var steel = new Rgba(225, 230, 240);
        for (var side = -1; side <= 1; side += 2)
        {
            // The arms' outer faces are at 0.85 + 0.375 = 1.225, half the crossbar's 2.45. The
            // tips are 0.03 wider than the arms, so their faces don't coincide where they overlap.
            Art.Box(art, new Vector3(side * 0.85f, 0.2f, 0f), new Vector3(0.75f, 1.9f, 0.75f), red);
            Art.Box(art, new Vector3(side * 0.85f, 1.35f, 0f), new Vector3(0.78f, 0.5f, 0.78f), steel);
        }
        Art.Box(art, new Vector3(0f, -0.95f, 0f), new Vector3(2.45f, 0.75f, 0.75f), red);
    }

    private static void DoubleCoin(SceneObject art)
    {
        var face = new Vector3(1.9f, 0.3f, 1.9f);
        var coins = art.CreateChild("Coins");
        // This stands the coins on edge: local Y becomes depth and local Z height. The centres are
        // then 0.4 apart in depth, more than the 0.3 thickness, so the coins overlap in view
        // without touching.
        coins.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Art.Add(coins, ShapeKind.Cylinder, new Vector3(-0.55f, 0.2f, 0.3f), face, Art.Gold);
        Art.Add(coins, ShapeKind.Cylinder, new Vector3(0.55f, -0.2f, -0.3f), face, new Rgba(255, 225, 90));
    }

    private static void Multiplier(SceneObject art)
    {
        var violet = new Rgba(170, 80, 235);
        Art.Add(art, ShapeKind.Cone, new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 2f), violet);
        var lower = art.CreateChild("Lower");
        // The half turn about X carries the offset along, so 0.6 ends up at -0.6 and the two cones
        // meet base to base at height 0.
        lower.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Art.Add(lower, ShapeKind.Cone, new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 2f), violet.Shade(0.8f));
    }

    private static void SlowTimer(SceneObject art)
    {
        var glass = new Rgba(90, 190, 250);
        var wood = new Rgba(150, 100, 60);
        Art.Add(art, ShapeKind.Cone, new Vector3(0f, -0.55f, 0f), new Vector3(1.6f, 1.1f, 1.6f), glass);
        var upper = art.CreateChild("Upper");
        // Here the offset is negative, so the flipped cone lands at +0.55 and the two meet at
        // height 0 by their tips.
        upper.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Art.Add(upper, ShapeKind.Cone, new Vector3(0f, -0.55f, 0f), new Vector3(1.6f, 1.1f, 1.6f), glass);
        Art.Add(art, ShapeKind.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(2f, 0.25f, 2f), wood);
        Art.Add(art, ShapeKind.Cylinder, new Vector3(0f, -1.2f, 0f), new Vector3(2f, 0.25f, 2f), wood);
    }

    private static void Bomb(SceneObject art)
    {
        Art.Add(art, ShapeKind.Sphere, new Vector3(0f, -0.2f, 0f), new Vector3(2.3f, 2.3f, 2.3f), new Rgba(45, 45, 55));
        Art.Add(art, ShapeKind.Cylinder, new Vector3(0f, 1.15f, 0f), new Vector3(0.3f, 0.6f, 0.3f), new Rgba(160, 130, 90));
        Art.Add(art, ShapeKind.Box, new Vector3(0f, 1.55f, 0f), new Vector3(0.4f, 0.4f, 0.4f), new Rgba(255, 160, 40), unlit: true);
    }
}
