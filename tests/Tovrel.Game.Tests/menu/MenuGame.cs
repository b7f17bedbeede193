using Tovrel.Engine;
using Tovrel.Game.Tests.RunUi;

namespace Tovrel.Game.Tests.Menu;

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    /// <summary>When set, every page fails to open for this reason (no browser on the machine).</summary>
    public string? FailWith { get; set; }

    public void Open(Uri address, Action<string> failed)
    {
        Opened.Add(address);
        if (FailWith is { } reason) failed(reason);
    }
}

/// <summary>
/// The game's own scenes (splash, menu, run) in a headless host, starting at the menu unless told
/// otherwise, with recorded sound and web pages and a local clock that stands still until moved.
/// </summary>
internal sealed class MenuGame
{
    public static readonly DateTime Start = new(2026, 3, 10, 9, 0, 0);

    private MenuGame(HeadlessHost host, RecordingAudio audio, RecordingUrlOpener urls, ManualLocalClock clock)
    {
        Host = host;
        Audio = audio;
        Urls = urls;
        Clock = clock;
    }

    public HeadlessHost Host { get; }
    public RecordingAudio Audio { get; }
    public RecordingUrlOpener Urls { get; }
    public ManualLocalClock Clock { get; }
    public GameRuntime Runtime => Host.Runtime;
    public IPreferenceStore Store => Host.Store;
    public List<string> Analytics => Host.Analytics.Events;

    public UI_DataModel Data => Host.RequireComponent<UI_DataModel>();
    public UI_Controller Controller => Host.RequireComponent<UI_Controller>();
    public CharacterSelection Carousel => Host.RequireComponent<CharacterSelection>();
    public SystemCommunication_MainMenu Mediator => Host.RequireComponent<SystemCommunication_MainMenu>();
    public Tovrel_SoundHandler Sound => Host.RequireComponent<Tovrel_SoundHandler>();
    public string SceneName => Runtime.ActiveScene.Name;

    /// <summary>Builds the game on <paramref name="store"/> (empty by default), keeping its files in <paramref name="dataFolder"/> if given, and runs its first frame.</summary>
    public static MenuGame Launch(IPreferenceStore? store = null, string scene = GameScenes.MainMenu, string? dataFolder = null, int seed = 1)
    {
        var audio = new RecordingAudio();
        var urls = new RecordingUrlOpener();
        var clock = new ManualLocalClock(Start.Ticks);
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(),
            Store = store ?? new MemoryPreferenceStore(),
            Analytics = new MemoryAnalytics(),
            Audio = audio,
            UrlOpener = urls,
            Clock = clock,
            DataFolder = dataFolder,
            Seed = seed,
        });
        var host = new HeadlessHost(runtime);
        runtime.Start(scene);
        host.Step();
        return new MenuGame(host, audio, urls, clock);
    }

    /// <summary>
    /// A store that has seen the first launch and collected the first daily reward an hour before
    /// <see cref="Start"/> (so the calendar stays shut), with <paramref name="coins"/> coins.
    /// </summary>
    public static MemoryPreferenceStore Returning(int coins)
    {
        var store = new MemoryPreferenceStore();
        new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: store).Step();
        store.SetInt(StoredKeys.TotalCoin, coins);
        store.SetInt(StoredKeys.Day, 1);
        store.SetString(StoredKeys.LastRewarded, Start.AddHours(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return store;
    }

    /// <summary>
    /// A returning player with <paramref name="coins"/> coins who accepted the terms, from the splash (where
    /// the ad controller starts) to the menu, with an ad network that always answers with an ad.
    /// </summary>
    public static MenuGame LaunchWithAds(int coins)
    {
        var store = Returning(coins);
        store.SetInt(StoredKeys.Accepted, 1);
        var game = Launch(store, GameScenes.Splash);
        var settings = game.Runtime.Ads.Settings;
        settings.FailureRate = 0f;
        settings.FillRate = 1f;
        game.Host.StepSeconds(3f);
        return game;
    }

    /// <summary>Clicks a button by object name and runs the frame that delivers the click.</summary>
    public void Click(string buttonName)
    {
        Host.Click(buttonName);
        Host.Step();
    }

    /// <summary>Presses and releases the pointer over any object (a toggle, say) and runs the frame that delivers it.</summary>
    public void Tap(string objectName)
    {
        Host.Tap(Runtime.Ui.CanvasCentreOf(Host.Require(objectName)));
        Host.Step();
    }

    public bool Shown(string objectName) => Host.Find(objectName)?.ActiveInHierarchy == true;

    /// <summary>Panels shown now, by index.</summary>
    public int[] ShownPanels() => Enumerable.Range(0, Data._panel.Count).Where(i => Data._panel[i].ActiveSelf).ToArray();

    public string Label(string objectName) => Host.Require(objectName).RequireComponent<Label>().Text;
}
