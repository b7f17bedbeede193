using System.Numerics;

namespace Tovrel.Game;

/// <summary>
/// The run's geometry in world units: lanes, tile length, the cat's size and its jump, shared by the
/// tiles, the cats, the camera rig and the autopilot so that they agree on what a move can clear.
/// </summary>
public static class TrackLayout
{
    public const float TileLength = Spawner.TileLength;

    /// <summary>World x of the cat's three lanes (left, middle, right).</summary>
    public static IReadOnlyList<float> LaneX => Tovrel_Controller.LaneX;

    /// <summary>Half the width of a lane's driving surface; lanes are about 8.8 apart.</summary>
    public const float LaneHalfWidth = 4.4f;

    /// <summary>Where the road's surface lies.</summary>
    public const float GroundY = 0f;

    /// <summary>The road's side edges (the outer lanes' far edges).</summary>
    public const float RoadLeftX = -13.4f;
    public const float RoadRightX = 13.05f;

    // The cat's capsule in its root's local units. The root is scaled so that the capsule's lane centres
    // (±10.59 local) land on the lanes' world x; the root itself stays at the middle lane's x.
    public const float CatRootX = -0.13f;
    public const float CatScale = 0.832f;
    public const float CapsuleRadius = 1f;
    public const float CapsuleHeight = Tovrel_Controller.NormalColliderHeight;
    public const float BackFlipCapsuleHeight = Tovrel_Controller.BackFlipColliderHeight;
    public const float CapsuleCentreY = 0.17f;
    public const float CapsuleCentreZ = 4.5f;

    /// <summary>Capsule centre during a back flip: the short capsule keeps its bottom where the tall one had it.</summary>
    public const float BackFlipCentreY = CapsuleCentreY - CapsuleHeight / 2f + BackFlipCapsuleHeight / 2f;

    /// <summary>Height of the root above the road when the cat stands on it.</summary>
    public const float CatRootRestY = GroundY - (CapsuleCentreY - CapsuleHeight / 2f) * CatScale;

    /// <summary>World height of the cat's top above the road, standing and during a back flip.</summary>
    public const float CatStandingTop = CapsuleHeight * CatScale;
    public const float CatFlipTop = BackFlipCapsuleHeight * CatScale;

    /// <summary>World distance from the root to the capsule's centre along the run.</summary>
    public const float CatBodyAheadZ = CapsuleCentreZ * CatScale;

    public const float CatRadiusWorld = CapsuleRadius * CatScale;

    // Vertical motion: a jump rises JumpSpeed²/(2·Gravity) = 3.75 and lasts 2·JumpSpeed/Gravity = 1 s.
    public const float Gravity = 30f;
    public const float JumpSpeed = 15f;
    public const float BackFlipSeconds = 0.8f;

    // Lane change: each fixed step covers 0.02 × 0.65 × 20 = 26 % of the remaining distance, so a change
    // is nine tenths done in about a fifth of a second.
    public const float LaneLerpSpeed = 0.65f;
    public const float LaneLerpExtraSpeed = 20f;

    /// <summary>Low obstacles (jump over them) are at most this tall; a jump's bottom clears it for 0.68 s.</summary>
    public const float LowObstacleTop = 2f;

    /// <summary>High obstacles (back-flip under them) start this high: above the short capsule, below the tall one.</summary>
    public const float HighObstacleBottom = 2.7f;
    public const float HighObstacleTop = 4.8f;

    public const float EasySpeed = 45f;
    public const float HardSpeed = 60f;

    /// <summary>World x of the boundary between lane <paramref name="leftLane"/> and the lane to its right.</summary>
    public static float BoundaryX(int leftLane) => (LaneX[leftLane] + LaneX[leftLane + 1]) / 2f;

    /// <summary>The lane whose centre is nearest to <paramref name="x"/>.</summary>
    public static int NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < LaneX.Count; i++)
            if (MathF.Abs(LaneX[i] - x) < MathF.Abs(LaneX[best] - x)) best = i;
        return best;
    }

    /// <summary>Height of a jump's bottom above its take-off, <paramref name="seconds"/> after take-off.</summary>
    public static float JumpHeightAt(float seconds) =>
        MathF.Max(0f, JumpSpeed * seconds - Gravity * seconds * seconds / 2f);

    public static Vector3 LanePoint(int lane, float y, float z) => new(LaneX[lane], y, z);
}
