using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>A coin; once the magnet has caught it, it flies to the cat and follows it until collected.</summary>
public sealed class Coin : Component, IFrameUpdate
{
    public bool _canCoin_Move;
    public Transform? _target;
    public float _coinSpeed;

    public void Set_Target(Transform player) => _target = player;

    public void FrameUpdate()
    {
        if (!_canCoin_Move || _target is null) return;
        var position = Transform.Position;
        var target = _target.Position;
        var step = _coinSpeed * Runtime.Time.DeltaTime;
        var offset = target - position;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared == 0f || (step >= 0f && distanceSquared <= step * step))
        {
            Transform.Position = target;
            return;
        }
        Transform.Position = position + offset / MathF.Sqrt(distanceSquared) * step;
    }
}

/// <summary>Spins the active coins of its group; collected coins are inactive and stay still.</summary>
public sealed class CoinRotator : Component, IFrameUpdate
{
    public float _coinSpeed;
    public Vector3 _coinToRotate;
    public bool _isCoinRotating;
    public List<Transform> _coin = new();

    /// <summary>Room for the group's coins from the start, so that a pooled tile's first run allocates nothing.</summary>
    protected override void OnCloned() => _coin.EnsureCapacity(Transform.ChildCount);

    protected override void OnFirstActivation()
    {
        _isCoinRotating = true;
        for (var i = 0; i < Transform.ChildCount; i++) _coin.Add(Transform.GetChild(i));
    }

    public void FrameUpdate()
    {
        if (!_isCoinRotating) return;
        var angles = _coinToRotate * (Runtime.Time.DeltaTime * _coinSpeed);
        var count = Math.Min(Transform.ChildCount, _coin.Count);
        for (var i = 0; i < count; i++)
        {
            var coin = _coin[i];
            if (coin.SceneObject.ActiveInHierarchy) coin.Rotate(angles);
        }
    }
}
