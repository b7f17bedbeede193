using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Runs a game with no window, no audio and no GPU, at a fixed real frame time: the host of every test and
/// of the desktop's headless mode. Input sent between frames is seen by the next frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(IReadOnlyList<SceneDefinition> scenes, string? startScene = null, int seed = 1,
        IPreferenceStore? store = null, float frameSeconds = 1f / 30f, ILocalClock? clock = null)
    {
        Analytics = new MemoryAnalytics();
        LogLines = new MemoryLogSink();
        Store = store ?? new MemoryPreferenceStore();
        Runtime = new GameRuntime(new GameOptions
        {
            Scenes = scenes,
            Store = Store,
            Seed = seed,
            Log = new Log(LogLines),
            Analytics = Analytics,
            Clock = clock ?? new ManualLocalClock(DefaultLocalNow.Ticks),
        });
        FrameSeconds = frameSeconds;
        PlaceOutsideTheEea(Runtime);
        Runtime.Start(startScene);
    }

    /// <summary>
    /// Wraps a runtime made elsewhere (a test that brings its own services, such as an audio recorder). Its
    /// log lines are also kept in <see cref="LogLines"/>; analytics are read back only from a memory sink.
    /// </summary>
    public HeadlessHost(GameRuntime runtime, float frameSeconds = 1f / 30f)
    {
        Runtime = runtime;
        Store = runtime.Store;
        Analytics = runtime.Analytics as MemoryAnalytics ??
                    throw new ArgumentException("The runtime's analytics must be a MemoryAnalytics to be read back.", nameof(runtime));
        LogLines = new MemoryLogSink();
        runtime.Log.AddSink(LogLines);
        FrameSeconds = frameSeconds;
        PlaceOutsideTheEea(runtime);
    }

    /// <summary>A headless player is outside the EEA, so the consent form shows only where a test asks for it.</summary>
    private static void PlaceOutsideTheEea(GameRuntime runtime) => runtime.Consent.Settings.Region = ConsentRegion.Other;

    /// <summary>Where a headless game's local clock stands unless it is given one: a fixed moment, so runs replay.</summary>
    public static readonly DateTime DefaultLocalNow = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Unspecified);

    public GameRuntime Runtime { get; }
    public IPreferenceStore Store { get; }
    public MemoryAnalytics Analytics { get; }
    public MemoryLogSink LogLines { get; }
    public float FrameSeconds { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realSeconds"/> each (the host's frame time by default).</summary>
    public void Step(int frames = 1, float? realSeconds = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(realSeconds ?? FrameSeconds);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Seconds of real time as whole frames.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    public void PressKey(Key key) => Runtime.Input.QueueKey(key);

    public void PointerDown(Vector2 canvasPosition) => Runtime.Input.QueuePointer(PointerPhase.Down, canvasPosition);

    public void PointerMove(Vector2 canvasPosition) => Runtime.Input.QueuePointer(PointerPhase.Move, canvasPosition);

    public void PointerUp(Vector2 canvasPosition) => Runtime.Input.QueuePointer(PointerPhase.Up, canvasPosition);

    /// <summary>A quick tap (down and up before the next frame) at a canvas point, by default the centre.</summary>
    public void Tap(Vector2? canvasPosition = null)
    {
        var p = canvasPosition ?? new Vector2(UiCanvas.ReferenceWidth / 2f, UiCanvas.ReferenceHeight / 2f);
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>
    /// A drag of 150 canvas units in a direction ("Left", "Right", "Up", "Down") from a point, spread over
    /// the next frames: down, move, move, up.
    /// </summary>
    public void Swipe(string direction, Vector2? from = null)
    {
        var start = from ?? new Vector2(UiCanvas.ReferenceWidth / 2f, UiCanvas.ReferenceHeight * 0.7f);
        var delta = direction switch
        {
            "Left" => new Vector2(-150f, 0f),
            "Right" => new Vector2(150f, 0f),
            "Up" => new Vector2(0f, -150f),
            "Down" => new Vector2(0f, 150f),
            _ => throw new ArgumentException($"'{direction}' is not Left, Right, Up or Down.", nameof(direction)),
        };
        PointerDown(start);
        Step();
        PointerMove(start + delta * 0.5f);
        Step();
        PointerMove(start + delta);
        Step();
        PointerUp(start + delta);
    }

    /// <summary>Presses and releases the pointer over the named button (found among active objects).</summary>
    public void Click(string buttonObjectName)
    {
        var button = FindButton(buttonObjectName) ??
                     throw new InvalidOperationException($"No active button is named '{buttonObjectName}'.");
        var centre = Runtime.Ui.CanvasCentreOf(button.SceneObject);
        PointerDown(centre);
        PointerUp(centre);
    }

    /// <summary>
    /// Whether <see cref="Click"/> on the named button would run its listeners: it is active, enabled and
    /// interactable, and nothing that catches the pointer covers its centre.
    /// </summary>
    public bool CanClick(string buttonObjectName)
    {
        var button = FindButton(buttonObjectName);
        return button is { Interactable: true, IsActiveAndEnabled: true } &&
               Runtime.Ui.ControlAt(Runtime.Ui.CanvasCentreOf(button.SceneObject)) == button;
    }

    public SceneObject? Find(string name) => Runtime.FindObject(name);

    public SceneObject Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"No object is named '{name}'.");

    public T? FindComponent<T>() where T : class => Runtime.FindComponent<T>();

    public T RequireComponent<T>() where T : class =>
        FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is in the game.");

    private Button? FindButton(string name)
    {
        var buttons = new List<Button>();
        Runtime.FindComponents(buttons, includeInactive: false);
        foreach (var b in buttons)
            if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }
}
