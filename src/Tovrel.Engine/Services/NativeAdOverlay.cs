namespace Tovrel.Engine;

/// <summary>The latest native ad, drawn in a native view's rectangle; empty (and out of the way) before one has loaded.</summary>
public sealed class NativeAdOverlay : Overlay
{
    public const string Content = "Content";

    private readonly NativeAdView _view;
    private readonly OverlayControl[] _controls = new OverlayControl[1];

    internal NativeAdOverlay(NativeAdView view) : base(modal: false) => _view = view;

    public NativeAd? Ad => _view.Runtime.Ads.LatestNative;

    public override CanvasRect Rect => Ad is null ? default : _view.Runtime.Ui.CanvasRectOf(_view.SceneObject);

    public override IReadOnlyList<OverlayControl> Controls
    {
        get
        {
            _controls[0] = new OverlayControl(Content, Rect, Ad is not null);
            return _controls;
        }
    }

    internal override void Click(string control)
    {
        if (Ad is { } ad) ad.Clicks++;
    }
}
