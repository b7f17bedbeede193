/*
 * Lets the autopilot play with ads and a consent form in the way, and checks that neither stops
 * it. The pilot acts before each frame: first until consent is obtained, then for 12,000 frames of
 * play.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Services;

namespace Tovrel.Game.Tests.Autopilots;

public class AutopilotAdTests
{
    [Fact]
    public void It_answers_the_consent_form_and_closes_the_ads_that_follow_failed_runs_so_play_goes_on()
    {
        var game = new AdGame(g => g.Runtime.Consent.Settings.Region = ConsentRegion.Eea);
        var pilot = new Autopilot();
        // The pilot is driven from inside the condition, so it gets a turn whenever the condition
        // is checked.
        Assert.True(game.Host.RunUntil(() =>
        {
            pilot.BeforeFrame(game.Runtime);
            return game.Runtime.Consent.ConsentStatus == ConsentStatus.Obtained;
        }, 120), "the consent form was not answered");

        game.InRun();
        for (var frame = 0; frame < 12_000; frame++)
        {
            pilot.BeforeFrame(game.Runtime);
            game.Host.Step();
        }

        // Two ended runs and two closed ads show that play resumed after the first interruption.
        Assert.True(game.Host.Analytics.Events.Count(e => e == "Game_Over") >= 2, "no run ended after the first ads");
        Assert.True(game.Count("Interstitial ad closed.") >= 2, "interstitials were not closed");
        Assert.False(game.Runtime.IsPaused);
        Assert.DoesNotContain(game.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
