using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The one place that clones templates for the spawner: "Player", "Tiles" and "Ability_Particle".</summary>
public sealed class SpawnObjectFactory : Component
{
    public Spawner? _spawner;
    public SceneObject? _spawnObject;

    protected override void OnCreated() => _spawner = GetComponent<Spawner>();

    /// <summary>Creates one object of the named kind (exact, case-sensitive); any other name returns the object created last.</summary>
    public SceneObject? CreateObject(string objectString)
    {
        var spawner = _spawner;
        if (spawner is null) return _spawnObject;
        // The templates and parents are the scene's; they are there by the time the spawner starts.
        switch (objectString)
        {
            case "Player":
                var spawnPoint = spawner._playerSpawnPoint!;
                _spawnObject = Runtime.Instantiate(spawner._player!, spawnPoint.Position, spawnPoint.Rotation);
                break;
            case "Tiles":
                var index = Runtime.Random.Range(spawner._startingTile_Index, spawner._endingTile_Index);
                _spawnObject = Runtime.Instantiate(spawner._tilesToSpawn[index], spawner._spawn_TileParent);
                break;
            case "Ability_Particle":
                _spawnObject = Runtime.Instantiate(spawner._particleToSpawn[0]!, spawner._spawnParticleParent);
                break;
        }
        return _spawnObject;
    }
}
