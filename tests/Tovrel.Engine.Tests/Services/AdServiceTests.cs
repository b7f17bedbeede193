/*
 * Drives the ad service through a headless game and checks what loads answer, what comes on the
 * screen and what the game underneath notices. The constructor runs anew for each test, fixes the
 * delays and chances of the service and steps past its initialisation, so a test starts with a
 * service that is ready. Delays pass as the host is stepped: a test requests an ad, steps beyond
 * the latency, shows it and then sends taps, keys or pad buttons. Watcher and GameButton play the
 * part of the game, recording frames, pauses and the presses that reach it.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Services;

public class AdServiceTests
{
    /// <summary>
    /// Its frame count stands still while the game is paused, and its list keeps each pause and
    /// resume in order, so duplicates would show.
    /// </summary>
    private sealed class Watcher : Component, IFrameUpdate, IApplicationPauseHandler
    {
        public int Frames;
        public readonly List<bool> Pauses = new();

        public void FrameUpdate() => Frames++;

        public void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private sealed class GameButton : Component
    {
        public int Clicks;

        protected internal override void OnCreated()
        {
            // The button covers the whole reference canvas, so a tap that an overlay lets through
            // is counted wherever it lands.
            SceneObject.AddComponent<UiRect>().SizeDelta = new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
            SceneObject.AddComponent<Image>();
            SceneObject.AddComponent<Button>().AddListener(() => Clicks++);
        }
    }

    private readonly HeadlessHost _host;
    private readonly Watcher _watcher;
    private readonly GameButton _button;

    public AdServiceTests()
    {
        _host = new HeadlessHost([new SceneDefinition("Empty", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            scene.CreateObject("Button", canvas.Transform).AddComponent<GameButton>();
            scene.CreateObject("Watcher").AddComponent<Watcher>();
        })]);
        _watcher = _host.RequireComponent<Watcher>();
        _button = _host.RequireComponent<GameButton>();
        var settings = Ads.Settings;
        settings.InitializationSeconds = 0.5f;
        // Equal bounds make the latency exactly one second; waits of 1.1 s in the tests rely on
        // this.
        settings.MinLoadSeconds = settings.MaxLoadSeconds = 1f;
        // Chances of 0 and 1 take the luck out of loading: no request fails and each finds an ad,
        // until a test changes them.
        settings.FailureRate = 0f;
        settings.FillRate = 1f;
        settings.ShowSeconds = 0.2f;
        settings.RewardSeconds = 2f;
        settings.InterstitialCloseSeconds = 1f;
        Ads.SetInventory([new HouseAd("House", new Sprite("Dot", 1, 1, [Rgba.White]), "Headline", "Body", "Go", Rgba.White)]);
        // Callbacks then run on the test's own thread while the host steps, so tests can collect
        // results in plain lists without locks.
        Ads.RaiseEventsOnMainThread = true;
        Ads.Initialize(() => { });
        // 0.6 s goes past the 0.5 s of initialisation; a load made before that would have to wait
        // and upset the timings.
        _host.StepSeconds(0.6f);
    }

    private AdService Ads => _host.Runtime.Ads;

    /// <summary>
    /// A fill rate of 0 is not an error: the answer then carries neither an ad nor a message. The
    /// last three rows are refused for the unit itself, whatever the rates are.
    /// </summary>
    public static TheoryData<float, float, string, string?, bool> LoadOutcomes => new()
    {
        // failure rate, fill rate, unit, expected error, expect an ad
        { 0f, 1f, "game/unit", null, true },
        { 1f, 1f, "game/unit", "Network error: the request timed out.", false },
        { 0f, 0f, "game/unit", null, false },
        { 0f, 1f, "", "The ad unit identifier is empty.", false },
        { 0f, 1f, "no-slash", "'no-slash' is not an ad unit identifier (publisher/unit).", false },
        { 0f, 1f, AdService.TestUnits.Banner, "The test unit 'test/banner' serves Banner ads, not Interstitial ads.", false },
    };

    [Theory]
    [MemberData(nameof(LoadOutcomes))]
    public void A_load_answers_after_its_latency_with_an_ad_an_error_or_nothing(float failureRate, float fillRate, string unit,
        string? error, bool expectAd)
    {
        Ads.Settings.FailureRate = failureRate;
        Ads.Settings.FillRate = fillRate;
        var answers = new List<(FullScreenAd? Ad, AdError? Error)>();

        Ads.LoadFullScreen(AdFormat.Interstitial, unit, new AdRequest(), (ad, e) => answers.Add((ad, e)));
        _host.StepSeconds(0.5f);
        // Half a second is short of the one-second latency, so only a request that was refused
        // outright can have been answered by now.
        var early = answers.Count;
        _host.StepSeconds(0.6f);

        // A request the service refuses is answered at once; others take the load latency.
        Assert.Equal(error is not null && unit != "game/unit" ? 1 : 0, early);
        // Requires exactly one answer, so a refusal must not be followed by a second callback once
        // the latency has passed.
        var answer = Assert.Single(answers);
        Assert.Equal(error, answer.Error?.Message);
        Assert.Equal(expectAd, answer.Ad is not null);
        // Only the first row yields an ad, and its unit lacks the test prefix, so IsTest is
        // expected to be false there.
        if (answer.Ad is { } shown) Assert.Equal(unit.StartsWith("test/", StringComparison.Ordinal), shown.IsTest);
    }

    [Fact]
    public void A_load_before_initialisation_fails_one_during_it_waits_and_an_empty_inventory_has_nothing_to_give()
    {
        // The shared host is already initialised, so a new one is needed. Its inventory is left as
        // it comes, which gives the empty-inventory case.
        var fresh = new HeadlessHost([new SceneDefinition("Empty", _ => { })]);
        var ads = fresh.Runtime.Ads;
        ads.RaiseEventsOnMainThread = true;
        ads.Settings.FailureRate = 0f;
        ads.Settings.FillRate = 1f;
        ads.Settings.InitializationSeconds = 2f;
        var answers = new List<(FullScreenAd? Ad, AdError? Error)>();

        ads.LoadFullScreen(AdFormat.Rewarded, "game/unit", new AdRequest(), (ad, e) => answers.Add((ad, e)));
        ads.Initialize(() => { });
        ads.LoadFullScreen(AdFormat.Rewarded, "game/unit", new AdRequest(), (ad, e) => answers.Add((ad, e)));
        // 1.9 s is short of the 2 s of initialisation: the first load has been refused by now, and
        // the second is still waiting.
        fresh.StepSeconds(1.9f);
        Assert.Single(answers);
        // 4.9 s in all leaves time for the initialisation and for the load, whose latency this
        // test leaves at its default.
        fresh.StepSeconds(3f);

        Assert.Equal(2, answers.Count);
        Assert.Equal("The ad service is not initialised.", answers[0].Error?.Message);
        // Even with a fill rate of 1, an empty inventory ends in neither an ad nor an error.
        Assert.Equal((null, null), answers[1]);
    }

    [Fact]
    public void Events_come_on_a_worker_thread_unless_the_main_thread_is_asked_for()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        using var answered = new ManualResetEventSlim();

        Ads.RaiseEventsOnMainThread = false;
        Ads.LoadFullScreen(AdFormat.Interstitial, "game/unit", new AdRequest(), (_, _) =>
        {
            // This callback runs on another thread, so the list is locked. The test thread touches
            // it only after the event below is set.
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            answered.Set();
        });
        _host.StepSeconds(1.1f);
        // Stepping moves the simulated clock but does not wait for a worker thread, so this waits
        // in real time, with a limit that keeps a lost callback from hanging the test.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        Ads.RaiseEventsOnMainThread = true;
        Ads.LoadFullScreen(AdFormat.Interstitial, "game/unit", new AdRequest(), (_, _) => threads.Add(Environment.CurrentManagedThreadId));
        _host.StepSeconds(1.1f);

        Assert.Equal(2, threads.Count);
        Assert.NotEqual(mainThread, threads[0]);
        Assert.Equal(mainThread, threads[1]);
    }

    [Fact]
    public void A_shown_interstitial_pauses_the_game_until_closed_and_takes_every_press()
    {
        Ads.PauseApplicationDuringFullScreenAds = true;
        // The shared loader steps the host by 1.1 s, so take the frame count and game time only
        // after it.
        var ad = Load(AdFormat.Interstitial);
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid {v.CurrencyCode} {v.ValueMicros > 0}");
        ad.Clicked += () => events.Add("clicked");
        ad.Closed += () => events.Add("closed");

        ad.Show();
        // 0.3 s goes past the 0.2 s the ad takes to appear but not the second before it may be
        // closed.
        _host.StepSeconds(0.3f);
        var overlay = Assert.IsType<FullScreenAdOverlay>(Assert.Single(_host.Runtime.Overlays.Items));
        var frames = _watcher.Frames;
        var gameTime = _host.Runtime.Time.Time;
        _host.Tap(overlay.Control(FullScreenAdOverlay.Content).Rect.Centre);
        // The close control is still disabled, so this tap must not close the ad; the checks below
        // find the game still paused and the control off.
        _host.Tap(overlay.Control(FullScreenAdOverlay.Close).Rect.Centre);
        _host.StepSeconds(0.5f);

        // The close control comes only after a while; meanwhile nothing in the game runs or hears a press.
        Assert.True(_host.Runtime.IsPaused);
        Assert.Equal(frames, _watcher.Frames);
        Assert.Equal(gameTime, _host.Runtime.Time.Time);
        Assert.False(overlay.Control(FullScreenAdOverlay.Close).Enabled);
        // The waits now come to 1.4 s, beyond both delays together (0.2 s + 1 s), so Escape closes
        // the ad this time.
        _host.StepSeconds(0.6f);
        _host.PressKey(Key.Escape);
        _host.Step(2);

        Assert.False(_host.Runtime.IsPaused);
        Assert.Empty(_host.Runtime.Overlays.Items);
        // One click, although two taps were made: the early tap on the close control does not
        // count as a click on the ad.
        Assert.Equal(["opened", "impression", "paid USD True", "clicked", "closed"], events);
        Assert.Equal([true, false], _watcher.Pauses);
        // The button lies under both taps, so zero clicks shows that the overlay kept them from
        // the game.
        Assert.Equal(0, _button.Clicks);
        Assert.True(_watcher.Frames > frames);
    }

    [Fact]
    public void In_the_background_a_rewarded_ad_is_not_watched_and_the_game_stays_paused_after_it_closes()
    {
        Ads.PauseApplicationDuringFullScreenAds = true;
        var ad = Load(AdFormat.Rewarded);
        ad.Show(_ => { });
        _host.StepSeconds(0.3f);
        _host.Runtime.SetApplicationPaused(true);
        // Five seconds would be ample for the 2 s reward if time in the background counted as
        // watching.
        _host.StepSeconds(5f);
        Assert.False(ad.RewardEarned);

        // Leaving before the reward takes two taps: the first brings up the question and the
        // second answers it. Both must work while the application is paused.
        _host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        _host.Step();
        _host.Tap(FullScreenAdOverlay.LeaveRect.Centre);
        _host.Step();
        Assert.False(ad.IsOnScreen);
        // Two causes held the game paused, the ad and the application. Closing the ad removes one,
        // so the game resumes only when the application does.
        Assert.True(_host.Runtime.IsPaused);
        _host.Runtime.SetApplicationPaused(false);

        Assert.False(_host.Runtime.IsPaused);
        // The overlapping causes give one pause and one resume; a second true would mean that the
        // handler was told again while already paused.
        Assert.Equal([true, false], _watcher.Pauses);
    }

    [Fact]
    public void Without_being_asked_the_service_shows_its_ad_over_a_running_game()
    {
        var ad = Load(AdFormat.Interstitial);
        ad.Show();
        _host.StepSeconds(0.3f);

        Assert.True(ad.IsOnScreen);
        // PauseApplicationDuringFullScreenAds is left at its default here, so the game runs on
        // under the ad and the watcher hears of no pause.
        Assert.False(_host.Runtime.IsPaused);
        Assert.Empty(_watcher.Pauses);
    }

    [Fact]
    public void A_rewarded_ad_pays_once_watched_and_leaving_it_early_forfeits_the_reward()
    {
        var rewards = new List<AdReward>();
        var watched = Load(AdFormat.Rewarded);
        watched.Show(rewards.Add);
        // At most one of the two seconds needed has been watched, so closing now has to ask first.
        _host.StepSeconds(1f);
        var overlay = _host.Runtime.Overlays.Find<FullScreenAdOverlay>()!;
        // Asking to leave stops the countdown until the player answers.
        _host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        // Three seconds would have completed the reward had the countdown gone on behind the
        // question.
        _host.StepSeconds(3f);
        Assert.True(overlay.ConfirmingLeave);
        Assert.Empty(rewards);
        _host.Tap(FullScreenAdOverlay.KeepWatchingRect.Centre);
        // 1 s + 1.5 s, less the 0.2 s before the ad appears, is 2.3 s of watching, past the 2 s
        // needed.
        _host.StepSeconds(1.5f);
        Assert.Equal([Ads.Settings.Reward], rewards);
        // Once the reward is earned, closing asks nothing: a single tap takes the ad off the
        // screen.
        _host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        _host.Step();
        Assert.False(watched.IsOnScreen);

        // Escape asks; Escape on the question takes it back and the ad goes on to pay.
        var kept = Load(AdFormat.Rewarded);
        kept.Show(rewards.Add);
        _host.StepSeconds(1f);
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.True(_host.Runtime.Overlays.Find<FullScreenAdOverlay>()!.ConfirmingLeave);
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.False(_host.Runtime.Overlays.Find<FullScreenAdOverlay>()!.ConfirmingLeave);
        _host.StepSeconds(1.5f);
        // Paying does not close the ad; it stays until the player dismisses it, and Escape then
        // closes it without a question.
        Assert.True(kept.IsOnScreen);
        Assert.Equal(2, rewards.Count);
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.False(kept.IsOnScreen);

        var left = Load(AdFormat.Rewarded);
        var closed = false;
        left.Closed += () => closed = true;
        left.Show(rewards.Add);
        _host.StepSeconds(1f);
        _host.PressKey(Key.Escape);
        _host.Step();
        _host.Tap(FullScreenAdOverlay.LeaveRect.Centre);
        // Waits well past the time the reward would have been due, to show that none arrives after
        // leaving.
        _host.StepSeconds(3f);

        Assert.True(closed);
        Assert.False(left.RewardEarned);
        Assert.Equal(2, rewards.Count);
    }

    [Fact]
    public void An_ad_shows_once_and_a_second_show_fails_with_the_reason()
    {
        var ad = Load(AdFormat.Interstitial);
        var other = Load(AdFormat.Interstitial);
        var failures = new List<string>();
        ad.FailedToShow += e => failures.Add(e.Message);
        other.FailedToShow += e => failures.Add(e.Message);

        ad.Show();
        // The first ad already holds the screen, so this fails with its own reason.
        other.Show();
        _host.StepSeconds(1.5f);
        // 1.5 s is past the point where an interstitial may be closed, so the tap frees the
        // screen. The next failures then come from the state of each ad, not from a busy screen.
        _host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        _host.Step();
        ad.Show();
        other.Destroy();
        other.Show();
        // Steps on so that the failures reach their handlers; the list must hold them in the order
        // of the calls.
        _host.Step(2);

        Assert.Equal(["Another full-screen ad is on the screen.", "The ad has already been shown.", "The ad was destroyed."], failures);
        Assert.False(ad.CanShow);
    }

    [Fact]
    public void A_banner_is_on_the_screen_while_loaded_and_visible_and_takes_presses_that_begin_on_it()
    {
        var banner = Ads.CreateBanner("game/banner", AdSize.Banner, AdPosition.Bottom);
        var events = new List<string>();
        banner.Loaded += () => events.Add("loaded");
        banner.Opened += () => events.Add("opened");
        banner.Closed += () => events.Add("closed");
        banner.Paid += _ => events.Add("paid");
        banner.FailedToLoad += e => events.Add("failed: " + e.Message);
        // The first load finds no ad; the banner tries again a while later.
        Ads.Settings.FillRate = 0f;
        banner.Load(new AdRequest());
        // Hiding does not cancel the request: the banner goes on loading and retrying but stays
        // off the screen.
        banner.Hide();
        _host.StepSeconds(1.1f);
        Ads.Settings.FillRate = 1f;
        // Waits out the retry delay and then the one-second latency of the new load, which finds
        // an ad now that the fill rate is back at 1.
        _host.StepSeconds(Ads.Settings.BannerRetrySeconds + 1f);
        Assert.Empty(_host.Runtime.Overlays.Items);

        banner.Show();
        // A repeated Show must not add a second overlay, nor a second payment to the events below.
        banner.Show();
        // On a canvas of 540 by 960, a 320 by 50 banner at the bottom starts at x = (540 - 320) /
        // 2 = 110 and y = 960 - 50 = 910.
        Assert.Equal(new CanvasRect(110f, 910f, 320f, 50f), Assert.IsType<BannerOverlay>(Assert.Single(_host.Runtime.Overlays.Items)).Rect);
        _host.Tap(new Vector2(270f, 930f));
        _host.Step();
        // Pressing the banner opens a landing page on top of it, hence the last overlay; Opened
        // and Closed follow this page, not the banner's own visibility.
        var landing = Assert.IsType<LandingOverlay>(_host.Runtime.Overlays.Items[^1]);
        _host.Tap(landing.Control(LandingOverlay.Close).Rect.Centre);
        _host.Step();
        // Lands outside the banner, so the game's button hears it. It is the only one of the three
        // taps that does.
        _host.Tap(new Vector2(270f, 400f));
        _host.Step();

        Assert.Equal(["failed: No ad to show.", "loaded", "paid", "opened", "closed"], events);
        Assert.Equal(1, banner.Clicks);
        Assert.Equal(1, _button.Clicks);
    }

    [Theory]
    [InlineData(AdPosition.Top, 120f, 0f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.BottomRight, 240f, 710f)]
    [InlineData(AdPosition.Center, 120f, 355f)]
    public void Banners_sit_at_their_position_on_the_canvas(AdPosition position, float x, float y)
    {
        // The rectangle follows from size and position alone, with no load needed. At the centre,
        // (540 - 300) / 2 = 120 and (960 - 250) / 2 = 355.
        Assert.Equal(new CanvasRect(x, y, 300f, 250f), Ads.CreateBanner("game/banner", AdSize.MediumRectangle, position).Rect);
    }

    [Fact]
    public void In_a_sandbox_nothing_comes_on_the_screen_and_afterwards_what_was_wanted_does()
    {
        var banner = Ads.CreateBanner("game/banner", AdSize.Banner, AdPosition.Bottom);
        banner.Load(new AdRequest());
        _host.StepSeconds(1.1f);
        var ad = Load(AdFormat.Interstitial);
        // Only the banner is up, without a call to Show; the interstitial is loaded but not yet
        // shown.
        Assert.Single(_host.Runtime.Overlays.Items);
        var store = new MemoryPreferenceStore();
        var analytics = new MemoryAnalytics();

        _host.Runtime.EnterSandbox(store, analytics);
        // Asked for inside the sandbox, the ad is held back rather than refused, and comes up
        // after leaving.
        ad.Show();
        _host.StepSeconds(2f);
        Assert.Empty(_host.Runtime.Overlays.Items);
        Assert.False(_host.Runtime.IsPaused);
        // IsVisible tells what was asked for and IsOnScreen what is really displayed, so the
        // banner remains visible while no overlay exists.
        Assert.True(banner.IsVisible);

        _host.Runtime.LeaveSandbox();
        _host.StepSeconds(0.5f);
        Assert.True(banner.IsOnScreen);
        Assert.True(ad.IsOnScreen);
        Assert.Equal(2, _host.Runtime.Overlays.Items.Count);
    }

    /// <summary>
    /// Relies on the constructor's settings: a one-second latency, no failures, and callbacks
    /// raised while the host steps. If a test changes these first, the ad may still be missing
    /// after 1.1 s, and the throw reports that here instead of a null failing later.
    /// </summary>
    private FullScreenAd Load(AdFormat format)
    {
        FullScreenAd? loaded = null;
        Ads.LoadFullScreen(format, "game/unit", new AdRequest(), (ad, _) => loaded = ad);
        _host.StepSeconds(1.1f);
        return loaded ?? throw new InvalidOperationException("The ad did not load.");
    }

    [Theory]
    [InlineData(PadButton.Start)]
    [InlineData(PadButton.FaceRight)]
    public void A_gamepad_closes_a_full_screen_ad_once_it_may_be_closed(PadButton back)
    {
        Ads.PauseApplicationDuringFullScreenAds = true;
        Load(AdFormat.Interstitial).Show();
        _host.StepSeconds(0.3f);
        // Pressed 0.3 s after showing, before the ad may be closed, so the press must leave the
        // overlay in place.
        _host.Runtime.Input.QueuePadButton(back);
        _host.Step(2);
        Assert.Single(_host.Runtime.Overlays.Items);

        _host.StepSeconds(1.1f);
        _host.Runtime.Input.QueuePadButton(back);
        _host.Step(2);

        Assert.Empty(_host.Runtime.Overlays.Items);
        Assert.False(_host.Runtime.IsPaused);
        // The press that closed the ad must not show up as a fresh press in the resumed game,
        // where it could trigger an action of its own.
        Assert.False(_host.Runtime.Input.GetPadButtonDown(back));
    }
}
