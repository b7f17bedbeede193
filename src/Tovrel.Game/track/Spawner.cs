using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Builds the track: the first tile, the cat, a rolling window of tiles, pooled power-up pickups and the coin flash.</summary>
public sealed class Spawner : Component
{
    public SceneObject[] _tilesToSpawn = [];
    public List<SceneObject> _spawnTiles = new();
    public SceneObject? _currentTile;
    public SceneObject? _previousTile;
    public Transform? _spawn_TileParent;
    public int _startingTile_Index;
    public int _endingTile_Index;
    public float _destroyTile_delay;
    public SceneObject[] _playerPrefab = [];
    public SceneObject? _SpawnPlayer;
    public Transform? _playerSpawnPoint;
    public SceneObject? _player;
    public SceneObject[] _abilityToSpawn = [];
    public Transform? _spawn_AbilityParent;
    public List<SceneObject> _abilityPool = new();
    public int _abilityIndex;
    public int _ability_TransformIndex;
    public SceneObject? _ability;
    public SceneObject?[] _particleToSpawn = new SceneObject?[2];
    public Transform? _spawnParticleParent;
    public SceneObject?[] _spawnParticle = new SceneObject?[1];
    public SpawnObjectFactory? _spawnObject_Factory;
    public SystemCommunication? _systemCommunication;

    public void Spawn_Tile() { }
    public void Spawn_SomeTiles() { }
    public void Destroy_Tile() { }
    public IEnumerator<Wait> DestroyTile_Delay() { yield break; }
    public void Set_AbilityTransform(SceneObject currentTile) { }
    public IEnumerator<Wait> Spawn_CoinParticle() { yield break; }
    public void GenerateTiles_Status(int startingIndex, int endingIndex) { }
}
