using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Catches coins that enter its volume while on; the cat's layer switch decides which coins the volume meets.</summary>
public sealed class Magnet : Component, IAbility, ITriggerEnterHandler
{
    public bool _beginAbility;
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => _beginAbility = true;

    public void BackToNormal() => _beginAbility = false;

    /// <summary>A caught coin flies to the cat's coin point for good.</summary>
    public void OnTriggerEnter(Collider _other)
    {
        if (!_other.SceneObject.CompareTag(Tags.Coin) || !_beginAbility) return;
        var coin = _other.GetComponent<Coin>();
        if (coin is null) return;
        coin.Set_Target(Transform.Root.GetChild(SceneryChildren.CatCoinTarget));
        coin._canCoin_Move = true;
    }
}
