using Tovrel.Engine;

namespace Tovrel.Game.Tests.Services;

/// <summary>
/// The services' objects in a first scene, then the real run scene, in a headless host whose ad network
/// always answers after half a second (unless a test sets it otherwise before the first frame). Its player
/// is outside the EEA, as in every headless host, so no consent form shows unless a test asks for one.
/// </summary>
internal sealed class AdGame
{
    public const string First = "First";

    public AdGame(Action<AdGame>? configure = null)
    {
        Clock = new ManualLocalClock(HeadlessHost.DefaultLocalNow.Ticks);
        Host = new HeadlessHost([new SceneDefinition(First, ServiceObjects.Build), new SceneDefinition(GameScenes.GamePlay, RunScene.Build)],
            First, clock: Clock);
        var settings = Runtime.Ads.Settings;
        settings.InitializationSeconds = 0.5f;
        settings.MinLoadSeconds = settings.MaxLoadSeconds = 0.5f;
        settings.FailureRate = 0f;
        settings.FillRate = 1f;
        settings.ShowSeconds = 0.2f;
        settings.RewardSeconds = 2f;
        settings.InterstitialCloseSeconds = 1f;
        configure?.Invoke(this);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ManualLocalClock Clock { get; }
    public GameRuntime Runtime => Host.Runtime;
    public AdController Ads => Host.RequireComponent<AdController>();
    public FullScreenAdOverlay? FullScreen => Runtime.Overlays.Find<FullScreenAdOverlay>();
    public int Coins => Host.Store.GetInt(StoredKeys.TotalCoin);

    /// <summary>Banners on the screen, by their rectangles.</summary>
    public CanvasRect[] Banners => Runtime.Overlays.Items.OfType<BannerOverlay>().Select(b => b.Rect).ToArray();

    public bool LoadingOverlayShown => Ads.LoadingAdCanvas!.ActiveSelf;

    public int Count(string line) => Host.LogLines.Lines.Count(l => l.Message == line);

    public IEnumerable<string> Info => Host.LogLines.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    /// <summary>Waits for start-up and its five preloads.</summary>
    public AdGame Ready()
    {
        Host.StepSeconds(0.5f + 0.1f + 0.5f + 0.1f);
        return this;
    }

    public AdGame InRun()
    {
        Runtime.LoadScene(GameScenes.GamePlay);
        Host.Step(2);
        return this;
    }

    public void Close()
    {
        Host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        Host.Step(2);
    }

    public void GoToBackgroundAndReturn()
    {
        Runtime.SetApplicationPaused(true);
        Host.Step();
        Runtime.SetApplicationPaused(false);
        Host.Step();
    }
}
