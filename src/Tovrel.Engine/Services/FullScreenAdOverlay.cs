namespace Tovrel.Engine;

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
