namespace Tovrel.Engine;

/// <summary>A banner on the screen; a press on it is a click on the ad.</summary>
public sealed class BannerOverlay : Overlay
{
    public const string Content = "Content";

    private readonly OverlayControl[] _controls = new OverlayControl[1];

    internal BannerOverlay(BannerAd banner) : base(modal: false) => Banner = banner;

    public BannerAd Banner { get; }

    public override CanvasRect Rect => Banner.Rect;

    public override IReadOnlyList<OverlayControl> Controls
    {
        get
        {
            _controls[0] = new OverlayControl(Content, Rect, true);
            return _controls;
        }
    }

    internal override void Click(string control) => Banner.Click();
}
