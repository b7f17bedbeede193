using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The three bridges over the track, one spacing apart ahead of the start. Each has the crows' container
/// first (nine girders under the deck, then the crow groups 0 to 3) and then one variant per environment
/// set, all inactive until the spawn manager switches one on (<see cref="SceneryChildren"/> has the
/// indexes). A bridge spans the road and its pavements on two piers, high above the camera, and carries no
/// collider.
/// </summary>
internal static class Bridges
{
    public const float FirstBridgeZ = 150f;
    public const int CrowsPerGroup = Tovrel_Spawn_Manager.MaxCrows;

    private const float HalfSpan = 21.5f;
    private const float DeckBottom = 15f;
    private const float DeckTop = 17f;
    private const float HalfDepth = 4.5f;
    private const float ParapetTop = 18.5f;
    private const float FrontZ = -4.2f;
    private const float PierX = 20f;
    private const float CrowScale = 1.3f;

    // Where each crow group perches: on the parapet, a pergola's beam, a truss's top chord, or a front ledge.
    private static readonly Vector3[] PerchLines =
        [new(0f, ParapetTop, FrontZ), new(0f, 23.4f, FrontZ), new(0f, 26.4f, FrontZ), new(0f, 15.2f, -5f)];

    private static readonly Rgba Girder = new(70, 66, 62);
    private static readonly Rgba Feathers = new(28, 28, 34);
    private static readonly Rgba Beak = new(90, 84, 70);
    private static readonly Rgba SnowCap = new(246, 249, 255);

    public static SceneObject[] Build(Scene scene, BridgeWatch watch)
    {
        var bridges = new SceneObject[3];
        for (var i = 0; i < bridges.Length; i++)
        {
            var bridge = scene.CreateObject($"Bridge{i}");
            bridge.Transform.LocalPosition = new Vector3(0f, TrackLayout.GroundY, FirstBridgeZ + i * Tovrel_Spawn_Manager.BridgeSpacing);
            // The crows first, then the variants: the order SceneryChildren gives them.
            BuildCrowContainer(bridge, watch, i);
            for (var environment = 0; environment < EnvironmentSets.Count; environment++)
            {
                var variant = Art.Part(bridge, EnvironmentSets.NameOf(environment), Vector3.Zero);
                Variant(variant, environment);
                variant.SetActive(false);
            }
            bridges[i] = bridge;
        }
        return bridges;
    }

    private static void BuildCrowContainer(SceneObject bridge, BridgeWatch watch, int bridgeIndex)
    {
        var container = Art.Part(bridge, "Crows", Vector3.Zero);
        for (var i = 0; i < SceneryChildren.FirstCrowGroup; i++)
        {
            var girder = Art.Part(container, "Girder", new Vector3(0f, DeckBottom - 0.4f, -HalfDepth + 0.5f + i));
            Art.Box(girder, Vector3.Zero, new Vector3(HalfSpan * 2f - 1f, 0.8f, 0.35f), Girder, minimumQuality: 1);
        }
        for (var group = 0; group < PerchLines.Length; group++)
        {
            var crows = Art.Part(container, $"CrowGroup{group}", PerchLines[group]);
            for (var c = 0; c < CrowsPerGroup; c++)
            {
                var x = -HalfSpan + 1.5f + (HalfSpan * 2f - 3f) * (c + 0.5f * Art.Hash01(bridgeIndex, group, c)) / CrowsPerGroup;
                Crow(crows, watch, new Vector3(x, 0f, 0f), Art.Hash01(bridgeIndex, group, c + 40));
            }
            crows.SetActive(false);
        }
    }

    /// <summary>A low-poly crow facing the cat, its wings folded, inactive until shown.</summary>
    private static void Crow(SceneObject group, BridgeWatch watch, Vector3 perch, float look)
    {
        var crow = Art.Part(group, "Crow", perch, new Vector3(0f, (look - 0.5f) * 70f, 0f));
        // Big enough to read from the road below.
        crow.Transform.LocalScale = new Vector3(CrowScale);
        Art.Box(crow, new Vector3(0f, 0.75f, 0f), new Vector3(1f, 0.9f, 1.9f), Feathers);
        Art.Box(crow, new Vector3(0f, 1.4f, -0.9f), new Vector3(0.75f, 0.7f, 0.75f), Feathers);
        Art.Box(crow, new Vector3(0f, 1.3f, -1.5f), new Vector3(0.25f, 0.22f, 0.6f), Beak, minimumQuality: 1);
        Art.Box(crow, new Vector3(0f, 0.85f, 1.3f), new Vector3(0.7f, 0.15f, 1f), Feathers, minimumQuality: 1);
        Art.Box(crow, new Vector3(-0.25f, 0.15f, 0f), new Vector3(0.12f, 0.3f, 0.12f), Beak, minimumQuality: 1);
        Art.Box(crow, new Vector3(0.25f, 0.15f, 0f), new Vector3(0.12f, 0.3f, 0.12f), Beak, minimumQuality: 1);
        var flight = crow.AddComponent<CrowFlight>();
        flight._watch = watch;
        flight._leftWing = Wing(crow, -1f);
        flight._rightWing = Wing(crow, 1f);
        flight._delaySeconds = 0.6f * look;
        flight._side = perch.X < 0f ? -1f : 1f;
        crow.SetActive(false);
    }

    private static Transform Wing(SceneObject crow, float side)
    {
        var wing = Art.Part(crow, side < 0f ? "LeftWing" : "RightWing", new Vector3(side * 0.45f, 1.05f, 0f));
        Art.Box(wing, new Vector3(side * 0.8f, 0f, 0f), new Vector3(1.6f, 0.12f, 1.3f), Feathers);
        return wing.Transform;
    }

    /// <summary>The deck, parapets and piers every variant has, in its own materials.</summary>
    private static void Frame(SceneObject v, Rgba deck, Rgba parapet, Rgba pier)
    {
        Art.Box(v, new Vector3(0f, (DeckBottom + DeckTop) / 2f, 0f), new Vector3(HalfSpan * 2f, DeckTop - DeckBottom, HalfDepth * 2f), deck);
        // The back parapet hides behind the front one from the road, so it is detail.
        for (var back = 0; back <= 1; back++)
            Art.Box(v, new Vector3(0f, (DeckTop + ParapetTop) / 2f, back == 0 ? FrontZ : -FrontZ), new Vector3(HalfSpan * 2f, ParapetTop - DeckTop, 0.6f),
                parapet, minimumQuality: back);
        for (var side = -1; side <= 1; side += 2)
            Art.Box(v, new Vector3(side * PierX, DeckBottom / 2f, 0f), new Vector3(3f, DeckBottom, 7f), pier);
    }

    private static void Variant(SceneObject v, int environment)
    {
        switch (environment)
        {
            case EnvironmentSets.Park:
            {
                var wood = new Rgba(150, 100, 60);
                Frame(v, wood, wood.Shade(0.85f), new Rgba(160, 150, 135));
                // A pergola over the path: two posts and a beam the crows sit on.
                for (var side = -1; side <= 1; side += 2)
                    Art.Box(v, new Vector3(side * (HalfSpan - 1f), 20.2f, FrontZ), new Vector3(0.8f, 5f, 0.8f), wood.Shade(0.7f));
                Art.Box(v, new Vector3(0f, 23f, FrontZ), new Vector3(HalfSpan * 2f, 0.8f, 0.8f), wood.Shade(0.7f));
                for (var i = 0; i < 6; i++)
                    Art.Box(v, new Vector3(-17.5f + i * 7f, ParapetTop + 0.4f, FrontZ - 0.6f), new Vector3(4f, 0.8f, 0.8f),
                        Art.Pick([new Rgba(230, 70, 90), new Rgba(250, 200, 60), new Rgba(200, 110, 220)], Art.Hash01(i, 7)), minimumQuality: 1);
                for (var side = -1; side <= 1; side += 2)
                    Art.Box(v, new Vector3(side * PierX, 9f, -3.6f), new Vector3(3.2f, 10f, 0.3f), new Rgba(70, 140, 60), minimumQuality: 1);
                break;
            }
            case EnvironmentSets.Harbour:
            {
                var steel = new Rgba(55, 110, 135);
                Frame(v, steel.Shade(0.8f), steel, new Rgba(150, 150, 150));
                // A truss: top chord, posts and braces, painted harbour blue.
                Art.Box(v, new Vector3(0f, 26f, FrontZ), new Vector3(HalfSpan * 2f, 0.8f, 0.8f), steel);
                for (var i = 0; i <= 6; i++)
                    Art.Box(v, new Vector3(-HalfSpan + 0.5f + i * (HalfSpan * 2f - 1f) / 6f, 22f, FrontZ), new Vector3(0.6f, 8f, 0.6f), steel);
                for (var i = 0; i < 6; i++)
                {
                    var brace = Art.Part(v, "Brace", new Vector3(-HalfSpan + 0.5f + (i + 0.5f) * (HalfSpan * 2f - 1f) / 6f, 22f, FrontZ),
                        new Vector3(0f, 0f, i % 2 == 0 ? 52f : -52f));
                    Art.Box(brace, Vector3.Zero, new Vector3(0.4f, 9.5f, 0.4f), steel.Shade(0.9f), minimumQuality: 1);
                }
                Art.Box(v, new Vector3(0f, 26.9f, FrontZ), new Vector3(6f, 1f, 0.3f), Art.SignalRed, minimumQuality: 1);
                break;
            }
            case EnvironmentSets.Desert:
            {
                var sandstone = new Rgba(212, 150, 95);
                Frame(v, sandstone, sandstone.Shade(1.05f), sandstone.Shade(0.92f));
                Ledge(v, sandstone.Shade(0.8f));
                // Battlements along the parapet and an arch's keystones under the deck.
                for (var i = 0; i < 9; i++)
                    Art.Box(v, new Vector3(-HalfSpan + 1.5f + i * 5f, ParapetTop + 0.6f, FrontZ), new Vector3(2f, 1.2f, 0.6f), sandstone, minimumQuality: 1);
                for (var side = -1; side <= 1; side += 2)
                    Art.Box(v, new Vector3(side * (PierX - 3f), DeckBottom - 1.2f, -4.2f), new Vector3(4f, 2.4f, 0.6f), sandstone.Shade(0.9f));
                break;
            }
            case EnvironmentSets.Snow:
            {
                var timber = new Rgba(110, 72, 48);
                Frame(v, timber, timber.Shade(1.1f), new Rgba(130, 130, 135));
                Ledge(v, SnowCap);
                // A covered bridge: posts, a roof, and snow on the roof and parapet.
                for (var i = 0; i <= 4; i++)
                    Art.Box(v, new Vector3(-HalfSpan + 1f + i * (HalfSpan * 2f - 2f) / 4f, 21f, FrontZ), new Vector3(0.8f, 6f, 0.8f), timber);
                Art.Box(v, new Vector3(0f, 24.5f, 0f), new Vector3(HalfSpan * 2f + 2f, 1.2f, HalfDepth * 2f + 2f), new Rgba(90, 50, 40));
                Art.Box(v, new Vector3(0f, 25.5f, 0f), new Vector3(HalfSpan * 2f + 2f, 0.9f, HalfDepth * 2f + 2f), SnowCap);
                Art.Box(v, new Vector3(0f, ParapetTop + 0.15f, FrontZ), new Vector3(HalfSpan * 2f, 0.3f, 0.8f), SnowCap);
                for (var i = 0; i < 10; i++)
                {
                    var icicle = Art.Part(v, "Icicle", new Vector3(-HalfSpan + 2f + i * 4.3f, 23.3f, -HalfDepth - 1f), new Vector3(180f, 0f, 0f));
                    Art.Add(icicle, ShapeKind.Cone, Vector3.Zero, new Vector3(0.5f, 1.6f + Art.Hash01(i, 9), 0.5f), new Rgba(210, 235, 250), 1);
                }
                break;
            }
            case EnvironmentSets.Night:
            {
                var steel = new Rgba(40, 44, 60);
                Frame(v, steel, steel.Shade(1.2f), steel.Shade(0.9f));
                for (var i = 0; i < 8; i++)
                    Art.Add(v, ShapeKind.Box, new Vector3(-HalfSpan + 2.5f + i * 5.5f, DeckBottom - 0.3f, FrontZ - 0.5f), new Vector3(1.5f, 0.4f, 0.4f),
                        new Rgba(120, 230, 255), unlit: true);
                FlowingSurface.Add(v, "Neon", new Vector3(0f, (DeckBottom + DeckTop) / 2f, -HalfDepth - 0.05f), new Vector3(30f, 1.4f, 0.1f),
                    Rgba.White, SurfaceTextures.Neon, new Vector2(6f, 1f), new Vector2(0.6f, 0f), unlit: true);
                Art.Add(v, ShapeKind.Box, new Vector3(0f, DeckBottom - 0.05f, 0f), new Vector3(HalfSpan * 2f - 4f, 0.1f, 5f),
                    new Rgba(255, 70, 200, 140), 1, unlit: true);
                // A lit board on the deck, so the crows on the parapet stand out against it.
                Art.Add(v, ShapeKind.Box, new Vector3(0f, ParapetTop + 2.6f, 0f), new Vector3(HalfSpan * 2f - 6f, 5.2f, 0.4f), new Rgba(80, 60, 150),
                    unlit: true);
                FlowingSurface.Add(v, "BoardNeon", new Vector3(0f, ParapetTop + 2.6f, -0.25f), new Vector3(HalfSpan * 2f - 8f, 1.2f, 0.1f),
                    Rgba.White, SurfaceTextures.Neon, new Vector2(5f, 1f), new Vector2(-0.4f, 0f), unlit: true);
                break;
            }
            default:
            {
                var concrete = new Rgba(172, 172, 176);
                Frame(v, concrete, concrete.Shade(1.08f), concrete.Shade(0.9f));
                for (var i = 0; i < 12; i++)
                    Art.Box(v, new Vector3(-HalfSpan + 1.5f + i * 3.8f, ParapetTop + 0.5f, FrontZ), new Vector3(0.25f, 1f, 0.25f),
                        new Rgba(90, 95, 100), minimumQuality: 1);
                // A blue direction board hung on the front.
                Art.Box(v, new Vector3(-8f, DeckBottom + 1f, -HalfDepth - 0.2f), new Vector3(9f, 3.2f, 0.3f), new Rgba(30, 90, 170));
                Art.Box(v, new Vector3(-8f, DeckBottom + 1f, -HalfDepth - 0.4f), new Vector3(6f, 0.4f, 0.1f), Art.LaneWhite, minimumQuality: 1);
                break;
            }
        }
    }

    /// <summary>The ledge along the front below the deck where crow group 3 perches.</summary>
    private static void Ledge(SceneObject v, Rgba color) =>
        Art.Box(v, new Vector3(0f, 14.9f, -5f), new Vector3(HalfSpan * 2f, 0.6f, 1.2f), color);
}
