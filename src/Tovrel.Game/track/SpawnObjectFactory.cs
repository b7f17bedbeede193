using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The one place that clones templates for the spawner: "Player", "Tiles" and "Ability_Particle". Tiles
/// and glows come from a pool: a destroyed one is kept and made over into a fresh one, and as many of
/// each as can be alive at once are cloned when the run starts, so a run allocates none.
/// </summary>
public sealed class SpawnObjectFactory : Component
{
    /// <summary>
    /// One pickup at most is placed per tile, and its glow is gone (taken, or left behind the camera) before
    /// the cat is a third into the tile after the next: two at once, and one more in the frame that removes one.
    /// </summary>
    public const int GlowsAtOnce = 3;

    public Spawner? _spawner;
    public SceneObject? _spawnObject;

    [NotCloned] private TemplatePool? _pool;

    /// <summary>Tiles cloned so far, the prepared ones included; every other tile was reused.</summary>
    public int TilesCloned
    {
        get
        {
            if (_pool is null || _spawner is null) return 0;
            var made = 0;
            // A template may stand at several indices: count each once.
            for (var i = 0; i < _spawner._tilesToSpawn.Length; i++)
                if (Array.IndexOf(_spawner._tilesToSpawn, _spawner._tilesToSpawn[i]) == i) made += _pool.ClonesMadeOf(_spawner._tilesToSpawn[i]);
            return made;
        }
    }

    private TemplatePool Pool => _pool ??= new TemplatePool(Runtime);

    /// <summary>A tile of template <paramref name="index"/> under the spawner's tile parent, keeping the template's local placement.</summary>
    public SceneObject CreateTile(int index) => Pool.Instantiate(_spawner!._tilesToSpawn[index], _spawner._spawn_TileParent);

    /// <summary>
    /// Clones every tile template as often as the track can hold tiles at once (each draw may give the same
    /// template), and the glows, before the run needs them, and makes room for them under their parents.
    /// </summary>
    public void PrepareClones()
    {
        if (_spawner is null) return;
        var tilesAtOnce = _spawner.TilesAtOnce;
        foreach (var template in _spawner._tilesToSpawn) Pool.Prepare(template, tilesAtOnce);
        _spawner._spawn_TileParent?.EnsureChildCapacity(tilesAtOnce);
        if (_spawner._particleToSpawn[0] is not { } glow) return;
        Pool.Prepare(glow, GlowsAtOnce);
        _spawner._spawnParticleParent?.EnsureChildCapacity(GlowsAtOnce);
    }

    protected override void OnCreated() => _spawner = GetComponent<Spawner>();

    /// <summary>Creates one object of the named kind (exact, case-sensitive); any other name returns the object created last.</summary>
    public SceneObject? CreateObject(string objectString)
    {
        var spawner = _spawner;
        if (spawner is null) return _spawnObject;
        // The templates and parents are the scene's; they are there by the time the spawner starts.
        switch (objectString)
        {
            case SpawnKinds.Player:
                var spawnPoint = spawner._playerSpawnPoint!;
                _spawnObject = Runtime.Instantiate(spawner._player!, spawnPoint.Position, spawnPoint.Rotation);
                break;
            case SpawnKinds.Tiles:
                var index = Runtime.Random.Range(spawner._startingTile_Index, spawner._endingTile_Index);
                _spawnObject = CreateTile(index);
                break;
            case SpawnKinds.AbilityParticle:
                _spawnObject = Pool.Instantiate(spawner._particleToSpawn[0]!, spawner._spawnParticleParent);
                break;
        }
        return _spawnObject;
    }
}
