namespace Tovrel.Game;

/// <summary>
/// The tags the run's objects carry and the contacts, the wheel's pin and the autopilot test. Two keep the
/// misspelling of the obstacle rule they were written with: <see cref="Obstacle"/> is "Obsticle" and
/// <see cref="FallObstacle"/> is "Fall_Obsticle".
/// </summary>
public static class Tags
{
    /// <summary>The cat's root while no destroyer is on: an obstacle kills it.</summary>
    public const string Player = "Player";

    /// <summary>The cat's root while the destroyer is on: an obstacle blows up instead.</summary>
    public const string Destroyer = "Destroyer";

    /// <summary>The road: touching it while the run collision is armed puts the cat back in the run state.</summary>
    public const string Ground = "Ground";

    public const string Coin = "Coin";

    /// <summary>An obstacle (the value is misspelt, "Obsticle"): touching one ends the run, or blows it up under the destroyer.</summary>
    public const string Obstacle = "Obsticle";

    /// <summary>A wall beside a lane: running into it sends the cat back to the lane it came from.</summary>
    public const string ObjectHit = "ObjectHit";

    /// <summary>The obstacle-fall marker at a ramp's end (the value is misspelt, "Fall_Obsticle"): the cat falls from there.</summary>
    public const string FallObstacle = "Fall_Obsticle";

    /// <summary>A tile's marker that lays the next tile.</summary>
    public const string SpawnCollider = "SpawnCollider";

    /// <summary>A tile's marker that removes the oldest tile.</summary>
    public const string DestroyCollider = "DestroyCollider";

    /// <summary>A tile's marker that counts towards the next pickup.</summary>
    public const string AbilityCollider = "AbilityCollider";

    // The five pickups, in ability-kind order.
    public const string Magnet = "Magnet";
    public const string DoubleCoin = "DoubleCoin";
    public const string Multiplier = "Multiplier";
    public const string SlowTimer = "SlowTimer";
    public const string Bomb = "Bomb";

    /// <summary>The pickups' tags by ability kind (0 magnet, 1 double coins, 2 multiplier, 3 slow motion, 4 destroyer).</summary>
    public static readonly IReadOnlyList<string> Pickups = [Magnet, DoubleCoin, Multiplier, SlowTimer, Bomb];

    // The lucky wheel's six slices, clockwise from the top.
    public const string Lottery1 = "Lottery1";
    public const string Lottery2 = "Lottery2";
    public const string Lottery3 = "Lottery3";
    public const string Lottery4 = "Lottery4";
    public const string Lottery5 = "Lottery5";
    public const string Lottery6 = "Lottery6";

    /// <summary>The wheel's slice tags in order: slice n (1 to 6) is entry n - 1.</summary>
    public static readonly IReadOnlyList<string> WheelSlices = [Lottery1, Lottery2, Lottery3, Lottery4, Lottery5, Lottery6];
}
