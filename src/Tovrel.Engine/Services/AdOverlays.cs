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

/// <summary>
/// A full-screen ad on the screen, laid out on the whole canvas: the ad's content (a click on it records a
/// click), the close control at the top right, and for rewarded formats a confirmation that asks before
/// the ad is left without its reward. Escape closes when closing is allowed and asks first during a
/// reward's countdown; on the question it is the back key, so it takes the question back and the ad goes on.
/// </summary>
public sealed class FullScreenAdOverlay : Overlay
{
    public const string Content = "Content";
    public const string Close = "Close";
    public const string LeaveAd = "LeaveAd";
    public const string KeepWatching = "KeepWatching";

    public static readonly CanvasRect ContentRect = new(40f, 150f, 460f, 700f);
    public static readonly CanvasRect CloseRect = new(UiCanvas.ReferenceWidth - 92f, 20f, 72f, 72f);
    public static readonly CanvasRect ConfirmRect = new(50f, 330f, 440f, 300f);
    public static readonly CanvasRect LeaveRect = new(70f, 530f, 190f, 80f);
    public static readonly CanvasRect KeepWatchingRect = new(280f, 530f, 190f, 80f);

    private readonly OverlayControl[] _controls = new OverlayControl[4];

    internal FullScreenAdOverlay(FullScreenAd ad) : base(modal: true) => Ad = ad;

    public FullScreenAd Ad { get; }

    /// <summary>The player asked to leave a rewarded ad before its reward; the countdown waits for the answer.</summary>
    public bool ConfirmingLeave { get; private set; }

    public override CanvasRect Rect => new(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    public override IReadOnlyList<OverlayControl> Controls
    {
        get
        {
            // A rewarded ad's close control works all along: before the reward it asks first.
            _controls[0] = new OverlayControl(Content, ContentRect, !ConfirmingLeave);
            _controls[1] = new OverlayControl(Close, CloseRect, !ConfirmingLeave && (Ad.CanClose || Ad.IsRewarded && Ad.IsOnScreen));
            _controls[2] = new OverlayControl(LeaveAd, LeaveRect, ConfirmingLeave);
            _controls[3] = new OverlayControl(KeepWatching, KeepWatchingRect, ConfirmingLeave);
            return _controls;
        }
    }

    internal override void Click(string control)
    {
        switch (control)
        {
            case Content:
                Ad.Click();
                break;
            case Close when Ad.CanClose:
                Ad.Close();
                break;
            case Close:
                ConfirmingLeave = true;
                break;
            case LeaveAd:
                ConfirmingLeave = false;
                Ad.Close();
                break;
            case KeepWatching:
                ConfirmingLeave = false;
                break;
        }
    }

    internal override bool Escape() => ClickIfEnabled(ConfirmingLeave ? KeepWatching : Close);
}

/// <summary>The card a banner click opens above the game, with a control to go back.</summary>
public sealed class LandingOverlay : Overlay
{
    public const string Close = "Close";

    private readonly ServiceOverlays _owner;
    private readonly Action _closed;
    private readonly OverlayControl[] _controls;

    internal LandingOverlay(ServiceOverlays owner, HouseAd creative, bool isTest, Action closed) : base(modal: true)
    {
        _owner = owner;
        Creative = creative;
        IsTest = isTest;
        _closed = closed;
        _controls = [new OverlayControl(Close, FullScreenAdOverlay.CloseRect, true)];
    }

    public HouseAd Creative { get; }
    public bool IsTest { get; }

    public override CanvasRect Rect => new(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    public override IReadOnlyList<OverlayControl> Controls => _controls;

    internal override void Click(string control)
    {
        _owner.Remove(this);
        _closed();
    }

    internal override bool Escape()
    {
        Click(Close);
        return true;
    }
}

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

/// <summary>The service's inspector: its state and latest answers, with a close control.</summary>
public sealed class AdInspectorOverlay : Overlay
{
    public const string Close = "Close";

    private readonly AdService _service;
    private readonly Action<AdError?> _closed;
    private readonly OverlayControl[] _controls = [new(Close, FullScreenAdOverlay.CloseRect, true)];

    internal AdInspectorOverlay(AdService service, Action<AdError?> closed) : base(modal: true)
    {
        _service = service;
        _closed = closed;
    }

    public IReadOnlyList<string> Lines => _service.History;

    public override CanvasRect Rect => new(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    public override IReadOnlyList<OverlayControl> Controls => _controls;

    internal override void Click(string control)
    {
        _service.Overlays.Remove(this);
        _service.Raise(() => _closed(null));
    }

    internal override bool Escape()
    {
        Click(Close);
        return true;
    }
}
