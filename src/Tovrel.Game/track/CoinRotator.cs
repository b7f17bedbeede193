using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Spins the active coins of its group; collected coins are inactive and stay still. The spin is only seen (a
/// coin's collider is a ball about its centre), so it plays on the presentation clock.
/// </summary>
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
        var angles = _coinToRotate * (Runtime.Time.PresentationDeltaTime * _coinSpeed);
        var count = Math.Min(Transform.ChildCount, _coin.Count);
        for (var i = 0; i < count; i++)
        {
            var coin = _coin[i];
            if (coin.SceneObject.ActiveInHierarchy) coin.Rotate(angles);
        }
    }
}
