using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Keeps the privacy panel's card hidden while the consent service is still asking (its form on the way or
/// on the screen), so a first launch shows one question, then the other.
/// </summary>
public sealed class PrivacyAfterConsent : Component, IFrameUpdate
{
    public ConsentManager? _consent;
    public SceneObject? _card;

    protected override void OnEnabled() => FrameUpdate();

    public void FrameUpdate()
    {
        var asking = _consent is { IsDestroyed: false, IsAsking: true } || Runtime.Overlays.Find<ConsentFormOverlay>() is not null;
        _card?.SetActive(!asking);
    }
}
