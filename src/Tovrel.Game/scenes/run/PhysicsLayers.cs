using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The run's physics layers and which of them meet. The cat's power-up object (<see cref="SceneryChildren.CatAbilities"/>) carries the
/// magnet's volume: on the default layer it meets no coin, on <see cref="Magnet"/> (where the magnet
/// power-up moves it) it meets them.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Coins = 9;
    public const int Pickups = 10;
    public const int Magnet = SystemCommunication.MagnetLayer;

    /// <summary>Layers that are neither coins nor pickups: what a look-ahead for obstacles casts against.</summary>
    public const int ObstacleMask = ~((1 << Coins) | (1 << Pickups) | (1 << Player) | (1 << Magnet));

    public static void Apply(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            // Coins meet the cat's body and the switched-on magnet, nothing else.
            physics.SetLayerCollision(Coins, layer, layer is Player or Magnet);
            // The magnet's layer exists for coins only.
            physics.SetLayerCollision(Magnet, layer, layer == Coins);
        }
    }
}
