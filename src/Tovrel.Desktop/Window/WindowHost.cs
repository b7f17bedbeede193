using System.Diagnostics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The game in a real window, drawn at the display's rate while the game's logic keeps its own frame rate.
/// Each drawn frame: window input → the logic frames now due → the 3D scene, placed between the last two
/// logic frames, into an offscreen image at the quality's resolution → that image letterboxed into the
/// window → the interface → overlays → sound upkeep → a wait for the next frame that keeps polling input.
/// </summary>
internal sealed partial class WindowHost : IDisposable
{
    public const string Title = "Tovrel Run";
    // Supersampling a large window would cost far more than it shows: twice the canvas height is enough.
    private const float MaxSceneHeightPixels = 2f * UiCanvas.ReferenceHeight;

    private readonly GameSession _session;
    private readonly RaylibAudioOutput? _audio;
    private readonly WindowInput _input = new();
    private readonly SceneRenderer _scene = new();
    private readonly ImageCopy _imageCopy = new();
    private readonly UiRenderer _ui;
    private readonly FrameStats _stats = new();
    private readonly FramePacer _pacer = new();
    private readonly LogicFrameClock _clock = new();
    private readonly MotionSmoothing _motion = new();
    private readonly SceneAssets.Found _sceneAssets = new(new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance),
        new(ReferenceEqualityComparer.Instance));
    private RenderTexture2D _sceneTarget;
    private Scene? _preparedScene;
    private readonly X11WindowWatch? _watch = X11WindowWatch.Open();
    private WindowPlacement? _windowed;
    private bool? _seenFocused;
    private bool? _seenShown;
    private bool _seenMinimised;
    private bool _unfocused;
    private bool _background;
    private bool _closeRequested;
    private bool _shownOnDisplay = true;
    private bool _viewable = true;
    private bool _exposed;
    private long _nextViewableCheck;
    private (int Overlays, string? Notice, int Width, int Height, bool Unfocused) _drawnLook;
    private long _idleRefreshAt;

    /// <param name="fontAtlases">The interface font's atlases, made while the window opened; null to make them here.</param>
    public WindowHost(GameSession session, RaylibAudioOutput? audio, FontAtlases? fontAtlases)
    {
        _session = session;
        _audio = audio;
        _ui = new UiRenderer(session.Runtime.Log, fontAtlases);
        Overlays.Add(new ServiceOverlayRenderer(_ui));
        WindowPlacement.Restore(session.DataFolder, session.Runtime.Log);
        _pacer.FollowScreen();
    }

    public List<IOverlay> Overlays { get; } = new();

    /// <summary>
    /// Opens the window (after <see cref="SoftwareRendering.LimitThreads"/> chose the renderer's threads for the
    /// stored quality level); false when no window could be made.
    /// </summary>
    public static bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib would stop in its event poll while the window is minimised: the host keeps the game's
        // services and the window's questions answered, and idles by itself (see FramePacer).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow((int)UiCanvas.ReferenceWidth, (int)UiCanvas.ReferenceHeight, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Escape belongs to the game (back, pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>
    /// Runs until the window closes, <paramref name="frameLimit"/> logic frames ran, or <paramref name="stop"/>
    /// is set; the last frame is saved to <paramref name="screenshotPath"/> when given. False when that failed.
    /// </summary>
    public bool Run(int? frameLimit, string? screenshotPath, Func<bool> stop)
    {
        var runtime = _session.Runtime;
        // Made once: the wait hands over every poll's news.
        Func<bool> afterPoll = () => AfterPoll(runtime);
        var frames = 0;
        var reachedLimit = false;
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        while (!_closeRequested && !stop())
        {
            _stats.BeginFrame();
            var drawnSeconds = _pacer.BeginFrame();
            letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Sample(runtime.Input, letterbox);
            if (_input.TakeFullScreenRequest()) ToggleFullScreen();
            TrackWindow(runtime);
            var due = _clock.Advance(drawnSeconds, runtime.Time.TargetFrameRate);
            if (runtime.Pace is { } pace) due = pace.FramesFor(due, runtime.Input);
            for (var i = 0; i < due && !reachedLimit; i++)
            {
                var scene = runtime.ActiveScene;
                var started = scene.HasStarted;
                _session.RunFrame(_clock.LogicFrameSeconds);
                if (runtime.ActiveScene != scene || !started) _stats.MarkSceneLoad();
                _motion.Capture(runtime);
                reachedLimit = frameLimit is { } limit && ++frames >= limit;
            }
            _motion.Blend = reachedLimit || runtime.Pace is { IsHeld: true } ? 1f : _clock.Blend;
            PrepareScene(runtime);
            _audio?.SetPaused(runtime.IsPaused);
            _audio?.Update();
            if (reachedLimit) break;
            if (ShouldDraw(runtime)) DrawFrame(runtime, letterbox, null);
            _pacer.WaitForNextFrame(afterPoll, Idle);
        }
        var gone = _watch?.IsGone == true;
        if (gone) runtime.Log.Warning("The window was destroyed by another program: the game saves and ends.");
        else if (_closeRequested) runtime.Log.Info("The window was asked to close: the game saves and ends.");
        // The last frame is drawn here, so a screenshot also catches a window closed early.
        if (!reachedLimit) _stats.BeginFrame();
        var saved = gone ? screenshotPath is null : DrawFrame(runtime, letterbox, screenshotPath);
        runtime.Log.Info(_stats.Summary(_scene.ShapesDrawn, _scene.VerticesDrawn));
        // A destroyed window has no place to keep: the one kept before stays.
        if (!gone) SavePlacement(runtime.Log);
        return saved;
    }

    public void Dispose()
    {
        _watch?.Dispose();
        if (Raylib.IsRenderTextureValid(_sceneTarget)) Raylib.UnloadRenderTexture(_sceneTarget);
        _scene.Dispose();
        _imageCopy.Dispose();
        _ui.Dispose();
    }

    /// <summary>Draws the game's frame, or with <paramref name="replay"/> that kept frame again as it was.</summary>
    private bool DrawFrame(GameRuntime runtime, Letterbox letterbox, string? screenshotPath, FrameReplay? replay = null)
    {
        var quality = QualityPreset.For(runtime.App.QualityLevel);
        var (width, height, scale) = SceneImageSize(quality, letterbox);
        var scene = replay?.Scene ?? _scene;
        if (replay is null)
        {
            _scene.Build(runtime, quality, width, height, scale, _motion);
            _ui.TakeFrame(runtime, _motion);
        }
        // At the window's own resolution an offscreen image would only add a copy, and a software renderer
        // would finish the scene before the copy could start: the scene goes straight into the window.
        var direct = scale == 1f;
        if (!direct)
        {
            EnsureSceneTarget(width, height, quality.Filter);
            Raylib.BeginTextureMode(_sceneTarget);
            scene.Submit(new PixelRect(0, 0, width, height), width, height);
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        ScreenClear.Clear(Color.Black);
        if (direct)
        {
            var area = new PixelRect((int)MathF.Round(letterbox.OffsetX), (int)MathF.Round(letterbox.OffsetY), width, height);
            scene.Submit(area, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), replay?.Hidden ?? HiddenPixels(letterbox));
        }
        else
        {
            // Render textures are stored bottom-up: a negative source height turns the image the right way up.
            _imageCopy.Draw(_sceneTarget.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(letterbox.OffsetX, letterbox.OffsetY, letterbox.Width, letterbox.Height));
        }

        letterbox.BeginCanvas();
        if (replay is not null) _ui.Painter.Replay(replay.Interface);
        else
        {
            _ui.Draw(letterbox);
            for (var i = 0; i < Overlays.Count; i++) Overlays[i].Draw(runtime, letterbox);
            if (runtime.Notice.Text is { } notice) _ui.DrawNotice(notice);
            _ui.Painter.Finish();
        }
        Letterbox.EndCanvas();

        var saved = screenshotPath is null || SaveScreenshot(runtime.Log, screenshotPath);
        Raylib.EndDrawing();
        // The software renderer finishes the frame inside the swap or an earlier flush: only both measure it.
        _stats.EndFrame(runtime.App.QualityLevel);
        // After a swap, a software renderer asks the X server for the window's size at the next drawing and
        // waits for the answer; a clear now makes that wait part of the pause before the next frame.
        ScreenClear.Clear(Color.Black);
        return saved;
    }

    /// <summary>The window pixels the interface will paint over opaque (its panel's), wholly inside its area.</summary>
    private PixelRect HiddenPixels(Letterbox letterbox) => letterbox.PixelsInside(_ui.OpaqueArea);

    /// <summary>Pixels of the 3D image for the letterboxed canvas, and how many per window pixel.</summary>
    private static (int Width, int Height, float Scale) SceneImageSize(QualityPreset quality, Letterbox letterbox)
    {
        var scale = MathF.Min(quality.RenderScale, MaxSceneHeightPixels / letterbox.Height);
        return (Math.Max(1, (int)MathF.Round(letterbox.Width * scale)), Math.Max(1, (int)MathF.Round(letterbox.Height * scale)), scale);
    }

    private static bool SaveScreenshot(Log log, string path)
    {
        // Read back before the buffers swap; TakeScreenshot would ignore the folder of the path.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot save the screenshot to '{full}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) log.Info($"Screenshot saved to '{full}'.");
        else log.Error($"Cannot save the screenshot to '{full}'.");
        return saved;
    }

    private void EnsureSceneTarget(int width, int height, TextureFilter filter)
    {
        if (Raylib.IsRenderTextureValid(_sceneTarget) && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height)
        {
            Raylib.SetTextureFilter(_sceneTarget.Texture, filter);
            return;
        }
        if (Raylib.IsRenderTextureValid(_sceneTarget)) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_sceneTarget.Texture, filter);
    }

    /// <summary>A scene that has just loaded gets every texture and sound it refers to before its first frame is drawn.</summary>
    private void PrepareScene(GameRuntime runtime)
    {
        if (runtime.ActiveScene == _preparedScene) return;
        _preparedScene = runtime.ActiveScene;
        var found = _sceneAssets;
        found.Sprites.Clear();
        found.Surfaces.Clear();
        found.Clips.Clear();
        SceneAssets.Collect(runtime, found);
        _ui.Prepare(found.Sprites);
        _scene.Prepare(found.Surfaces);
        _audio?.Prepare(found.Clips);
        runtime.Log.Info($"Scene '{_preparedScene.Name}' prepared: {found.Sprites.Count + found.Surfaces.Count} textures, {found.Clips.Count} sounds.");
    }

    /// <summary>F11: the window fills its screen (the game letterboxed in it) or goes back to its place.</summary>
    private void ToggleFullScreen()
    {
        if (!WindowPlacement.IsFullScreen) _windowed = WindowPlacement.OfWindow();
        Raylib.ToggleBorderlessWindowed();
        _pacer.FollowScreen();
    }

    /// <summary>A window that fills the screen keeps the place it had before, to go back to next time.</summary>
    private void SavePlacement(Log log)
    {
        var placement = WindowPlacement.IsFullScreen ? _windowed?.With(fullScreen: true) : WindowPlacement.OfWindow();
        placement?.Save(_session.DataFolder, log);
    }

    /// <summary>
    /// After every poll of the window's events: the window library forgets a close request at its next poll,
    /// and the host polls many times a frame, so each poll's request is kept. True when the wait for the next
    /// frame should end now: a close, or an idle window whose focus or place on the screen changed.
    /// </summary>
    private bool AfterPoll(GameRuntime runtime)
    {
        _closeRequested |= Raylib.WindowShouldClose() || _watch?.IsGone == true;
        _input.Sample(runtime.Input, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        if (_closeRequested) return true;
        if (!Idle) return false;
        // A change of state is answered at once; a picture to mend waits for the next idle frame, so a window
        // dragged across this one costs a few frames a second at most.
        var shownBefore = _shownOnDisplay;
        LookAtTheDisplay();
        return Raylib.IsWindowFocused() != _seenFocused || Raylib.IsWindowMinimized() != _seenMinimised || _shownOnDisplay != shownBefore;
    }

    /// <summary>The player is not looking at the game: it was told so, and it stands paused.</summary>
    private bool Idle => _unfocused || _background;

    /// <summary>
    /// A scene loaded by the last logic frame has not started: the window keeps the frame before it. A window
    /// off the screen is not drawn at all. An idle one is drawn only when what it shows changed: the game
    /// stands still, so only the services' overlays, the notice, the window's size and a part of it that was
    /// covered can; with no display server to say what was covered, once a second besides.
    /// </summary>
    private bool ShouldDraw(GameRuntime runtime)
    {
        if (!runtime.ActiveScene.HasStarted || _background) return false;
        var look = (runtime.Overlays.Items.Count, runtime.Notice.Text, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _unfocused);
        var now = Stopwatch.GetTimestamp();
        var exposed = _exposed;
        _exposed = false;
        if (Idle && look == _drawnLook && !exposed && (_watch is not null || now < _idleRefreshAt)) return false;
        _drawnLook = look;
        _idleRefreshAt = now + Stopwatch.Frequency;
        return true;
    }

    /// <summary>
    /// Tells the game when the window loses and regains the focus (the game pauses and resumes) and when it
    /// goes off the screen and comes back (minimised or hidden: the application's background). A window
    /// that starts unfocused or hidden does not pause.
    /// </summary>
    private void TrackWindow(GameRuntime runtime)
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _seenFocused)
        {
            var first = _seenFocused is null;
            _seenFocused = focused;
            if (!first)
            {
                if (!focused) _input.FocusLost(runtime.Input);
                runtime.Log.Info(focused ? "Window focused: the game resumes." : "Window lost focus: the game pauses.");
                _unfocused = !focused;
                runtime.SetApplicationFocused(focused);
            }
        }

        LookAtTheDisplay();
        _seenMinimised = Raylib.IsWindowMinimized();
        var shown = !_seenMinimised && _shownOnDisplay;
        if (shown == _seenShown) return;
        var firstLook = _seenShown is null;
        _seenShown = shown;
        if (firstLook) return;
        runtime.Log.Info(shown ? "Window back on the screen: the game returns from the background." : "Window minimised or hidden: the game goes to the background.");
        _background = !shown;
        runtime.SetApplicationPaused(!shown);
    }

    /// <summary>
    /// What the display server says of the window: mapped or not and uncovered parts as they come, and,
    /// while the window has no focus, whether a window manager hid it some other way (asked a few times a
    /// second at most: each question is a round trip). The window library tells of a minimised window, and
    /// not always of a lost focus, but never of a window unmapped otherwise.
    /// </summary>
    private void LookAtTheDisplay()
    {
        if (_watch is null) return;
        _watch.Update();
        _exposed |= _watch.TakeExposed();
        var now = Stopwatch.GetTimestamp();
        if (_seenFocused == true) _viewable = true;
        else if (now >= _nextViewableCheck)
        {
            _nextViewableCheck = now + (long)(FramePacer.IdleFrameSeconds * Stopwatch.Frequency);
            _viewable = _watch.IsViewableNow();
        }
        _shownOnDisplay = _watch.IsMapped && _viewable;
    }
}
