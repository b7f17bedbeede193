using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Moves the scenery with the run: the crows' difficulty timer starts with the run, and once the cat (and
/// the camera behind it) is past the bridge the spawn manager works on next, that bridge leapfrogs ahead
/// and crows settle on the next one. Crows not shown on the bridge left behind are forgotten first, so the
/// next bridge shows exactly the step's number of crows.
/// </summary>
public sealed class BridgeWatch : Component, IFrameUpdate
{
    public Tovrel_Spawn_Manager? _spawnManager;
    public Spawner? _spawner;

    /// <summary>How far the cat runs beyond a bridge before it is moved: the camera follows 25 units behind.</summary>
    public float _passedDistance = 45f;

    /// <summary>The cat, once the spawner has made it.</summary>
    public Transform? Cat => _spawner?._SpawnPlayer?.Transform;

    protected override void OnFirstActivation() => _spawnManager?.ChangeDifficulty();

    public void FrameUpdate()
    {
        if (_spawnManager is not { } manager || Cat is not { } cat) return;
        if ((uint)manager._bridgeIndex >= (uint)manager._bridge.Length) return;
        var bridgeZ = manager._bridge[manager._bridgeIndex].Transform.Position.Z;
        if (cat.Position.Z < bridgeZ + _passedDistance) return;
        manager.DestroyCrows();
        manager.SpawnEnv();
    }
}
