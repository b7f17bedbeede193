using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>While on, the cat's root is tagged "Destroyer", so obstacles blow up instead of killing it.</summary>
public sealed class Destroyer : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => Transform.Root.SceneObject.Tag = Tags.Destroyer;

    public void BackToNormal() => Transform.Root.SceneObject.Tag = Tags.Player;
}
