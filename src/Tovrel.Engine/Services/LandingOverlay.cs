/*
 * Covers the whole canvas as a modal overlay, so the game gets no input while it is up. A click on
 * its one control and the back key both end in Click, which takes the card off its ServiceOverlays
 * and then runs the callback given at construction.
 */
namespace Tovrel.Engine;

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
        // Removed first, so the callback already finds the overlays without this card.
        _owner.Remove(this);
        _closed();
    }

    internal override bool Escape()
    {
        Click(Close);
        return true;
    }
}
