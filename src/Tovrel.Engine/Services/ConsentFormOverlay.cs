/*
 * Covers the whole canvas as a modal overlay with two buttons. ConsentService.Show creates it, and
 * a click goes to ConsentService.Answer, which removes it, saves the choice and queues the
 * dismissed callback.
 */
namespace Tovrel.Engine;

/// <summary>The consent form on the screen: a question and two answers. It waits for one; Escape does not dismiss it.</summary>
public sealed class ConsentFormOverlay : Overlay
{
    public const string Consent = "Consent";
    public const string DoNotConsent = "DoNotConsent";

    public const string Title = "Your privacy";
    public const string Text = "May this game use what it knows about your play to choose the ads it shows you? " +
                               "Its ads are its own, and nothing you do leaves this device.";

    public static readonly CanvasRect CardRect = new(40f, 250f, 460f, 460f);

    private readonly ConsentService _service;
    private readonly Action<ConsentFormError?> _dismissed;
    /// <summary>
    /// Both buttons must stay inside CardRect, which ends at y 710; the lower one ends at 686.
    /// </summary>
    private readonly OverlayControl[] _controls =
    [
        new(Consent, new CanvasRect(70f, 560f, 400f, 60f), true),
        new(DoNotConsent, new CanvasRect(70f, 630f, 400f, 56f), true),
    ];

    internal ConsentFormOverlay(ConsentService service, Action<ConsentFormError?> dismissed) : base(modal: true)
    {
        _service = service;
        _dismissed = dismissed;
    }

    public override CanvasRect Rect => new(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    public override IReadOnlyList<OverlayControl> Controls => _controls;

    /// <summary>
    /// Any name other than Consent counts as a refusal, so a further control would need its own
    /// case here.
    /// </summary>
    internal override void Click(string control) => _service.Answer(this, control == Consent, _dismissed);
}
