/*
 * Runs advertising as a cycle of request, hold, show and reload over the engine's ad service.
 * OnCreated settles which instance is the shared one, and OnFirstActivation sets unit ids and
 * request settings before Initialize, whose callback puts LoadAds on the main thread. Full-screen
 * loads pass through LoadFullScreen, which stores the arrived ad in its field and attaches the
 * handlers that load a successor once it closes. The show methods read those fields and, finding
 * nothing to show, schedule a load instead. The instance and the two banner flags live in the
 * runtime's shared store, so they outlast a scene; the flags tell the app-open ad's close handler
 * which banners to bring back.
 */
using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The application's one advertisement controller: it starts the ad service, preloads ads, shows and hides
/// the three banners, shows full-screen ads behind a loading overlay, shows an app-open ad when the player
/// comes back to the game, and pays rewards. The first instance outlives every scene load; later copies
/// remove themselves. Nothing that goes wrong reaches the player: an ad that is not there is not shown,
/// and another is loaded a little later.
/// </summary>
public sealed class AdController : Component, IApplicationPauseHandler
{
    /// <summary>The developer's phone, which gets test ads and the debug consent settings.</summary>
    public const string TestDeviceId = "6d1f3c8a-2b47-4e9d-a0c5-91e7b3f28d64";

    public const int RewardCoins = 1000;
    public const float InterstitialDelaySeconds = 1.5f;
    /// <summary>
    /// Waited before a show method that found no ad asks for one. A failed load schedules nothing
    /// itself, so the next attempt comes from a later show call.
    /// </summary>
    public const float RetrySeconds = 0.3f;

    /// <summary>Values that live as long as the game, not the scene.</summary>
    private sealed class Shared
    {
        /// <summary>
        /// May still point at a destroyed controller, so OnCreated checks that it is alive before
        /// yielding to it.
        /// </summary>
        public AdController? Instance;
        public bool showingGamePlayBanner;
        public bool showingMenuBanner;
    }

    /// <summary>
    /// The texts are passed by position and are all strings, so two swapped arguments still compile
    /// and only the log shows it. LoadFailedWithError and FailedToShow must end in a space, because
    /// the error's message is appended directly.
    /// </summary>
    private sealed record FullScreenTexts(string Loaded, string LoadFailedWithError, string LoadFailed, string Opened, string Closed,
        string Impression, string Click, string FailedToShow, string Paid);

    private static readonly FullScreenTexts InterstitialTexts = new("Interstitial ad loaded.", "Interstitial ad failed to load with error: ",
        "Interstitial ad failed to load.", "Interstitial ad opening.", "Interstitial ad closed.", "Interstitial ad recorded an impression.",
        "Interstitial ad recorded a click.", "Interstitial ad failed to show with error: ", "Interstitial ad received a paid event.");

    private static readonly FullScreenTexts RewardedTexts = new("Rewarded ad loaded.", "Rewarded ad failed to load with error: ",
        "Rewarded ad failed to load.", "Rewarded ad opening.", "Rewarded ad closed.", "Rewarded ad recorded an impression.",
        "Rewarded ad recorded a click.", "Rewarded ad failed to show with error: ", "Rewarded ad received a paid event.");

    private static readonly FullScreenTexts RewardedInterstitialTexts = new("Rewarded interstitial ad loaded.",
        "Rewarded intersitial ad failed to load with error: ", "Rewarded intersitial ad failed to load.", "Rewarded intersitial ad opening.",
        "Rewarded intersitial ad closed.", "Rewarded intersitial ad recorded an impression.", "Rewarded intersitial ad recorded a click.",
        "Rewarded intersitial ad failed to show with error: ", "Rewarded intersitial ad received a paid event.");

    private static readonly FullScreenTexts AppOpenTexts = new("App Open ad loaded. Please background the app and return.",
        "App open ad failed to load with error: ", "App open ad failed to load.", "App open ad opened.", "App open ad closed.",
        "App open ad recorded an impression.", "App open ad recorded a click.", "App open ad failed to show with error: ",
        "App open ad received a paid event.");

    /// <summary>The game's ad controller; none while a replay plays, which shows no ad.</summary>
    public static AdController? Instance
    {
        // Returns null during a replay, so callers must handle null even when a controller exists.
        // OnCreated reads the shared store directly instead: through this getter, a copy created
        // during a replay would see no existing instance and take its place.
        get => RunReplay.IsOn(GameRuntime.Current) ? null : SharedOf(GameRuntime.Current).Instance;
        set => SharedOf(GameRuntime.Current).Instance = value;
    }

    public string BannerID_Menu = "tovrel-run/menu-banner";
    public string BannerID_GamePlay = "tovrel-run/game-banner";
    public string rectBannerID = "tovrel-run/pause-rectangle";
    public string IntID = "tovrel-run/interstitial";
    public string IntID_P = "tovrel-run/interstitial-second";
    public string RewardedID = "tovrel-run/rewarded";
    public string OpenAppID = "tovrel-run/app-open";
    public string NativeAdanceID = "tovrel-run/native";

    /// <summary>Not a scene value: empty unless test mode fills it.</summary>
    public string RewardedIntID { get; private set; } = "";

    /// <summary>
    /// Places the in-game banner and the rectangle; the menu banner is fixed to the bottom.
    /// </summary>
    public AdPosition BannerPosition = AdPosition.Top;
    public ChildDirectedTreatment _ChildTreatment = ChildDirectedTreatment.True;
    /// <summary>
    /// Reaches app-open loads only; LoadFullScreen asks for portrait with the other formats.
    /// </summary>
    public ScreenOrientation _screenOrientation = ScreenOrientation.Portrait;
    public bool test = true;
    public SceneObject? NativeAd;
    public SceneObject? NativeAdCanvas;
    public SceneObject? LoadingAdCanvas;

    /// <summary>
    /// Added to the local time at which the ad arrives. An ad that arrives at 10:00 may be shown up
    /// to, but not at, 14:00, because the availability check uses a strict less-than.
    /// </summary>
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    public DateTime appOpenExpireTime;
    [NotCloned] public FullScreenAd? appOpenAd;
    [NotCloned] public BannerAd? bannerView;
    [NotCloned] public BannerAd? Adaptive_BannerView;
    [NotCloned] public BannerAd? Rect_BannerView;
    /// <summary>
    /// Keeps its reference after DestroyInterstitialAd, until the next load succeeds, so readers
    /// test CanShow and not only for null.
    /// </summary>
    [NotCloned] public FullScreenAd? interstitialAd;
    [NotCloned] public FullScreenAd? interstitialAd_P;
    [NotCloned] public FullScreenAd? rewardedAd;
    [NotCloned] public FullScreenAd? rewardedInterstitialAd;
    [NotCloned] public NativeAd? nativeAd;
    /// <summary>
    /// Set by Showing and cleared by the next return to the game in OnApplicationPause, not by the
    /// ad's Closed event.
    /// </summary>
    public bool showingAd;
    public bool nativeAdLoaded;

    public static bool showingGamePlayBanner
    {
        get => SharedOf(GameRuntime.Current).showingGamePlayBanner;
        set => SharedOf(GameRuntime.Current).showingGamePlayBanner = value;
    }

    public static bool showingMenuBanner
    {
        get => SharedOf(GameRuntime.Current).showingMenuBanner;
        set => SharedOf(GameRuntime.Current).showingMenuBanner = value;
    }

    /// <summary>An app-open ad is held, can be shown, and is younger than <see cref="APPOPEN_TIMEOUT"/>.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is { CanShow: true } && LocalNow < appOpenExpireTime;

    private AdService Ads => Runtime.Ads;

    /// <summary>
    /// Both the stored expiry and its check use this clock; mixing in UTC would shift the four
    /// hours by the time zone's offset.
    /// </summary>
    private DateTime LocalNow => new(Runtime.Clock.LocalNowTicks);

    protected override void OnCreated()
    {
        var shared = SharedOf(Runtime);
        // The newcomer yields only to another instance that is neither destroyed nor on a dead
        // scene object. In every other case it takes the shared slot, so a stale reference cannot
        // block a new controller.
        if (shared.Instance is { IsDestroyed: false } existing && existing != this && existing.SceneObject.IsAlive)
        {
            // Returns before the slot is written and before KeepAcrossLoads, so a duplicate
            // neither replaces the first controller nor survives a load.
            Runtime.Destroy(SceneObject);
            return;
        }
        shared.Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    protected override void OnFirstActivation()
    {
        NativeAdCanvas?.SetActive(false);
        LoadingAdCanvas?.SetActive(false);
        Ads.RaiseEventsOnMainThread = true;
        // The ids must be replaced before Initialize, because LoadAds reads the fields when its
        // callback runs. All three banner fields get the same test unit, and so do both
        // interstitial fields.
        if (test)
        {
            BannerID_Menu = BannerID_GamePlay = rectBannerID = AdService.TestUnits.Banner;
            IntID = IntID_P = AdService.TestUnits.Interstitial;
            RewardedID = AdService.TestUnits.Rewarded;
            RewardedIntID = AdService.TestUnits.RewardedInterstitial;
            OpenAppID = AdService.TestUnits.AppOpen;
            NativeAdanceID = AdService.TestUnits.Native;
        }
        Ads.PauseApplicationDuringFullScreenAds = true;
        Ads.RequestConfiguration = new RequestConfiguration
        {
            ChildDirected = _ChildTreatment,
            TestDeviceIds = [AdService.EmulatorTestDevice, TestDeviceId],
        };
        // Comes last so that the configuration above is in place for the first requests. LoadAds
        // is sent to the main thread because it writes this component's fields and creates
        // banners.
        Ads.Initialize(() => Ads.RunOnMainThread(LoadAds));
    }

    public void OnApplicationPause(bool paused)
    {
        // Going to the background does nothing; only the return matters. The replay check comes
        // before showingAd is touched, so the flag keeps its value through a replay.
        if (paused || RunReplay.IsOn(Runtime)) return;
        // The first return after a full-screen ad only clears the flag, so one ad does not lead
        // straight into an app-open ad. The return after that may show one.
        if (!showingAd) ShowAppOpenAd();
        else showingAd = false;
    }

    // Banners.

    public void Show_AdaptiveBanner_Menu()
    {
        // Set before the view is looked at, because the app-open ad's Closed handler reads the
        // flag to decide whether to call this method again.
        showingMenuBanner = true;
        if (Adaptive_BannerView is not null) Adaptive_BannerView.Show();
        else Request_AdaptiveBannerAd_Menu();
    }

    public void Hide_AdaptiveBanner_Menu()
    {
        // Without clearing the flag, the next app-open ad to close would bring the hidden banner
        // back.
        showingMenuBanner = false;
        Adaptive_BannerView?.Hide();
    }

    public void ShowBanner_GamePlay()
    {
        showingGamePlayBanner = true;
        if (bannerView is not null) bannerView.Show();
        else RequestBannerAd_GamePlay();
    }

    public void HideBanner_GamePlay()
    {
        showingGamePlayBanner = false;
        bannerView?.Hide();
    }

    /// <summary>
    /// The rectangle has no flag: ShowAppOpenAd does not hide it, and the Closed handler does not
    /// restore it.
    /// </summary>
    public void ShowBanner_Rect()
    {
        if (Rect_BannerView is not null) Rect_BannerView.Show();
        else Request_RectBanner();
    }

    public void HideBanner_Rect() => Rect_BannerView?.Hide();

    // Full-screen ads.

    public void ShowInterstitialAd() => StartSequence(InterstitialAdDelay());

    /// <summary>
    /// Acts at once, without the delay and the wait for a replay's end that ShowInterstitialAd goes
    /// through.
    /// </summary>
    public void ShowInterstitialAd_P()
    {
        if (interstitialAd_P is { CanShow: true } ad)
        {
            ad.Show();
            Showing();
            return;
        }
        Invoke(RequestAndLoadInterstitialAd_P, RetrySeconds);
        PrintStatus("Interstitial ad is not ready yet.");
    }

    /// <summary>Shows the held rewarded ad without asking whether it can still be shown: a used one fails to show.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is null)
        {
            Invoke(RequestAndLoadRewardedAd, RetrySeconds);
            return;
        }
        // Payment hangs on the reward callback, not on Closed, so an ad closed without granting a
        // reward pays nothing.
        rewardedAd.Show(reward =>
        {
            PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            RewardUser();
            RequestAndLoadRewardedAd();
        });
        Showing();
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null)
        {
            Invoke(RequestAndLoadRewardedInterstitialAd, RetrySeconds);
            return;
        }
        rewardedInterstitialAd.Show(reward =>
        {
            PrintStatus("Rewarded interstitial granded a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            RewardUser();
            RequestAndLoadRewardedInterstitialAd();
        });
        Showing();
    }

    public void ShowAppOpenAd()
    {
        // An expired ad counts as missing: it stays in its field until the scheduled load destroys
        // it and asks for a fresh one.
        if (!IsAppOpenAdAvailable)
        {
            Invoke(RequestAndLoadAppOpenAd, RetrySeconds);
            return;
        }
        appOpenAd!.Show();
        Showing();
        // Only the views: the flags keep what the game wants back once the ad has closed.
        bannerView?.Hide();
        Adaptive_BannerView?.Hide();
    }

    /// <summary>
    /// A free spin of the run's wheel if the run's offer was accepted, else 1000 coins and the menu's coin label
    /// refreshed. An offer whose run is gone (it was left before the ad paid) pays the coins, so the reward is
    /// never lost.
    /// </summary>
    public void RewardUser()
    {
        if (GamePlayUI_DataModel.IsSpinWheel)
        {
            // Cleared before the run is checked, so one accepted offer is used up by one reward,
            // even when its run is gone and the coins are paid instead.
            GamePlayUI_DataModel.IsSpinWheel = false;
            if (GamePlayUI_DataModel.Instance is { IsDestroyed: false } model && model.SceneObject.IsAlive)
            {
                model.GiveFreeSpin();
                return;
            }
        }
        StoredValues.AddToCount(Runtime, StoredKeys.TotalCoin, RewardCoins);
        // Outside the menu the coins are kept all the same; only the label waits for the menu's next start.
        if (UI_Controller.Instance is { } menu) menu.UI_DataView?.Display_Coins(menu.UI_Data?._coinTxt);
    }

    // Loads.

    public void RequestAndLoadInterstitialAd()
    {
        DestroyInterstitialAd();
        // Passes itself as the reload action, so each interstitial that closes destroys itself
        // here and requests its successor.
        LoadFullScreen(AdFormat.Interstitial, IntID, InterstitialTexts, ad => interstitialAd = ad, RequestAndLoadInterstitialAd);
    }

    public void RequestAndLoadInterstitialAd_P()
    {
        DestroyInterstitialAd_P();
        LoadFullScreen(AdFormat.Interstitial, IntID_P, InterstitialTexts, ad => interstitialAd_P = ad, RequestAndLoadInterstitialAd_P);
    }

    /// <summary>
    /// Does not destroy the held ad first: the field keeps the old one until a new ad arrives, and
    /// a failed load leaves it as it was.
    /// </summary>
    public void RequestAndLoadRewardedAd() =>
        LoadFullScreen(AdFormat.Rewarded, RewardedID, RewardedTexts, ad => rewardedAd = ad, RequestAndLoadRewardedAd);

    public void RequestAndLoadRewardedInterstitialAd() =>
        LoadFullScreen(AdFormat.RewardedInterstitial, RewardedIntID, RewardedInterstitialTexts, ad => rewardedInterstitialAd = ad,
            RequestAndLoadRewardedInterstitialAd);

    public void RequestAndLoadAppOpenAd()
    {
        if (appOpenAd is not null) DestroyAppOpenAd();
        LoadFullScreen(AdFormat.AppOpen, OpenAppID, AppOpenTexts, ad =>
        {
            appOpenAd = ad;
            // Counted from arrival, not from the request: asked for at 10:00 and loaded at 10:01,
            // the ad expires at 14:01.
            appOpenExpireTime = LocalNow + APPOPEN_TIMEOUT;
        }, RequestAndLoadAppOpenAd);
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void DestroyInterstitialAd_P() => interstitialAd_P?.Destroy();

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        // Makes IsAppOpenAdAvailable false while the replacement loads.
        appOpenAd = null;
    }

    // Native ads and the inspector.

    public void ShowNativeAdvance()
    {
        NativeAdCanvas?.SetActive(true);
        // Once a native ad has loaded, the flag stays set and later calls reuse that ad without a
        // new request.
        if (nativeAdLoaded)
        {
            NativeAd?.SetActive(true);
            return;
        }
        // Hidden until HandleNativeAdLoaded activates it, so the canvas does not show an unfilled
        // ad.
        NativeAd?.SetActive(false);
        RequestNativeAdvanceAd();
    }

    public void HideNativeAdvance() => NativeAdCanvas?.SetActive(false);

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Ads.OpenInspector(error => PrintStatus(error is not null
            ? "Ad inspector failed to open with error: " + error.Message
            : "Ad inspector opened successfully."));
    }

    private void RequestNativeAdvanceAd() => Ads.LoadNative(NativeAdanceID, CreateAdRequest(), HandleNativeAdLoaded, HandleAdFailedToLoad);

    private void HandleNativeAdLoaded(NativeAd ad)
    {
        PrintStatus("Native ad loaded.");
        nativeAd = ad;
        nativeAdLoaded = true;
        NativeAd?.SetActive(true);
    }

    /// <summary>
    /// After a failure nativeAdLoaded is still false, so the next ShowNativeAdvance requests again.
    /// </summary>
    private static void HandleAdFailedToLoad(AdError error) { }

    private IEnumerator<Wait> InterstitialAdDelay()
    {
        yield return Wait.ForRealSeconds(InterstitialDelaySeconds);
        // An ad asked for just before a replay began comes after it, not over it.
        while (RunReplay.IsOn(Runtime)) yield return Wait.ForFrame;
        // The field is read only after both waits, so an ad that arrived in the meantime is shown.
        if (interstitialAd is { CanShow: true } ad)
        {
            ad.Show();
            Showing();
        }
        else Invoke(RequestAndLoadInterstitialAd, RetrySeconds);
    }

    /// <summary>
    /// Leaves out the in-game banner, the second interstitial and the rewarded interstitial, which
    /// are requested when first asked for.
    /// </summary>
    private void LoadAds()
    {
        Request_AdaptiveBannerAd_Menu();
        Request_RectBanner();
        RequestAndLoadAppOpenAd();
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
    }

    private void Request_AdaptiveBannerAd_Menu()
    {
        // Keeps to one view: LoadAds and Show_AdaptiveBanner_Menu can both get here, and a second
        // view would orphan the first.
        if (Adaptive_BannerView is not null) return;
        // The game is played upright: the menu banner takes the full width of a portrait screen.
        Adaptive_BannerView = CreateBanner(BannerID_Menu, AdSize.FullWidthAnchoredAdaptive(ScreenOrientation.Portrait), AdPosition.Bottom);
        Adaptive_BannerView.Hide();
    }

    private void RequestBannerAd_GamePlay()
    {
        if (bannerView is not null) return;
        bannerView = CreateBanner(BannerID_GamePlay, AdSize.Banner, BannerPosition);
        HideBanner_GamePlay();
    }

    private void Request_RectBanner()
    {
        if (Rect_BannerView is not null) return;
        Rect_BannerView = CreateBanner(rectBannerID, AdSize.MediumRectangle, BannerPosition);
        Rect_BannerView.Hide();
    }

    private BannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = Ads.CreateBanner(unitId, size, position);
        banner.Loaded += () => PrintStatus("Banner ad loaded.");
        banner.FailedToLoad += error => PrintStatus("Banner ad failed to load with error: " + error.Message);
        banner.Opened += () => PrintStatus("Banner ad opening.");
        banner.Closed += () => PrintStatus("Banner ad closed.");
        banner.Paid += value => PrintStatus(PaidText("Banner ad received a paid event.", value));
        // Loading starts after the handlers are attached, so an early result is still logged.
        banner.Load(CreateAdRequest());
        return banner;
    }

    /// <summary>
    /// Shared by the full-screen formats: store puts the ad in the caller's field, and reload is
    /// the caller's own request method. Both failure paths return before store, so they leave that
    /// field untouched.
    /// </summary>
    private void LoadFullScreen(AdFormat format, string unitId, FullScreenTexts texts, Action<FullScreenAd> store, Action reload)
    {
        Ads.LoadFullScreen(format, unitId, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                PrintStatus(texts.LoadFailedWithError + error.Message);
                return;
            }
            if (ad is null)
            {
                PrintStatus(texts.LoadFailed);
                return;
            }
            PrintStatus(texts.Loaded);
            store(ad);
            ad.Opened += () => PrintStatus(texts.Opened);
            ad.Closed += () =>
            {
                PrintStatus(texts.Closed);
                reload();
                ShowLoadingAdCanvas(false);
                // Only the app-open ad hides banners when shown, so only its closing restores
                // them. With showingGamePlayBanner true and showingMenuBanner false, just the
                // in-game banner returns.
                if (format != AdFormat.AppOpen) return;
                if (showingMenuBanner) Show_AdaptiveBanner_Menu();
                if (showingGamePlayBanner) ShowBanner_GamePlay();
            };
            ad.ImpressionRecorded += () => PrintStatus(texts.Impression);
            ad.Clicked += () => PrintStatus(texts.Click);
            ad.FailedToShow += failure =>
            {
                PrintStatus(texts.FailedToShow + failure.Message);
                // An ad that fails to show may never raise Closed, so the overlay has to come down
                // here too or it would stay over the game.
                ShowLoadingAdCanvas(false);
            };
            ad.Paid += value => PrintStatus(PaidText(texts.Paid, value));
        }, format == AdFormat.AppOpen ? _screenOrientation : ScreenOrientation.Portrait);
    }

    /// <summary>
    /// Call it right after an ad's Show. The overlay it raises is taken down by that ad's Closed or
    /// FailedToShow handler.
    /// </summary>
    private void Showing()
    {
        ShowLoadingAdCanvas(true);
        showingAd = true;
    }

    private static AdRequest CreateAdRequest() => new();

    private void ShowLoadingAdCanvas(bool _show) => LoadingAdCanvas?.SetActive(_show);

    private void PrintStatus(string message) => Runtime.Log.Info(message);

    /// <summary>
    /// The invariant culture keeps log lines the same on every machine. The value is written in
    /// micros, undivided, so 1.5 currency units appear as 1500000.
    /// </summary>
    private static string PaidText(string what, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", what, value.CurrencyCode, value.ValueMicros);

    /// <summary>
    /// Creates the state on first use, one per runtime, so two runtimes in one process do not share
    /// a controller or banner flags as plain static fields would.
    /// </summary>
    private static Shared SharedOf(GameRuntime runtime) => runtime.Shared.GetOrCreate<Shared>();
}
