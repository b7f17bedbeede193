/*
 * Dresses both sides of a road tile with buildings, plants, water and distant shapes for one
 * environment. Build makes a Side for the left and one for the right, lays the shared verge and
 * ground unless the set is the harbour, then hands the Side to that set's method. Those methods
 * place shapes by distance out from the road through Side.At and vary them through Side.Hash, so a
 * layout depends on tile index, side and salt, with no state kept between calls. City and Night
 * share House, whose returned Front tells them where to put windows.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// What lines the road of a tile in each environment set, per side (-1 left, +1 right). Art only, no colliders.
/// A tile template is built for one set, so a tile cloned or reused from a pool shows the set of its run.
/// </summary>
internal static class Scenery
{
    private const float PavementWidth = 5f;
    /// <summary>
    /// Six slots cover 6 × 34.38 = 206.28 units along z. Boxes sized by Length follow the tile's
    /// length, but slots and fixed steps such as 51, 68 or 103 do not, so a change of tile length
    /// means revising those too.
    /// </summary>
    private const float Slot = 34.38f;
    private const float Length = TrackLayout.TileLength;

    private static readonly Rgba[] Walls =
    [
        new(232, 196, 150), new(210, 120, 100), new(150, 180, 210), new(240, 230, 205), new(170, 200, 160),
        new(200, 170, 210), new(225, 160, 90),
    ];

    private static readonly Rgba[] Leaves = [new(70, 150, 70), new(50, 130, 80), new(110, 170, 60)];
    private static readonly Rgba[] Flowers = [new(230, 70, 90), new(250, 200, 60), new(190, 110, 220), new(255, 150, 60)];
    private static readonly Rgba[] Hulls = [new(200, 60, 50), new(40, 90, 160), new(240, 240, 235), new(40, 130, 100)];
    private static readonly Rgba[] Containers =
        [new(200, 70, 50), new(40, 110, 170), new(60, 140, 80), new(230, 150, 40), new(150, 150, 160)];
    private static readonly Rgba[] NightWalls = [new(44, 48, 66), new(58, 52, 72), new(38, 46, 56), new(52, 58, 78)];
    private static readonly Rgba[] NightWindows = [new(255, 214, 120), new(255, 236, 180), new(150, 210, 255)];

    private static readonly Rgba Trunk = new(120, 85, 55);
    private static readonly Rgba Concrete = new(150, 150, 155);
    private static readonly Rgba Pine = new(35, 88, 62);
    private static readonly Rgba SnowWhite = new(246, 249, 255);
    private static readonly Rgba LampLight = new(255, 228, 150);

    /// <summary>Builds the tile's "Scenery" part with the scenery of environment <paramref name="environment"/> on a child named after the set.</summary>
    public static void Build(SceneObject tile, int tileIndex, int environment)
    {
        var set = Art.Part(Art.Part(tile, "Scenery", Vector3.Zero), EnvironmentSets.NameOf(environment), Vector3.Zero);
        // Looks needs an entry for this environment, because it is read before the switch can fall
        // back to the city.
        var look = EnvironmentSets.Looks[environment];
        // Stepping by 2 gives -1 and then +1, skipping 0, which would collapse every distance onto
        // the road's edge.
        for (var side = -1; side <= 1; side += 2)
        {
            var edge = side < 0 ? TrackLayout.RoadLeftX : TrackLayout.RoadRightX;
            var e = new Side(set, tileIndex, side, edge);
            // The harbour lays its own wider quay. This ground would also hide its water, since
            // the ground's top is at y 0 and the water's at -1.
            if (environment != EnvironmentSets.Harbour)
            {
                Art.Box(set, e.At(PavementWidth / 2f, 0.2f, Length / 2f), new Vector3(PavementWidth, 0.4f, Length), look.Verge);
                // Centred 35 out and 60 wide, the ground runs from the pavement's outer edge at 5
                // to 65, with its top at y 0, which is why most things here stand on y 0.
                Art.Box(set, e.At(PavementWidth + 30f, -0.05f, Length / 2f), new Vector3(60f, 0.1f, Length), look.Ground);
            }
            switch (environment)
            {
                case EnvironmentSets.Park:
                    Park(e);
                    break;
                case EnvironmentSets.Harbour:
                    Harbour(e, look);
                    break;
                case EnvironmentSets.Desert:
                    Desert(e);
                    break;
                case EnvironmentSets.Snow:
                    Snow(e);
                    break;
                case EnvironmentSets.Night:
                    Night(e);
                    break;
                default:
                    City(e);
                    break;
            }
        }
    }

    /// <summary>One side of one tile: places things by their distance out from the road's edge.</summary>
    private readonly record struct Side(SceneObject Set, int Tile, int Sign, float Edge)
    {
        /// <summary>
        /// Multiplying by Sign mirrors the distance, so a larger value is farther from the road on
        /// both sides. Offsets added to the result afterwards are plain x and are not mirrored;
        /// those that must face the road carry their own -Sign.
        /// </summary>
        public Vector3 At(float outwards, float y, float z) => new(Edge + Sign * outwards, y, z);

        /// <summary>
        /// The salt separates one choice from another on the same tile and side. Two uses of one
        /// salt within a set get the same number and vary together, so give a new feature salts
        /// that its set and House do not use.
        /// </summary>
        public float Hash(int salt) => Art.Hash01(Tile, Sign, salt);
    }

    private static void City(in Side s)
    {
        for (var slot = 0; slot < 6; slot++)
        {
            var front = House(s, slot, Art.Pick(Walls, s.Hash(slot + 60)));
            // Bands go on odd floors while there is wall left above them: a front 20 high gets
            // floors 1 and 3, at y 4 and 14, and stops at 5 because 25 is not below 18. The lowest
            // house, 10 high, still gets one.
            for (var floor = 1; floor * 5f < front.Height - 2f; floor += 2)
                Art.Box(s.Set, s.At(front.Outwards, floor * 5f - 1f, front.Z), new Vector3(0.2f, 2.2f, front.Width - 3f), new Rgba(60, 80, 110));
            // Every other tree is drawn at every quality; the rest from medium quality up.
            var z = slot * Slot + 4f + 8f * s.Hash(slot + 80);
            var size = 0.8f + 0.5f * s.Hash(slot + 100);
            // The trunk ends at 3 × size and the crown starts at 2.5 × size, so they overlap
            // whatever the size. The last argument, slot % 2, is the minimum quality.
            Art.Add(s.Set, ShapeKind.Cylinder, s.At(PavementWidth - 1.2f, 1.5f * size, z), new Vector3(0.6f, 3f * size, 0.6f), Trunk, slot % 2);
            Art.Add(s.Set, ShapeKind.Cone, s.At(PavementWidth - 1.2f, 5.5f * size, z), new Vector3(4f * size, 6f * size, 4f * size),
                Art.Pick(Leaves, s.Hash(slot + 120)), slot % 2);
        }
    }

    /// <summary>A house whose front faces the road; returns where its front is, for the windows.</summary>
    private static Front House(in Side s, int slot, Rgba wall, float minHeight = 10f, float extraHeight = 26f)
    {
        // The front is fixed at 9 units out and the depth grows away from the road, so deeper
        // houses do not come closer to the pavement.
        var frontOut = PavementWidth + 4f;
        // With a hash from 0 to 1 the width is 18 to 28, below the slot's 34.38, so neighbours
        // keep a gap of at least 6.38.
        var width = 18f + 10f * s.Hash(slot + 20);
        var depth = 12f + 8f * s.Hash(slot);
        var height = minHeight + extraHeight * s.Hash(slot + 40);
        var z = slot * Slot + Slot / 2f;
        var centre = s.At(frontOut + depth / 2f, height / 2f, z);
        Art.Box(s.Set, centre, new Vector3(depth, height, width), wall);
        // Half the slab's 0.8 thickness is added to half the wall's height, so the roof rests on
        // the wall's top and overhangs it by 0.4 all round.
        Art.Box(s.Set, centre + new Vector3(0f, height / 2f + 0.4f, 0f), new Vector3(depth + 0.8f, 0.8f, width + 0.8f), wall.Shade(0.7f));
        // The 0.05 moves the windows' centre towards the road, so a panel 0.2 thick stands 0.15
        // proud of the wall instead of being buried in it.
        return new Front(frontOut - 0.05f, z, width, height);
    }

    /// <summary>Where a house's front lies: its distance out from the road's edge, its middle along the tile, its size.</summary>
    private readonly record struct Front(float Outwards, float Z, float Width, float Height);

    private static void Park(in Side s)
    {
        var hedge = new Rgba(58, 118, 52);
        Art.Box(s.Set, s.At(PavementWidth + 0.8f, 0.7f, Length / 2f), new Vector3(1.2f, 1.4f, Length - 6f), hedge);
        for (var i = 0; i < 4; i++)
        {
            var z = i * 51f + 12f + 14f * s.Hash(i + 200);
            // The nearest tree is 11 out and the widest crown reaches 4.25 from its trunk, so
            // crowns stay clear of the hedge, which ends at 6.4.
            var outwards = 11f + 12f * s.Hash(i + 210);
            var crown = 5.5f + 3f * s.Hash(i + 220);
            Art.Box(s.Set, s.At(outwards, 2.5f, z), new Vector3(0.9f, 5f, 0.9f), Trunk);
            // The centre rises with the crown's size so that its underside stays just below the
            // trunk's top at 5: a crown of 8 is centred at 8.5, reaches 3.6 down and starts at
            // 4.9.
            Art.Add(s.Set, ShapeKind.Sphere, s.At(outwards, 4.5f + crown / 2f, z), new Vector3(crown, crown * 0.9f, crown), Art.Pick(Leaves, s.Hash(i + 230)));
            Art.Box(s.Set, s.At(PavementWidth + 3.5f, 0.35f, z + 14f), new Vector3(3f, 0.7f, 6f), Art.Pick(Flowers, s.Hash(i + 240)), minimumQuality: 1);
            // Lamp posts along the path.
            Art.Add(s.Set, ShapeKind.Cylinder, s.At(PavementWidth - 0.6f, 3f, z + 20f), new Vector3(0.3f, 6f, 0.3f), new Rgba(50, 60, 55), 1);
            Art.Add(s.Set, ShapeKind.Box, s.At(PavementWidth - 0.6f, 6.2f, z + 20f), new Vector3(0.9f, 0.9f, 0.9f), LampLight, 1, unlit: true);
        }
        // A line of tall trees far back closes the view.
        for (var i = 0; i < 4; i++)
            Art.Add(s.Set, ShapeKind.Box, s.At(48f + 6f * s.Hash(i + 250), 8f, i * 52f + 26f), new Vector3(10f, 16f + 8f * s.Hash(i + 260), 46f),
                new Rgba(50, 110, 60));
        // The pond depends on one hash per tile and side, so one side may have it while the other
        // does not.
        if (s.Hash(270) < 0.5f)
            FlowingSurface.Add(s.Set, "Pond", s.At(30f, 0.05f, 110f), new Vector3(20f, 0.1f, 46f), Rgba.White, SurfaceTextures.Water,
                new Vector2(2f, 4f), new Vector2(0.03f, 0.06f));
    }

    private static void Harbour(in Side s, EnvironmentLook look)
    {
        const float quay = 8f;
        var stone = new Rgba(120, 118, 112);
        Art.Box(s.Set, s.At(quay / 2f, 0.2f, Length / 2f), new Vector3(quay, 0.4f, Length), look.Verge);
        // The facing runs from the quay's top at 0.4 down to -1.6, below the water's underside at
        // -1.4, so no gap shows at the waterline.
        Art.Box(s.Set, s.At(quay + 0.3f, -0.6f, Length / 2f), new Vector3(0.6f, 2f, Length), stone);
        // The yard exists on the right only. Its depth also pushes the water and boats outwards,
        // so water starts 8 out on the left and 34 out on the right.
        var yard = s.Sign > 0 ? 26f : 0f;
        if (yard > 0f)
        {
            Art.Box(s.Set, s.At(quay + yard / 2f, 0.15f, Length / 2f), new Vector3(yard, 0.3f, Length), Concrete);
            for (var i = 0; i < 5; i++)
            {
                var z = i * 40f + 15f;
                // The cast drops the fraction, so a hash of 0.5 gives 1 + 1 = 2 containers, and
                // hashes below 1 give one to three. The distance out below uses i without level,
                // which keeps a stack in one column.
                var stack = 1 + (int)(3f * s.Hash(i + 300));
                for (var level = 0; level < stack; level++)
                    Art.Box(s.Set, s.At(quay + 6f + 12f * s.Hash(i + 310), 1.6f + level * 2.7f, z), new Vector3(5.5f, 2.6f, 12f),
                        Art.Pick(Containers, s.Hash(i * 7 + level + 320)));
            }
            // A quay crane: two legs and a boom out over the yard.
            var crane = new Rgba(240, 170, 30);
            var craneZ = 60f + 80f * s.Hash(330);
            Art.Box(s.Set, s.At(quay + 3f, 11f, craneZ), new Vector3(1.2f, 22f, 1.2f), crane);
            Art.Box(s.Set, s.At(quay + 20f, 11f, craneZ), new Vector3(1.2f, 22f, 1.2f), crane);
            // Centred 19 out and 30 long, the boom spans 4 to 34, from above the quay to the
            // yard's outer edge, without reaching over the road.
            Art.Box(s.Set, s.At(quay + 11f, 22.5f, craneZ), new Vector3(30f, 1.6f, 2f), crane);
            Art.Box(s.Set, s.At(quay + 18f, 24.5f, craneZ), new Vector3(5f, 3f, 3f), crane.Shade(0.8f), minimumQuality: 1);
        }
        // The sideways speed takes the side's sign, so the two sides drift in opposite directions
        // across the road.
        FlowingSurface.Add(s.Set, "Water", s.At(quay + yard + 35f, -1.2f, Length / 2f), new Vector3(70f, 0.4f, Length), Rgba.White,
            SurfaceTextures.Water, new Vector2(6f, 16f), new Vector2(0.04f * s.Sign, 0.12f));
        for (var i = 0; i < 3; i++)
        {
            var z = i * 68f + 20f + 20f * s.Hash(i + 340);
            var hull = Art.Pick(Hulls, s.Hash(i + 350));
            var boat = s.At(quay + yard + 6f + 10f * s.Hash(i + 360), 0f, z);
            // The hull reaches down to -1.1 and the water's top is at -1, so the boat sits
            // slightly in the water rather than above it.
            Art.Box(s.Set, boat, new Vector3(4.5f, 2.2f, 13f), hull);
            Art.Box(s.Set, boat + new Vector3(0f, 2f, 1.5f), new Vector3(3.4f, 1.8f, 4.5f), new Rgba(245, 245, 240));
            Art.Add(s.Set, ShapeKind.Cylinder, boat + new Vector3(0f, 7f, -1.5f), new Vector3(0.3f, 10f, 0.3f), new Rgba(200, 190, 170), 1);
        }
        for (var i = 0; i < 6; i++)
            Art.Add(s.Set, ShapeKind.Cylinder, s.At(quay - 0.8f, 0.8f, i * Slot + 10f), new Vector3(0.7f, 0.8f, 0.7f), new Rgba(40, 40, 45), 1);
    }

    private static void Desert(in Side s)
    {
        var cactus = new Rgba(70, 140, 70);
        for (var i = 0; i < 3; i++)
        {
            var z = i * 68f + 10f + 30f * s.Hash(i + 400);
            var at = s.At(PavementWidth + 3f + 14f * s.Hash(i + 410), 0f, z);
            var height = 5f + 4f * s.Hash(i + 420);
            Art.Add(s.Set, ShapeKind.Cylinder, at + new Vector3(0f, height / 2f, 0f), new Vector3(1.3f, height, 1.3f), cactus);
            Art.Box(s.Set, at + new Vector3(1.2f, height * 0.45f, 0f), new Vector3(1.6f, 0.8f, 0.8f), cactus);
            // The upright arm must meet the stub above, though both move with height: at the
            // tallest, 9, it starts at 4.2 and the stub ends at 4.45.
            Art.Box(s.Set, at + new Vector3(1.7f, height * 0.6f, 0f), new Vector3(0.8f, 2.4f, 0.8f), cactus);
            Art.Box(s.Set, at + new Vector3(-1.1f, height * 0.6f, 0f), new Vector3(1.4f, 0.7f, 0.7f), cactus, minimumQuality: 1);
            // The part carries the turn and tilt, so the box inside sits at its origin. Its centre
            // at 0.6 leaves the lower part of the rock in the ground, which hides the tilted
            // underside.
            var rock = Art.Part(s.Set, "Rock", s.At(PavementWidth + 8f + 20f * s.Hash(i + 430), 0.6f, z + 30f),
                new Vector3(0f, 360f * s.Hash(i + 440), 20f * s.Hash(i + 450)));
            Art.Box(rock, Vector3.Zero, new Vector3(4f + 3f * s.Hash(i + 460), 2.4f, 3f), new Rgba(185, 115, 75));
        }
        var adobe = new Rgba(232, 200, 150);
        for (var slot = 1; slot < 6; slot += 3)
        {
            var z = slot * Slot + 10f;
            var house = s.At(PavementWidth + 14f, 3.5f, z);
            Art.Box(s.Set, house, new Vector3(14f, 7f, 16f), adobe);
            Art.Box(s.Set, house + new Vector3(0f, 3.9f, 0f), new Vector3(14.4f, 0.8f, 16.4f), adobe.Shade(0.85f));
            // -Sign turns the door to the road on either side; 7.05 is half the house's depth of
            // 14 plus enough to stand out from the wall.
            Art.Box(s.Set, house + new Vector3(-s.Sign * 7.05f, -1.2f, 0f), new Vector3(0.2f, 4f, 2.4f), new Rgba(90, 60, 40), minimumQuality: 1);
            for (var w = -1; w <= 1; w += 2)
                Art.Box(s.Set, house + new Vector3(-s.Sign * 7.05f, 0.8f, w * 5f), new Vector3(0.2f, 1.6f, 1.8f), new Rgba(70, 55, 45), minimumQuality: 1);
        }
        // Flat-topped rocks on the horizon.
        for (var i = 0; i < 2; i++)
        {
            var height = 22f + 24f * s.Hash(i + 470);
            var mesa = s.At(70f + 30f * s.Hash(i + 480), height / 2f, i * 103f + 50f);
            Art.Box(s.Set, mesa, new Vector3(40f, height, 70f), new Rgba(196, 118, 78));
            // The band ends level with the rock's top and is 1 wider, so it shows 0.5 beyond the
            // faces.
            Art.Box(s.Set, mesa + new Vector3(0f, height / 2f - 2f, 0f), new Vector3(41f, 4f, 71f), new Rgba(170, 95, 65));
        }
    }

    private static void Snow(in Side s)
    {
        Art.Box(s.Set, s.At(PavementWidth + 0.6f, 0.5f, Length / 2f), new Vector3(1.8f, 1f, Length - 4f), SnowWhite);
        for (var i = 0; i < 5; i++)
        {
            var z = i * 41f + 6f + 24f * s.Hash(i + 500);
            var at = s.At(PavementWidth + 4f + 26f * s.Hash(i + 510), 0f, z);
            // One size scales the tree's heights and widths together, so trunk, cones and snow cap
            // keep overlapping; scaling one part alone would open gaps.
            var size = 0.9f + 0.6f * s.Hash(i + 520);
            Art.Box(s.Set, at + new Vector3(0f, 1.2f * size, 0f), new Vector3(0.7f, 2.4f * size, 0.7f), Trunk);
            Art.Add(s.Set, ShapeKind.Cone, at + new Vector3(0f, 4.5f * size, 0f), new Vector3(6f * size, 6f * size, 6f * size), Pine);
            Art.Add(s.Set, ShapeKind.Cone, at + new Vector3(0f, 8f * size, 0f), new Vector3(4.2f * size, 5f * size, 4.2f * size), Pine.Shade(1.1f));
            Art.Add(s.Set, ShapeKind.Cone, at + new Vector3(0f, 9.8f * size, 0f), new Vector3(2.2f * size, 2.2f * size, 2.2f * size), SnowWhite, 1);
        }
        var timber = new Rgba(125, 78, 48);
        for (var slot = 0; slot < 6; slot += 3)
        {
            var z = slot * Slot + 30f;
            var cabin = s.At(PavementWidth + 12f, 3.5f, z);
            Art.Box(s.Set, cabin, new Vector3(10f, 7f, 13f), timber);
            Art.Box(s.Set, cabin + new Vector3(0f, 4.2f, 0f), new Vector3(11.5f, 1.6f, 14.5f), SnowWhite);
            Art.Add(s.Set, ShapeKind.Box, cabin + new Vector3(-s.Sign * 5.05f, 0.5f, 0f), new Vector3(0.2f, 2f, 3f), LampLight, 1, unlit: true);
            Art.Box(s.Set, cabin + new Vector3(2f, 5.5f, 3f), new Vector3(1.2f, 3f, 1.2f), new Rgba(90, 80, 80), minimumQuality: 1);
        }
        // Snowy mountains far out.
        for (var i = 0; i < 2; i++)
        {
            var height = 50f + 30f * s.Hash(i + 530);
            // The base is 110 wide, so a mountain centred 90 out starts 35 from the road's edge,
            // behind the cabins, which end at 22.
            Art.Add(s.Set, ShapeKind.Cone, s.At(90f + 20f * s.Hash(i + 540), height / 2f, i * 103f + 50f),
                new Vector3(110f, height, 110f), new Rgba(225, 232, 242));
        }
    }

    private static void Night(in Side s)
    {
        for (var slot = 0; slot < 6; slot++)
        {
            // One lit front per tower: a grid of windows, a few of them dark, a floor every five units.
            var front = House(s, slot, Art.Pick(NightWalls, s.Hash(slot + 600)), minHeight: 16f, extraHeight: 34f);
            var windows = Art.Add(s.Set, ShapeKind.Box, s.At(front.Outwards, front.Height / 2f, front.Z),
                new Vector3(0.2f, front.Height - 2f, front.Width - 2f), Art.Pick(NightWindows, s.Hash(slot + 610)), unlit: true);
            // A material per tower is needed because scale and offset differ between towers. The
            // texture repeats every 16 units across and 15 up, which keeps windows the same size:
            // a front 32 high gives (32 - 2) / 15 = 2 repeats.
            windows.SharedMaterial = new Material("Windows", SurfaceTextures.Windows)
            {
                MainTextureScale = new Vector2((front.Width - 2f) / 16f, (front.Height - 2f) / 15f),
                MainTextureOffset = new Vector2(s.Hash(slot + 620), 0f),
            };
            var lampZ = slot * Slot + 6f;
            Art.Box(s.Set, s.At(PavementWidth - 1f, 4f, lampZ), new Vector3(0.35f, 8f, 0.35f), new Rgba(30, 32, 40), minimumQuality: slot % 2);
            Art.Add(s.Set, ShapeKind.Box, s.At(PavementWidth - 1.6f, 8f, lampZ), new Vector3(1.6f, 0.5f, 1f), LampLight, slot % 2, unlit: true);
            // The glow is a thin slab whose underside meets the pavement's top at 0.4. It spans
            // 0.55 to 5.05 out, so it stops short of the road.
            Art.Add(s.Set, ShapeKind.Box, s.At(PavementWidth - 2.2f, 0.42f, lampZ), new Vector3(4.5f, 0.04f, 4.5f),
                LampLight.WithAlpha(70), 1, unlit: true);
        }
        // Neon signs on two fronts of each side.
        for (var i = 0; i < 2; i++)
            FlowingSurface.Add(s.Set, "Neon", s.At(PavementWidth + 3.8f, 9f + 4f * s.Hash(i + 620), i * 3f * Slot + Slot / 2f),
                new Vector3(0.3f, 1.8f, 14f), Rgba.White, SurfaceTextures.Neon, new Vector2(3f, 1f), new Vector2(0.5f, 0f), unlit: true);
    }
}
