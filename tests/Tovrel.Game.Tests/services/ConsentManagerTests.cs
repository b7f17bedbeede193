/*
 * Plays the ad consent flow on a headless game, where stepping the host's clock carries it through
 * its update, load and show steps. Each test builds its own AdGame; region, test device and forced
 * errors go in through the constructor's callback, before the first step. Results are read from
 * the runtime's consent status, the form the ConsentManager holds, the overlay list and the log.
 * The cases cover consent not required, the form answered, and a failure at each step.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Services;

public class ConsentManagerTests
{
    [Fact]
    public void Outside_the_eea_nothing_is_loaded_shown_or_logged()
    {
        var game = new AdGame();
        game.Host.StepSeconds(2f);

        Assert.Equal(ConsentStatus.NotRequired, game.Runtime.Consent.ConsentStatus);
        Assert.Null(game.Host.RequireComponent<ConsentManager>()._consentForm);
        Assert.Null(game.Runtime.Overlays.Find<ConsentFormOverlay>());
        Assert.DoesNotContain(game.Host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The second row lies outside the region that requires consent, yet the test device's id alone
    /// is enough to bring the form up.
    /// </summary>
    [Theory]
    [InlineData(ConsentRegion.Eea, "")]
    [InlineData(ConsentRegion.Other, AdController.TestDeviceId)]
    public void Where_consent_is_required_the_form_shows_and_once_answered_a_fresh_form_is_kept_but_not_shown(ConsentRegion region,
        string device)
    {
        var game = new AdGame(g =>
        {
            g.Runtime.Consent.Settings.Region = region;
            g.Runtime.Consent.Settings.DeviceHashedId = device;
        });
        game.Host.StepSeconds(1f);
        var form = Assert.IsType<ConsentFormOverlay>(game.Runtime.Overlays.Items[^1]);
        // Held from before the answer, so the form found afterwards can be told apart from the one
        // that was shown.
        var shown = game.Host.RequireComponent<ConsentManager>()._consentForm;

        game.Host.Tap(form.Control(ConsentFormOverlay.Consent).Rect.Centre);
        game.Host.StepSeconds(1f);

        Assert.Equal(ConsentStatus.Obtained, game.Runtime.Consent.ConsentStatus);
        Assert.Equal(true, game.Runtime.Consent.PersonalisedAds);
        var kept = game.Host.RequireComponent<ConsentManager>()._consentForm;
        Assert.NotNull(kept);
        Assert.NotSame(shown, kept);
        Assert.Null(game.Runtime.Overlays.Find<ConsentFormOverlay>());
    }

    [Theory]
    [InlineData("update")]
    [InlineData("load")]
    [InlineData("show")]
    public void Each_error_is_logged_and_ends_the_chain(string step)
    {
        var game = new AdGame(g =>
        {
            var settings = g.Runtime.Consent.Settings;
            settings.Region = ConsentRegion.Eea;
            if (step == "update") settings.UpdateError = "The consent service could not be reached.";
            if (step == "load") settings.LoadFormError = "The form could not be loaded.";
            if (step == "show") settings.ShowFormError = "The form could not be shown.";
        });
        game.Host.StepSeconds(3f);

        // Single fails on a second error too, so it also shows that no later step ran on and
        // failed after the first one.
        var error = Assert.Single(game.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(step switch
        {
            "update" => "The consent service could not be reached.",
            "load" => "The form could not be loaded.",
            _ => "The form could not be shown.",
        }, error.Message);
        Assert.Null(game.Runtime.Overlays.Find<ConsentFormOverlay>());
        // Only a show error comes after a successful load, so only then does the manager still
        // hold a form.
        Assert.Equal(step == "show", game.Host.RequireComponent<ConsentManager>()._consentForm is not null);
    }
}
