using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>What lines the road: pavements, grass, houses and trees. Art only, on one object per tile.</summary>
internal static class Scenery
{
    private const float PavementWidth = 5f;
    private const float Slot = 34.38f;

    private static readonly Rgba[] Walls =
    [
        new(232, 196, 150), new(210, 120, 100), new(150, 180, 210), new(240, 230, 205), new(170, 200, 160),
        new(200, 170, 210), new(225, 160, 90),
    ];

    private static readonly Rgba[] Leaves = [new(70, 150, 70), new(50, 130, 80), new(110, 170, 60)];

    public static void Build(SceneObject tile, int tileIndex)
    {
        var length = TrackLayout.TileLength;
        var scenery = Art.Part(tile, "Scenery", Vector3.Zero);
        for (var side = -1; side <= 1; side += 2)
        {
            var edge = side < 0 ? TrackLayout.RoadLeftX : TrackLayout.RoadRightX;
            Art.Box(scenery, new Vector3(edge + side * PavementWidth / 2f, 0.2f, length / 2f), new Vector3(PavementWidth, 0.4f, length), Art.Pavement);
            Art.Box(scenery, new Vector3(edge + side * (PavementWidth + 30f), -0.05f, length / 2f), new Vector3(60f, 0.1f, length), Art.Grass);
            for (var slot = 0; slot < 6; slot++)
                House(scenery, tileIndex, side, slot, edge + side * (PavementWidth + 4f));
            // Every other tree is drawn at every quality; the rest from medium quality up.
            for (var slot = 0; slot < 6; slot++)
                Tree(scenery, tileIndex, side, slot, edge + side * (PavementWidth - 1.2f), minimumQuality: slot % 2);
        }
    }

    private static void House(SceneObject scenery, int tileIndex, int side, int slot, float frontX)
    {
        var h = Art.Hash01(tileIndex, side, slot);
        var width = 18f + 10f * Art.Hash01(tileIndex, side, slot + 20);
        var depth = 12f + 8f * h;
        var height = 10f + 26f * Art.Hash01(tileIndex, side, slot + 40);
        var z = slot * Slot + Slot / 2f;
        var centre = new Vector3(frontX + side * depth / 2f, height / 2f, z);
        var wall = Art.Pick(Walls, Art.Hash01(tileIndex, side, slot + 60));
        Art.Box(scenery, centre, new Vector3(depth, height, width), wall);
        Art.Box(scenery, centre + new Vector3(0f, height / 2f + 0.4f, 0f), new Vector3(depth + 0.8f, 0.8f, width + 0.8f),
            wall.Shade(0.7f));
        // Rows of windows on the side that faces the road.
        var windows = new Rgba(60, 80, 110);
        for (var floor = 1; floor * 5f < height - 2f; floor += 2)
            Art.Box(scenery, new Vector3(frontX - side * 0.05f, floor * 5f - 1f, z), new Vector3(0.2f, 2.2f, width - 3f), windows,
                minimumQuality: 1);
    }

    private static void Tree(SceneObject scenery, int tileIndex, int side, int slot, float x, int minimumQuality)
    {
        var z = slot * Slot + 4f + 8f * Art.Hash01(tileIndex, side, slot + 80);
        var size = 0.8f + 0.5f * Art.Hash01(tileIndex, side, slot + 100);
        Art.Add(scenery, ShapeKind.Cylinder, new Vector3(x, 1.5f * size, z), new Vector3(0.6f, 3f * size, 0.6f), new Rgba(120, 85, 55),
            minimumQuality);
        Art.Add(scenery, ShapeKind.Cone, new Vector3(x, 5.5f * size, z), new Vector3(4f * size, 6f * size, 4f * size),
            Art.Pick(Leaves, Art.Hash01(tileIndex, side, slot + 120)), minimumQuality);
    }
}
