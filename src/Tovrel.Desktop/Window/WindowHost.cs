using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>Draws above the game's interface: full-screen advertisements, banners, forms.</summary>
internal interface IOverlay
{
    /// <summary>Called inside the canvas's 2D mode, in canvas units (540×960, y down).</summary>
    void Draw(GameRuntime runtime, Letterbox letterbox);
}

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
    private readonly UiRenderer _ui;
    private readonly FrameStats _stats = new();
    private readonly FramePacer _pacer = new();
    private readonly LogicFrameClock _clock = new();
    private readonly MotionSmoothing _motion = new();
    private readonly SceneAssets.Found _sceneAssets = new(new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance),
        new(ReferenceEqualityComparer.Instance));
    private RenderTexture2D _sceneTarget;
    private Scene? _preparedScene;
    private WindowPlacement? _windowed;
    private bool? _focused;

    public WindowHost(GameSession session, RaylibAudioOutput? audio)
    {
        _session = session;
        _audio = audio;
        _ui = new UiRenderer(session.Runtime.Log);
        Overlays.Add(new ServiceOverlayRenderer(_ui));
        WindowPlacement.Load(session.DataFolder, session.Runtime.Log)?.ApplyToWindow();
        _pacer.FollowScreen();
    }

    public List<IOverlay> Overlays { get; } = new();

    /// <summary>
    /// Opens the window (before the game is built, so its audio can be chosen), drawn for the stored
    /// <paramref name="qualityLevel"/>; false when no window could be made.
    /// </summary>
    public static bool OpenWindow(int qualityLevel)
    {
        SoftwareRendering.LimitThreads(qualityLevel);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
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
        // Made once: the wait samples input after every poll.
        Action sampleInput = () => _input.Sample(runtime.Input, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var frames = 0;
        var reachedLimit = false;
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        while (!Raylib.WindowShouldClose() && !stop())
        {
            _stats.BeginFrame();
            var drawnSeconds = _pacer.BeginFrame();
            letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Sample(runtime.Input, letterbox);
            if (_input.TakeFullScreenRequest()) ToggleFullScreen();
            TrackFocus(runtime);
            var due = _clock.Advance(drawnSeconds, runtime.Time.TargetFrameRate);
            for (var i = 0; i < due && !reachedLimit; i++)
            {
                var scene = runtime.ActiveScene;
                var started = scene.HasStarted;
                _session.RunFrame(_clock.LogicFrameSeconds);
                if (runtime.ActiveScene != scene || !started) _stats.MarkSceneLoad();
                _motion.Capture(runtime);
                reachedLimit = frameLimit is { } limit && ++frames >= limit;
            }
            _motion.Blend = reachedLimit ? 1f : _clock.Blend;
            PrepareScene(runtime);
            _audio?.SetPaused(runtime.IsPaused);
            _audio?.Update();
            if (reachedLimit) break;
            // A scene loaded by the last logic frame has not started: the window keeps the frame before it.
            if (runtime.ActiveScene.HasStarted) DrawFrame(runtime, letterbox, null);
            _pacer.WaitForNextFrame(sampleInput);
        }
        // The last frame is drawn here, so a screenshot also catches a window closed early.
        if (!reachedLimit) _stats.BeginFrame();
        var saved = DrawFrame(runtime, letterbox, screenshotPath);
        runtime.Log.Info(_stats.Summary(_scene.ShapesDrawn, _scene.VerticesDrawn));
        SavePlacement(runtime.Log);
        return saved;
    }

    public void Dispose()
    {
        if (Raylib.IsRenderTextureValid(_sceneTarget)) Raylib.UnloadRenderTexture(_sceneTarget);
        _scene.Dispose();
        _ui.Dispose();
    }

    /// <summary>Draws the game's frame, or with <paramref name="replay"/> that kept frame again as it was.</summary>
    private bool DrawFrame(GameRuntime runtime, Letterbox letterbox, string? screenshotPath, FrameReplay? replay = null)
    {
        var quality = QualityPreset.For(runtime.App.QualityLevel);
        var (width, height, scale) = SceneImageSize(quality, letterbox);
        var scene = replay?.Scene ?? _scene;
        if (replay is null) _scene.Build(runtime, quality, width, height, _motion);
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
        Raylib.ClearBackground(Color.Black);
        if (direct)
        {
            var area = new PixelRect((int)MathF.Round(letterbox.OffsetX), (int)MathF.Round(letterbox.OffsetY), width, height);
            scene.Submit(area, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else
        {
            // Render textures are stored bottom-up: a negative source height turns the image the right way up.
            Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(letterbox.OffsetX, letterbox.OffsetY, letterbox.Width, letterbox.Height), Vector2.Zero, 0f, Color.White);
        }

        Raylib.BeginScissorMode((int)MathF.Floor(letterbox.OffsetX), (int)MathF.Floor(letterbox.OffsetY),
            (int)MathF.Ceiling(letterbox.Width), (int)MathF.Ceiling(letterbox.Height));
        Raylib.BeginMode2D(new Camera2D(new Vector2(letterbox.OffsetX, letterbox.OffsetY), Vector2.Zero, 0f, letterbox.Scale));
        if (replay is not null) _ui.Painter.Replay(replay.Interface);
        else
        {
            _ui.Draw(runtime, _motion);
            for (var i = 0; i < Overlays.Count; i++) Overlays[i].Draw(runtime, letterbox);
            if (runtime.Notice.Text is { } notice) _ui.DrawNotice(notice);
            _ui.Painter.Finish();
        }
        Raylib.EndMode2D();
        Raylib.EndScissorMode();

        var saved = screenshotPath is null || SaveScreenshot(runtime.Log, screenshotPath);
        Raylib.EndDrawing();
        // The software renderer finishes the frame inside the swap or an earlier flush: only both measure it.
        _stats.EndFrame(runtime.App.QualityLevel);
        // After a swap, a software renderer asks the X server for the window's size at the next drawing and
        // waits for the answer; a clear now makes that wait part of the pause before the next frame.
        Raylib.ClearBackground(Color.Black);
        return saved;
    }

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

    /// <summary>Losing focus pauses the game and regaining it resumes; a window that starts unfocused does not pause.</summary>
    private void TrackFocus(GameRuntime runtime)
    {
        var focused = Raylib.IsWindowFocused();
        if (_focused == focused) return;
        var first = _focused is null;
        _focused = focused;
        if (first) return;
        if (!focused) _input.FocusLost(runtime.Input);
        runtime.Log.Info(focused ? "Window focused: the game resumes." : "Window lost focus: the game pauses.");
        runtime.SetApplicationPaused(!focused);
    }
}
