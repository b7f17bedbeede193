namespace Tovrel.Game;

/// <summary>
/// Children the game reaches by index, in the order the scenes build them: the cat's parts, a bridge's
/// crows and variants, a tile's pickup points and a button's icon. The object names are given beside each.
/// </summary>
public static class SceneryChildren
{
    // The cat's root.
    public const int CatBody = 0;          // "Body": follows the lane; the other moving parts follow it
    public const int CatAbilities = 1;     // "Abilities": the power-ups and the magnet's volume
    public const int CatCoinTarget = 2;    // "CoinTarget": where caught coins fly
    public const int CatCoinFlash = 3;     // "CoinFlash": the coin-collect effect
    public const int CatChildCount = 4;

    // A bridge: the crows' container, then one variant per environment set.
    public const int BridgeCrows = 0;      // "Crows"

    /// <summary>Environment e's variant is child <c>FirstBridgeVariant + e</c>.</summary>
    public const int FirstBridgeVariant = 1;

    /// <summary>In the crows' container, nine girders come first; crow group g is child <c>FirstCrowGroup + g</c>.</summary>
    public const int FirstCrowGroup = 9;

    // A tile.
    public const int TilePickupPoints = 0; // "PickupPoints": where a pickup may be placed

    // A button made by the interface kit with an icon.
    public const int ButtonIcon = 0;       // name + "Icon"
}
