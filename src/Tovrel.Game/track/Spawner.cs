using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Builds the track: the first tile, the cat, a rolling window of tiles laid end to end, pooled power-up
/// pickups with their glow, and the coin flash. It does not watch the cat; the cat's markers reach it
/// through the mediator.
/// </summary>
public sealed class Spawner : Component
{
    public const float TileLength = 206.28f;
    public const float CoinFlashSeconds = 0.2f;
    public const int DefaultTilesAhead = 3;

    /// <summary>The rotation every placed pickup gets, whatever its spawn point's.</summary>
    public static readonly Quaternion PickupRotation = MathUtil.Euler(-90f, 0f, 180f);

    public SceneObject[] _tilesToSpawn = [];
    public List<SceneObject> _spawnTiles = new();
    public SceneObject? _currentTile;
    public SceneObject? _previousTile;
    public Transform? _spawn_TileParent;
    public int _startingTile_Index;
    public int _endingTile_Index;
    public float _destroyTile_delay;

    /// <summary>Tiles laid ahead of the first one at start; each spawn marker passed adds one and each removal takes one, so the track keeps this many ahead (scene).</summary>
    public int _tilesAhead = DefaultTilesAhead;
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

    // Coins are the commonest event of a run, tile removals come with every tile: their sequences are
    // pooled so neither allocates.
    [NotCloned] private Stack<PooledStep<Spawner>>? _coinFlashes;
    [NotCloned] private Stack<PooledStep<Spawner>>? _tileRemovals;

    // The glow placed with each pooled pickup, by pool index: taking one pickup must not put out another's.
    [NotCloned] private SceneObject?[] _pickupGlows = [];

    /// <summary>
    /// How many tiles can be alive at once: the one the cat is on, those ahead of it, and those whose removal
    /// is still waiting. A removal is asked for at each tile the cat enters and waits the removal delay of
    /// game time, in which the cat runs at most the delay times its fastest speed (the slow-down slows both).
    /// </summary>
    public int TilesAtOnce => 1 + Math.Max(0, _tilesAhead) + RemovalsAtOnce;

    /// <summary>Tile removals that can be waiting at once.</summary>
    public int RemovalsAtOnce => (int)MathF.Ceiling(MathF.Max(0f, _destroyTile_delay) * TrackLayout.HardSpeed / TileLength);

    /// <summary>Must run before the countdown, the speed ramp and the run interface start: their first commands act on the cat.</summary>
    protected override void OnFirstActivation()
    {
        _spawnObject_Factory = GetComponent<SpawnObjectFactory>();
        _spawnTiles = new List<SceneObject>(TilesAtOnce);
        _spawnObject_Factory?.PrepareClones();
        PrepareSteps();
        Begin_SpawningAbilities();
        Activate_FirstTile();
        SpawnPlayer();
        Spawn_SomeTiles();
        ReservePhysics();
    }

    /// <summary>
    /// Colliders the run can hold at once: those alive now (the cat, the scenery, the first tiles), the
    /// pickups waiting in their pool, and as many tiles as can be alive, each counted as the fullest template.
    /// </summary>
    private void ReservePhysics()
    {
        var colliders = new List<Collider>();
        Runtime.FindComponents(colliders, includeInactive: false);
        var total = colliders.Count;
        foreach (var pickup in _abilityPool)
        {
            colliders.Clear();
            pickup.GetComponentsInChildren(colliders, includeInactive: true);
            total += colliders.Count;
        }
        var most = 0;
        foreach (var template in _tilesToSpawn)
        {
            colliders.Clear();
            template.GetComponentsInChildren(colliders, includeInactive: true);
            most = Math.Max(most, colliders.Count);
        }
        Runtime.Physics.Reserve(total + TilesAtOnce * most);
    }

    public void Spawn_Tile()
    {
        _previousTile = _currentTile;
        _currentTile = _spawnObject_Factory?.CreateObject(SpawnKinds.Tiles);
        if (_currentTile is null || _previousTile is null) return;
        var previous = _previousTile.Transform;
        _currentTile.Transform.Position = previous.Position + new Vector3(0f, 0f, TileLength);
        _currentTile.Transform.Rotation = previous.Rotation;
        _spawnTiles.Add(_currentTile);
    }

    public void Spawn_SomeTiles()
    {
        for (var i = 0; i < _tilesAhead; i++) Spawn_Tile();
    }

    public void Destroy_Tile() => StartSequence(DestroyTile_Delay());

    /// <summary>Removes whatever tile is oldest when the wait ends; overlapping removals each take one.</summary>
    public IEnumerator<Wait> DestroyTile_Delay()
    {
        _tileRemovals ??= new Stack<PooledStep<Spawner>>();
        return PooledStep<Spawner>.Rent<TileRemoval>(_tileRemovals, this);
    }

    private void RemoveOldestTile()
    {
        // More removals than tiles must not fail.
        if (_spawnTiles.Count == 0) return;
        Runtime.Destroy(_spawnTiles[0]);
        _spawnTiles.RemoveAt(0);
    }

    /// <summary>Places a random pooled pickup on a random spawn point of <paramref name="currentTile"/>, with a new glow.</summary>
    public void Set_AbilityTransform(SceneObject currentTile)
    {
        var spawnPoints = SpawnPointsOf(currentTile);
        if (spawnPoints is null || _abilityPool.Count == 0) return;
        _ability = Get_AbilityfromPool();
        Generate_RandomTrasnform(spawnPoints);
        var point = spawnPoints.GetChild(_ability_TransformIndex);
        // The spawn point gives the place only: pickups always stand the same way up.
        _ability.Transform.SetPositionAndRotation(point.Position, PickupRotation);
        Spawn_AbilityParticle();
        Set_AbilityParticleTransform();
        _pickupGlows[_abilityIndex] = _spawnParticle[0];
    }

    /// <summary>Puts out the glow of each pickup the cat has taken (taken pickups are inactive); the others keep theirs.</summary>
    public void DestroyTakenPickupGlows()
    {
        for (var i = 0; i < _pickupGlows.Length; i++)
        {
            if (_pickupGlows[i] is not { } glow || _abilityPool[i].ActiveSelf) continue;
            Runtime.Destroy(glow);
            _pickupGlows[i] = null;
        }
    }

    public SceneObject Get_AbilityfromPool()
    {
        RandomAbility_Generator();
        var pickup = _abilityPool[_abilityIndex];
        pickup.SetActive(true);
        return pickup;
    }

    public void RandomAbility_Generator() => _abilityIndex = Runtime.Random.Range(0, _abilityPool.Count);

    /// <summary>Draws among the tile's pickup spawn points.</summary>
    public void Generate_RandomTrasnform(Transform spawnPoints) =>
        _ability_TransformIndex = Runtime.Random.Range(0, spawnPoints.ChildCount);

    /// <summary>The glow the slot held before stays where it was.</summary>
    public void Spawn_AbilityParticle() => _spawnParticle[0] = _spawnObject_Factory?.CreateObject(SpawnKinds.AbilityParticle);

    public void Set_AbilityParticleTransform()
    {
        if (_spawnParticle[0] is not { } glow || _ability is null) return;
        glow.Transform.Position = _ability.Transform.Position;
        glow.Transform.Rotation = _ability.Transform.Rotation;
    }

    /// <summary>Flashes the cat's coin effect for 0.2 s of game time; an earlier flash ending also ends a later one.</summary>
    public IEnumerator<Wait> Spawn_CoinParticle()
    {
        _coinFlashes ??= new Stack<PooledStep<Spawner>>();
        return PooledStep<Spawner>.Rent<CoinFlash>(_coinFlashes, this);
    }

    public void GenerateTiles_Status(int startingIndex, int endingIndex)
    {
        _startingTile_Index = startingIndex;
        _endingTile_Index = endingIndex;
    }

    public void Begin_SpawningAbilities()
    {
        foreach (var template in _abilityToSpawn)
        {
            var item = Runtime.Instantiate(template, _spawn_AbilityParent);
            SetTransfrom_SpawningAbilities(item);
            item.SetActive(false);
            _abilityPool.Add(item);
        }
        _pickupGlows = new SceneObject?[_abilityPool.Count];
    }

    public void Activate_FirstTile()
    {
        _currentTile = _spawnObject_Factory?.CreateTile(0) ?? Runtime.Instantiate(_tilesToSpawn[0], _spawn_TileParent);
        _spawnTiles.Add(_currentTile);
    }

    /// <summary>Spawns the stored character; a stored index with no template falls back to character 0.</summary>
    public void SpawnPlayer()
    {
        _player = _playerPrefab[StoredValues.Choice(Runtime, StoredKeys.ActivePlayer, _playerPrefab.Length)];
        _SpawnPlayer = _spawnObject_Factory?.CreateObject(SpawnKinds.Player);
        _systemCommunication?.DoCommunication(RunCommands.PlayerSpawn, this);
    }

    public void SetTransfrom_SpawningAbilities(SceneObject item) =>
        item.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    /// <summary>Fills the coin-flash and tile-removal pools with as many as can run at once, before the run needs them.</summary>
    private void PrepareSteps()
    {
        var flashes = CoinFlashesAtOnce();
        _coinFlashes = PooledStep<Spawner>.Pool<CoinFlash>(flashes);
        var removals = RemovalsAtOnce;
        _tileRemovals = PooledStep<Spawner>.Pool<TileRemoval>(removals);
        Runtime.Sequences.Reserve(flashes + removals);
    }

    /// <summary>
    /// Coin flashes that can run at once: one per coin taken within a flash's time. The magnet's volume is
    /// shorter than a tile, so the coins it pulls in at once lie on two tiles at most.
    /// </summary>
    private int CoinFlashesAtOnce()
    {
        var coins = new List<Coin>();
        var most = 0;
        foreach (var template in _tilesToSpawn)
        {
            coins.Clear();
            template.GetComponentsInChildren(coins, includeInactive: true);
            most = Math.Max(most, coins.Count);
        }
        return 2 * most;
    }

    private static Transform? SpawnPointsOf(SceneObject tile)
    {
        if (tile.Transform.ChildCount == 0) return null;
        var spawnPoints = tile.Transform.GetChild(SceneryChildren.TilePickupPoints);
        return spawnPoints.ChildCount > 0 ? spawnPoints : null;
    }

    private sealed class TileRemoval : PooledStep<Spawner>
    {
        protected override float First(Spawner spawner) => spawner._destroyTile_delay;

        protected override void Last(Spawner spawner) => spawner.RemoveOldestTile();
    }

    private sealed class CoinFlash : PooledStep<Spawner>
    {
        private SceneObject? _effect;

        protected override float First(Spawner spawner)
        {
            _effect = spawner._particleToSpawn[1];
            _effect?.SetActive(true);
            return CoinFlashSeconds;
        }

        protected override void Last(Spawner spawner) => _effect?.SetActive(false);

        protected override void Forget() => _effect = null;
    }
}
