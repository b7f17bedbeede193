namespace Tovrel.Game;

/// <summary>What the spawner asks its object factory for (<see cref="SpawnObjectFactory.CreateObject"/>), matched exactly.</summary>
public static class SpawnKinds
{
    public const string Player = "Player";
    public const string Tiles = "Tiles";
    public const string AbilityParticle = "Ability_Particle";
}
