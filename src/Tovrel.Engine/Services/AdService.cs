namespace Tovrel.Engine;

/// <summary>
/// The game's own advertising network, simulated in the game: it sends nothing anywhere and serves the
/// game's house ads (<see cref="Inventory"/>). Initialisation and loads answer after a latency and may fail
/// or return nothing (<see cref="Settings"/>); shown ads are overlays (<see cref="ServiceOverlays"/>).
/// Answers and ad events come in <see cref="Update"/>, which the runtime calls at the start of every frame,
/// also while the application is paused; with <see cref="RaiseEventsOnMainThread"/> off they come on a
/// worker thread instead, as an outside library's would.
/// </summary>
public sealed class AdService
{
    /// <summary>Names every emulator in a test device list.</summary>
    public const string EmulatorTestDevice = "EMULATOR";

    /// <summary>The network's published test units: they always answer with a test ad of their one format.</summary>
    public static class TestUnits
    {
        public const string Banner = "test/banner";
        public const string Interstitial = "test/interstitial";
        public const string Rewarded = "test/rewarded";
        public const string RewardedInterstitial = "test/rewarded-interstitial";
        public const string AppOpen = "test/app-open";
        public const string Native = "test/native";

        internal static AdFormat? FormatOf(string unitId) => unitId switch
        {
            Banner => AdFormat.Banner,
            Interstitial => AdFormat.Interstitial,
            Rewarded => AdFormat.Rewarded,
            RewardedInterstitial => AdFormat.RewardedInterstitial,
            AppOpen => AdFormat.AppOpen,
            Native => AdFormat.Native,
            _ => null,
        };
    }

    private readonly ServiceTimers _timers = new();
    private readonly Random _random;
    private readonly Action<bool> _pauseApplication;
    private readonly List<HouseAd> _inventory = new();
    private readonly List<string> _history = new();
    private readonly List<BannerAd> _banners = new();
    private readonly List<Action> _waitingForInitialization = new();
    private int _nextCreative;
    private bool _initializing;

    internal AdService(int seed, ServiceOverlays overlays, Action<bool> pauseApplication)
    {
        _random = new Random(seed);
        Overlays = overlays;
        _pauseApplication = pauseApplication;
    }

    public AdSettings Settings { get; } = new();

    public ServiceOverlays Overlays { get; }

    public RequestConfiguration RequestConfiguration { get; set; } = new();

    /// <summary>Answers and events come in the frame loop (on), or on a worker thread (off, the default).</summary>
    public bool RaiseEventsOnMainThread { get; set; }

    /// <summary>A full-screen ad pauses the application while it is up (off by default).</summary>
    public bool PauseApplicationDuringFullScreenAds { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The house ads the network serves, in turn; with none, every load returns nothing.</summary>
    public IReadOnlyList<HouseAd> Inventory => _inventory;

    /// <summary>The full-screen ad on the screen or on its way there, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The native ad last loaded; native views show it.</summary>
    public NativeAd? LatestNative { get; private set; }

    public void SetInventory(IEnumerable<HouseAd> ads)
    {
        _inventory.Clear();
        _inventory.AddRange(ads);
    }

    /// <summary>Starts the service; <paramref name="completed"/> is called once it is ready.</summary>
    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (IsInitialized)
        {
            After(0, () => Raise(completed));
            return;
        }
        if (_initializing)
        {
            _waitingForInitialization.Add(() => Raise(completed));
            return;
        }
        _initializing = true;
        After(Settings.InitializationSeconds, () =>
        {
            IsInitialized = true;
            _initializing = false;
            Record("Initialised.");
            foreach (var load in _waitingForInitialization) load();
            _waitingForInitialization.Clear();
            Raise(completed);
        });
    }

    /// <summary>Runs <paramref name="step"/> in the frame loop at the next update, whatever thread asks.</summary>
    public void RunOnMainThread(Action step) => _timers.After(0f, step);

    public BannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerAd(this, unitId, size, position);
        // Destroyed ones go first, so a game that makes a banner each run keeps no list of dead ones.
        _banners.RemoveAll(b => b.IsDestroyed);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// While on, nothing of the network's comes on the screen (what the game plays must not count, a replay):
    /// banners keep whether they are to be seen, and a full-screen ad on its way comes once it is off.
    /// </summary>
    public bool HoldsBack { get; private set; }

    internal void HoldBack(bool on)
    {
        HoldsBack = on;
        _banners.RemoveAll(b => b.IsDestroyed);
        foreach (var banner in _banners) banner.Refresh();
    }

    /// <summary>Loads a full-screen ad; <paramref name="done"/> gets the ad, or an error, or neither (no ad to give).</summary>
    public void LoadFullScreen(AdFormat format, string unitId, AdRequest request, Action<FullScreenAd?, AdError?> done,
        ScreenOrientation orientation = ScreenOrientation.Portrait)
    {
        if (format is AdFormat.Banner or AdFormat.Native)
            throw new ArgumentException($"{format} ads are not full-screen ads.", nameof(format));
        ArgumentNullException.ThrowIfNull(request);
        Answer(format, unitId, (creative, error) =>
        {
            var ad = creative is null ? null : new FullScreenAd(this, format, unitId, creative, IsTestRequest(unitId), orientation);
            Raise(() => done(ad, error));
        });
    }

    public void LoadNative(string unitId, AdRequest request, Action<NativeAd> loaded, Action<AdError> failed)
    {
        ArgumentNullException.ThrowIfNull(request);
        Answer(AdFormat.Native, unitId, (creative, error) =>
        {
            if (creative is null)
            {
                var failure = error ?? new AdError(AdError.NotReady, "No native ad is available.");
                Raise(() => failed(failure));
                return;
            }
            var ad = LatestNative = new NativeAd(unitId, creative, IsTestRequest(unitId));
            Raise(() => loaded(ad));
        });
    }

    /// <summary>Opens the inspector, a screen of what the service did; <paramref name="closed"/> hears when it goes, with an error if it could not open.</summary>
    public void OpenInspector(Action<AdError?> closed)
    {
        if (!IsInitialized)
        {
            After(0, () => Raise(() => closed(new AdError(AdError.NotReady, "The ad service is not initialised yet."))));
            return;
        }
        Overlays.Add(new AdInspectorOverlay(this, closed));
    }

    /// <summary>Lines for the inspector: the latest loads and shows, oldest first.</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>Advances the service; an ad on the screen is not watched while the application is in the background.</summary>
    internal void Update(float realDeltaSeconds, bool inBackground)
    {
        _timers.Update(realDeltaSeconds);
        if (!inBackground) Showing?.Tick(realDeltaSeconds);
    }

    internal void After(float seconds, Action step) => _timers.After(seconds, step);

    /// <summary>Delivers an event where the game asked for them.</summary>
    internal void Raise(Action handler)
    {
        if (RaiseEventsOnMainThread) handler();
        else ThreadPool.QueueUserWorkItem(static h => h(), handler, preferLocal: false);
    }

    /// <summary>Keeps a line for the inspector, the latest twelve.</summary>
    internal void Record(string line)
    {
        if (_history.Count == 12) _history.RemoveAt(0);
        _history.Add($"{_timers.Now:0.0} s  {line}");
    }

    internal long NextPaidMicros() => _random.NextInt64(800, 40_000);

    internal void BeginPresenting(FullScreenAd ad) => Showing = ad;

    internal void BeginShowing()
    {
        if (PauseApplicationDuringFullScreenAds) _pauseApplication(true);
    }

    internal void EndShowing(FullScreenAd ad)
    {
        if (Showing != ad) return;
        Showing = null;
        _pauseApplication(false);
    }

    internal bool IsTestRequest(string unitId)
    {
        if (TestUnits.FormatOf(unitId) is not null) return true;
        foreach (var id in RequestConfiguration.TestDeviceIds)
            if ((id == EmulatorTestDevice && Settings.IsEmulator) || (id.Length > 0 && id == Settings.DeviceId)) return true;
        return false;
    }

    /// <summary>
    /// Decides a load's outcome now and answers in the frame loop after the load latency; a load asked for
    /// while the service initialises waits for it, one before initialisation fails.
    /// </summary>
    internal void Answer(AdFormat format, string unitId, Action<HouseAd?, AdError?> done)
    {
        var error = CheckUnit(unitId, format);
        if (error is null && _initializing)
        {
            _waitingForInitialization.Add(() => Answer(format, unitId, done));
            return;
        }
        if (error is null && !IsInitialized) error = new AdError(AdError.NotReady, "The ad service is not initialised.");
        HouseAd? creative = null;
        // The published test units are there to be relied on: they always answer with an ad.
        var reliable = TestUnits.FormatOf(unitId) is not null;
        if (error is null && !reliable && _random.NextDouble() < Settings.FailureRate)
            error = new AdError(AdError.NetworkError, "Network error: the request timed out.");
        else if (error is null && (reliable || _random.NextDouble() < Settings.FillRate) && _inventory.Count > 0)
            creative = _inventory[_nextCreative++ % _inventory.Count];
        var latency = Settings.MinLoadSeconds + (float)_random.NextDouble() * Math.Max(0f, Settings.MaxLoadSeconds - Settings.MinLoadSeconds);
        After(error?.Code == AdError.InvalidRequest ? 0f : latency, () =>
        {
            Record($"{format} '{unitId}': {(error is not null ? error.Message : creative is null ? "no fill" : "loaded " + creative.Name)}");
            done(creative, error);
        });
    }

    private static AdError? CheckUnit(string? unitId, AdFormat format)
    {
        if (string.IsNullOrEmpty(unitId)) return new AdError(AdError.InvalidRequest, "The ad unit identifier is empty.");
        var slash = unitId.IndexOf('/');
        if (slash <= 0 || slash == unitId.Length - 1 || unitId.IndexOf('/', slash + 1) >= 0 || unitId.Any(char.IsWhiteSpace))
            return new AdError(AdError.InvalidRequest, $"'{unitId}' is not an ad unit identifier (publisher/unit).");
        if (TestUnits.FormatOf(unitId) is { } served && served != format)
            return new AdError(AdError.InvalidRequest, $"The test unit '{unitId}' serves {served} ads, not {format} ads.");
        return null;
    }
}
