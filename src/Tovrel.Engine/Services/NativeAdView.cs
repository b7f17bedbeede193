namespace Tovrel.Engine;

/// <summary>
/// Where the service draws its latest native ad: the rectangle of this component's interface element,
/// while the element is active and a native ad has loaded.
/// </summary>
public sealed class NativeAdView : Component
{
    [NotCloned] private NativeAdOverlay? _overlay;

    protected internal override void OnEnabled()
    {
        _overlay ??= new NativeAdOverlay(this);
        Runtime.Ads.Overlays.Add(_overlay);
    }

    protected internal override void OnDisabled()
    {
        if (_overlay is not null) Runtime.Ads.Overlays.Remove(_overlay);
    }
}
