using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The autopilot's hand for what the services put above the game: it answers the consent form, watches a
/// rewarded ad until it has paid, closes full-screen ads as soon as they let it, and steps back from an
/// ad's card or the inspector. While any of them is up, or an ad is on its way to the screen, the game
/// underneath gets no input.
/// </summary>
internal sealed class AdCloser
{
    private const int FramesBetweenTaps = 6;

    private int _waitFrames;

    /// <summary>True while the services have the screen: the autopilot leaves the game alone this frame.</summary>
    public bool Handle(GameRuntime runtime)
    {
        var overlays = runtime.Overlays;
        var modal = overlays.Items.Count > 0 && overlays.Items[^1].Modal ? overlays.Items[^1] : null;
        if (modal is null) return runtime.Ads.Showing is not null || runtime.IsPaused;
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return true;
        }
        var control = modal switch
        {
            ConsentFormOverlay => ConsentFormOverlay.Consent,
            FullScreenAdOverlay { Ad.CanClose: true } => FullScreenAdOverlay.Close,
            FullScreenAdOverlay => null,
            LandingOverlay => LandingOverlay.Close,
            AdInspectorOverlay => AdInspectorOverlay.Close,
            _ => null,
        };
        if (control is null) return true;
        Autopilot.Tap(runtime, modal.Control(control).Rect.Centre);
        _waitFrames = FramesBetweenTaps;
        return true;
    }
}
