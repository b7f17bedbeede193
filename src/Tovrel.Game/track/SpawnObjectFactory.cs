using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The one place that clones templates for the spawner: "Player", "Tiles" and "Ability_Particle".</summary>
public sealed class SpawnObjectFactory : Component
{
    public Spawner? _spawner;
    public SceneObject? _spawnObject;

    public SceneObject? CreateObject(string objectString) => _spawnObject;
}
