using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>A coin; once the magnet has caught it, it flies to the cat.</summary>
public sealed class Coin : Component, IFrameUpdate
{
    public bool _canCoin_Move;
    public Transform? _target;
    public float _coinSpeed;

    public void Set_Target(Transform player) { }

    public void FrameUpdate() { }
}

/// <summary>Spins the active coins of its group.</summary>
public sealed class CoinRotator : Component, IFrameUpdate
{
    public float _coinSpeed;
    public Vector3 _coinToRotate;
    public bool _isCoinRotating;
    public List<Transform> _coin = new();

    public void FrameUpdate() { }
}
