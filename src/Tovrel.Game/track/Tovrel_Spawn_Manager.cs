using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The three scenery bridges: shows the stored environment's variant on each, leapfrogs the bridge the cat
/// has passed ahead of the others, and puts a growing number of crows on the next one, more of them once the
/// run turns hard. A bridge's children are the crows' container and then one variant per environment (see
/// <see cref="SceneryChildren"/>); each crow is inactive until shown.
/// </summary>
public sealed class Tovrel_Spawn_Manager : Component
{
    public enum Difficulty
    {
        Easy = 0,
        Hard = 1,
    }

    public const int EnvironmentCount = 6;
    public const float BridgeSpacing = 377.1062f;
    public const int MaxCrows = 16;
    public const int EasyMaxCrows = 5;
    public const float HardAfterSeconds = 60f;

    /// <summary>The run goes forward along world z, so that is where a bridge is moved to.</summary>
    public static readonly Vector3 RunForward = Vector3.UnitZ;

    // Crow group of each environment from 1 up; environment 0 keeps the scene's group.
    private static readonly int[] CrowGroupByEnvironment = [-1, 1, 2, 3, 3, 0];

    public Difficulty difficulty;
    public SceneObject[] _bridge = [];
    public int _bridgeIndex;
    public List<SceneObject> _crow = new();
    public int _randCrowNumber;
    public int _numberOfCrows;
    public int _crowIndex;
    public int _envIndex;

    protected override void OnFirstActivation()
    {
        _envIndex = EnvironmentSets.ReadStored(Runtime);
        SetBridge();
        ReserveCrows();
    }

    /// <summary>Room in the crow list for the largest crow group, so that no step of the bridges allocates.</summary>
    private void ReserveCrows()
    {
        foreach (var bridge in _bridge)
        {
            if (bridge.Transform.ChildCount == 0) continue;
            var groups = bridge.Transform.GetChild(SceneryChildren.BridgeCrows);
            for (var i = SceneryChildren.FirstCrowGroup; i < groups.ChildCount; i++) _crow.EnsureCapacity(groups.GetChild(i).ChildCount);
        }
    }

    public void SetBridge()
    {
        for (var i = 0; i < 3; i++) Variant(_bridge[i]).SetActive(true);
    }

    public void SpawnEnv()
    {
        GenerateEnv();
        CheckEnvCrows();
        SearchCrows();
        NumberofCrows();
        RandomGenerateCrows();
    }

    /// <summary>
    /// Moves the current bridge one spacing beyond the bridge farthest ahead, the one moved in the step
    /// before (the previous in index order), so the three keep leapfrogging forward in turn.
    /// </summary>
    public void GenerateEnv()
    {
        var b = _bridgeIndex;
        if (b is < 0 or > 2) return;
        Variant(_bridge[b]).SetActive(true);
        Disable_RemainingBridges();
        Disable_CurrentCrow_OnBridge();
        var farthest = _bridge[(b + 2) % 3].Transform.Position;
        _bridge[b].Transform.Position = farthest + RunForward * BridgeSpacing;
        _bridgeIndex = (b + 1) % 3;
    }

    public void Disable_RemainingBridges()
    {
        var bridge = CurrentBridge.Transform;
        for (var i = 0; i < EnvironmentCount; i++)
            if (i != _envIndex) bridge.GetChild(SceneryChildren.FirstBridgeVariant + i).SceneObject.SetActive(false);
    }

    public void Disable_CurrentCrow_OnBridge()
    {
        var group = CrowGroup(CurrentBridge);
        group.SetActive(false);
        for (var i = 0; i < group.Transform.ChildCount; i++) group.Transform.GetChild(i).SceneObject.SetActive(false);
    }

    public void CheckEnvCrows()
    {
        if (_envIndex is >= 1 and < EnvironmentCount) _crowIndex = CrowGroupByEnvironment[_envIndex];
    }

    public void SearchCrows()
    {
        var group = CrowGroup(CurrentBridge);
        group.SetActive(true);
        for (var i = 0; i < group.Transform.ChildCount; i++) _crow.Add(group.Transform.GetChild(i).SceneObject);
    }

    public void NumberofCrows()
    {
        if (_numberOfCrows != MaxCrows) _numberOfCrows++;
        CheckDifficulty();
    }

    public void CheckDifficulty()
    {
        if (difficulty == Difficulty.Easy && _numberOfCrows >= EasyMaxCrows) _numberOfCrows = EasyMaxCrows;
    }

    /// <summary>Shows up to <see cref="_numberOfCrows"/> crows drawn from the list; it stops early when the list runs out.</summary>
    public void RandomGenerateCrows()
    {
        for (var i = 0; i < _numberOfCrows && _crow.Count > 0; i++)
        {
            _randCrowNumber = Runtime.Random.Range(0, _crow.Count);
            _crow[_randCrowNumber].SetActive(true);
            _crow.RemoveAt(_randCrowNumber);
        }
    }

    public void RemoveAllCrows() => _crow.Clear();

    public void DestroyCrows() => RemoveAllCrows();

    public void ChangeDifficulty() => StartSequence(SetDifficulty());

    /// <summary>Game time, so a pause holds the switch back and the slow-down stretches it.</summary>
    public IEnumerator<Wait> SetDifficulty()
    {
        yield return Wait.ForSeconds(HardAfterSeconds);
        difficulty = Difficulty.Hard;
    }

    private SceneObject CurrentBridge => _bridge[_bridgeIndex];

    private SceneObject Variant(SceneObject bridge) => bridge.Transform.GetChild(SceneryChildren.FirstBridgeVariant + _envIndex).SceneObject;

    private SceneObject CrowGroup(SceneObject bridge) =>
        bridge.Transform.GetChild(SceneryChildren.BridgeCrows).GetChild(SceneryChildren.FirstCrowGroup + _crowIndex).SceneObject;
}
