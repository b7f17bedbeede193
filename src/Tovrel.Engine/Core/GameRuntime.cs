using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// One running game: its scenes, clocks, services and the frame loop. Each <see cref="RunFrame"/> is, in order:
/// input of the frame → fixed steps (each: first activations still pending, fixed-step callbacks, 3D and 2D
/// physics with their contact and trigger callbacks) → first activations still pending → interface input
/// (buttons, toggles, swipes) → frame callbacks → sequences due → after-frame callbacks → end of frame:
/// destructions, a requested scene load, then the preference store's commit. The host draws after that.
/// The services (advertising, consent) update right after the frame's input, before anything else; while
/// the application is paused the frame stops there: no game time passes and no component is called.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly IReadOnlyList<SceneDefinition> _scenes;
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly IPreferenceStore _store;
    private readonly IAnalytics _analytics;
    private IPreferenceStore? _sandboxStore;
    private IAnalytics? _sandboxAnalytics;
    private int _pendingScene = -1;
    private PauseCause _pauseCauses;
    private int _coveredFrames;

    public GameRuntime(GameOptions options)
    {
        if (options.Scenes.Count == 0) throw new ArgumentException("The build list holds no scene.", nameof(options));
        _scenes = options.Scenes;
        _store = options.Store;
        Random = new GameRandom(options.Seed);
        Log = options.Log;
        _analytics = options.Analytics;
        DataFolder = options.DataFolder;
        Clock = options.Clock;
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld();
        Physics2D = new Physics2DWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this, options.Audio);
        App = new AppSettings(options.UrlOpener, Log);
        Notice = new PlayerNotice(Time);
        Overlays = new ServiceOverlays();
        Ads = new AdService(unchecked(options.Seed * 7919 + 17), Overlays, paused => SetPaused(PauseCause.FullScreenContent, paused));
        Consent = new ConsentService(options.DataFolder, Log, Overlays);
        Input.Intercept = Overlays.Intercept;
        KeptObjects = new Scene(this, "KeptAcrossLoads", -1);
        ActiveScene = KeptObjects;
        _current = this;
    }

    /// <summary>The game whose code runs on this thread right now.</summary>
    public static GameRuntime Current =>
        _current ?? throw new InvalidOperationException("No game is running on this thread.");

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }

    /// <summary>Where the game keeps its saved progress; a sandbox's store while one is entered.</summary>
    public IPreferenceStore Store => _sandboxStore ?? _store;

    /// <summary>Where the game's analytics events go; a sandbox's while one is entered.</summary>
    public IAnalytics Analytics => _sandboxAnalytics ?? _analytics;

    /// <summary>Whether the store and analytics are a sandbox's (<see cref="EnterSandbox"/>).</summary>
    public bool InSandbox => _sandboxStore is not null;

    /// <summary>The folder of the game's own files, or null when it keeps nothing on disk (tests).</summary>
    public string? DataFolder { get; }

    /// <summary>Writes the game's own files off its thread; hosts flush it before they exit.</summary>
    public BackgroundFileWriter Files { get; } = new("Game files writer");

    /// <summary>How many logic frames hosts run when some are due (a replay's speed); null runs them as they come.</summary>
    public IFramePace? Pace { get; set; }

    /// <summary>The device's local date and time; game code reads the wall clock only through it.</summary>
    public ILocalClock Clock { get; }
    public SharedInstances Shared { get; } = new();
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public Physics2DWorld Physics2D { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public RenderingRegistry Rendering { get; } = new();
    public AppSettings App { get; }

    /// <summary>What the platform has to tell the player; the host draws it.</summary>
    public PlayerNotice Notice { get; }

    /// <summary>The simulated advertising network.</summary>
    public AdService Ads { get; }

    /// <summary>The simulated consent service.</summary>
    public ConsentService Consent { get; }

    /// <summary>What the services show above the game, back to front; hosts draw it after the interface.</summary>
    public ServiceOverlays Overlays { get; }

    internal Lifecycle Lifecycle { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects asked to outlive scene loads.</summary>
    public Scene KeptObjects { get; }

    public int SceneCount => _scenes.Count;

    public bool IsPaused => _pauseCauses != 0;

    /// <summary>Makes this game the current one of the calling thread (hosts call it before touching the game).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Loads the start scene at once (not at the end of a frame).</summary>
    public void Start(string? sceneName = null)
    {
        MakeCurrent();
        var index = sceneName is null ? 0 : IndexOf(sceneName);
        if (index < 0) throw new ArgumentException($"No scene is named '{sceneName}'.", nameof(sceneName));
        LoadNow(index);
    }

    public int IndexOf(string sceneName)
    {
        for (var i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == sceneName) return i;
        return -1;
    }

    public string SceneName(int buildIndex) => _scenes[buildIndex].Name;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        _pendingScene = index;
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_scenes.Count} scenes.");
        _pendingScene = buildIndex;
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>. While the application is paused a frame runs
    /// nothing and no time passes, game or real, as for an app in the background; input that arrived
    /// meanwhile is dropped, and what the pause handlers changed is still saved.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        if (IsPaused)
        {
            // The game stands still; the services (an ad on the screen) go on and take their input.
            Input.DropQueued();
            UpdateServices(realDeltaSeconds);
            Store.Commit();
            return;
        }
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        UpdateServices(realDeltaSeconds);
        if (IsPaused || _coveredFrames > 0)
        {
            // An ad came on the screen: the rest of the frame waits for its close.
            if (!IsPaused) _coveredFrames--;
            EndFrame();
            return;
        }
        Lifecycle.RunPendingStarts();
        ActiveScene.HasStarted = true;
        var steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < 1000)
        {
            var step = Time.FixedDeltaTime;
            Time.FixedAccumulator -= step;
            steps++;
            Lifecycle.RunPendingStarts();
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedStep();
                Physics.Step(step);
                Physics2D.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == 1000) Time.FixedAccumulator = 0;
        Lifecycle.RunPendingStarts();
        Ui.ProcessInput();
        Lifecycle.RunFrameUpdate();
        Sequences.ResumeDue();
        Lifecycle.RunAfterFrameUpdate();
        EndFrame();
    }

    /// <summary>
    /// From now until <see cref="LeaveSandbox"/>, what the game stores goes to <paramref name="store"/> and
    /// what it logs to <paramref name="analytics"/>, never to its own, and the ad network puts nothing on the
    /// screen: a replay of a run must change no saved progress and count for nothing. What the game's own
    /// store holds is committed first.
    /// </summary>
    public void EnterSandbox(IPreferenceStore store, IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(analytics);
        if (InSandbox) throw new InvalidOperationException("The game is in a sandbox already.");
        _store.Commit();
        _sandboxStore = store;
        _sandboxAnalytics = analytics;
        Ads.HoldBack(true);
    }

    /// <summary>The game's own store and analytics again, and the ads.</summary>
    public void LeaveSandbox()
    {
        _sandboxStore = null;
        _sandboxAnalytics = null;
        Ads.HoldBack(false);
    }

    /// <summary>
    /// The next frame stops as a frame does in which a full-screen ad comes on the screen: its clocks advance
    /// and the services update, but no component is called. A replay makes the frames that ads covered in the
    /// run it plays.
    /// </summary>
    public void CoverNextFrame() => _coveredFrames++;

    /// <summary>The application goes to the background (its window minimised or hidden) or comes back from it.</summary>
    public void SetApplicationPaused(bool paused) => SetPaused(PauseCause.Background, paused);

    /// <summary>The application's window loses the focus to another window or gets it back.</summary>
    public void SetApplicationFocused(bool focused) => SetPaused(PauseCause.FocusLost, !focused);

    /// <summary>
    /// Adds or removes a cause of pause; any cause stops the game. The pause handlers hear at once when the
    /// application goes to the background (its window hidden, or a full-screen ad over it, as on a phone) and
    /// when the last of those causes is gone; the focus handlers hear when the focus goes and comes back.
    /// </summary>
    public void SetPaused(PauseCause cause, bool on)
    {
        var wasAway = IsAway;
        var wasFocused = IsFocused;
        _pauseCauses = on ? _pauseCauses | cause : _pauseCauses & ~cause;
        MakeCurrent();
        if (wasFocused != IsFocused) Lifecycle.RunApplicationFocus(IsFocused);
        if (wasAway != IsAway) Lifecycle.RunApplicationPause(IsAway);
    }

    private bool IsAway => (_pauseCauses & (PauseCause.Background | PauseCause.FullScreenContent)) != 0;

    private bool IsFocused => (_pauseCauses & PauseCause.FocusLost) == 0;

    private void UpdateServices(float realDeltaSeconds)
    {
        // An ad counts down only while the player can be watching it.
        Ads.Update(realDeltaSeconds, inBackground: (_pauseCauses & (PauseCause.Background | PauseCause.FocusLost)) != 0);
        Consent.Update(realDeltaSeconds);
        App.DeliverOpenFailures();
    }

    /// <summary>A deep copy of <paramref name="template"/> in the active scene, under <paramref name="parent"/> keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var clone = Cloning.Clone(template);
        Place(clone, parent);
        return clone;
    }

    /// <summary>Puts a new clone into the active scene, under <paramref name="parent"/> or as a root, and starts its components.</summary>
    internal void Place(SceneObject clone, Transform? parent)
    {
        if (parent is not null) clone.Transform.SetParent(parent, worldPositionStays: false);
        else
        {
            clone.MoveToSceneAsRoot(ActiveScene);
            Lifecycle.SyncSubtree(clone);
        }
    }

    /// <summary>A deep copy of <paramref name="template"/> as a root of the active scene at a world placement.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var clone = Cloning.Clone(template);
        clone.Transform.LocalPosition = position;
        clone.Transform.LocalRotation = rotation;
        clone.MoveToSceneAsRoot(ActiveScene);
        Lifecycle.SyncSubtree(clone);
        return clone;
    }

    /// <summary>Destroys the object and its descendants at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        _destroyObjects.Add(obj);
    }

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        _destroyComponents.Add(component);
    }

    /// <summary>Keeps the object's whole hierarchy when another scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene is null || root.Scene == KeptObjects) return;
        root.Scene.RemoveRoot(root);
        root.MoveToSceneAsRoot(KeptObjects);
    }

    /// <summary>First live object of that name in the active scene, then among kept objects.</summary>
    public SceneObject? FindObject(string name) => ActiveScene.Find(name) ?? KeptObjects.Find(name);

    /// <summary>First component of the kind, depth first in the active scene, then among kept objects.</summary>
    public T? FindComponent<T>(bool includeInactive = true) where T : class =>
        ActiveScene.FindFirst<T>(includeInactive) ?? KeptObjects.FindFirst<T>(includeInactive);

    public void FindComponents<T>(List<T> results, bool includeInactive = true) where T : class
    {
        ActiveScene.FindAll(results, includeInactive);
        KeptObjects.FindAll(results, includeInactive);
    }

    private void EndFrame()
    {
        // Destructions may queue further destructions (OnDestroyed); drain until none is left.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++) Lifecycle.Destroy(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
        if (_pendingScene >= 0)
        {
            var index = _pendingScene;
            _pendingScene = -1;
            LoadNow(index);
        }
        Store.Commit();
    }

    private void LoadNow(int index)
    {
        if (ActiveScene != KeptObjects)
        {
            var roots = ActiveScene.Roots.ToArray();
            foreach (var r in roots) DestroyNow(r);
        }
        Sequences.ForgetReservations();
        var scene = new Scene(this, _scenes[index].Name, index);
        ActiveScene = scene;
        // A slow motion belongs to the scene that asked for it.
        Time.PresentationScale = 1f;
        Lifecycle.Suspend();
        try
        {
            _scenes[index].Build(scene);
        }
        finally
        {
            Lifecycle.Resume();
        }
        Log.Info($"Scene '{scene.Name}' loaded.");
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        DestroyComponentsIn(obj);
        obj.DetachFromParentOrScene();
        MarkDead(obj);
        obj.Pooled?.Pool.Keep(obj.Pooled);
    }

    private void DestroyComponentsIn(SceneObject o)
    {
        for (var i = o.Components.Count - 1; i >= 0; i--)
        {
            if (i >= o.Components.Count) continue;
            Lifecycle.Destroy(o.Components[i]);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) DestroyComponentsIn(o.Transform.GetChild(i).SceneObject);
    }

    private static void MarkDead(SceneObject o)
    {
        o.MarkDestroyed();
        for (var i = 0; i < o.Transform.ChildCount; i++) MarkDead(o.Transform.GetChild(i).SceneObject);
    }
}
