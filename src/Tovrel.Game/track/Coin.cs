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
