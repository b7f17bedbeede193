/*
 * Shows the ad service's history in a modal overlay over the whole canvas, read from the service
 * on each access. Escape and the close control both end in Click, which closes whatever control
 * name it gets.
 */
namespace Tovrel.Engine;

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
        // The overlay leaves the list before the callback is passed to Raise; null reports closing
        // without an error.
        _service.Overlays.Remove(this);
        _service.Raise(() => _closed(null));
    }

    internal override bool Escape()
    {
        Click(Close);
        return true;
    }
}
