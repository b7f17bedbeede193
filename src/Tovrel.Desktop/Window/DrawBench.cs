using System.Diagnostics;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// The drawing bench (the bench's <c>draw</c> verb starts the game with it): one frame of the game drawn over
/// and over as fast as the window goes, by the game and by a bare replay of the same frame, so the two
/// compare in one process, with the same window, render size and software renderer's threads.
/// </summary>
internal sealed partial class WindowHost
{
    private const int BenchWarmUpFrames = 120;
    private const int BenchBlockFrames = 60;
    private const int BenchBlockPairs = 8;

    /// <summary>
    /// A frame kept to be drawn again with none of the game's own work: its scene's batches as they were
    /// built, uploaded and drawn again each time, and its 2D calls.
    /// </summary>
    private sealed class FrameReplay(SceneRenderer scene, PaintRecording paint, PixelRect hidden) : IDisposable
    {
        public SceneRenderer Scene { get; } = scene;
        public PaintRecording Interface { get; } = paint;
        // What the interface covered, left out of the scene's image as the game does.
        public PixelRect Hidden { get; } = hidden;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Plays <paramref name="logicFrames"/> logic frames undrawn, then draws that moment unpaced: a warm-up of
    /// the game's drawing and of the replay, then blocks of each in turn. Writes the frame's size and one line
    /// per block to <paramref name="output"/>: per frame, the wall time, the process's and the game thread's
    /// processor time, and the bytes allocated. With <paramref name="screenshotPath"/>, saves the game's frame
    /// there, the replay's beside it ("-bare" before the extension) and the game's drawn without sparing its
    /// panel ("-direct": neither the panel's kept image nor the 3D image left out under it). False when a screenshot failed.
    /// </summary>
    public bool RunDrawBench(int logicFrames, string? screenshotPath, TextWriter output)
    {
        var runtime = _session.Runtime;
        for (var i = 0; i < logicFrames; i++)
        {
            _session.RunFrame(Program.HeadlessFrameSeconds);
            PrepareScene(runtime);
        }
        _motion.Blend = 1f;
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawFrame(runtime, letterbox, null);
        using var replay = Record(runtime, letterbox);
        output.WriteLine(FormattableString.Invariant(
            $"draw-bench frame: shapes={_scene.ShapesDrawn} vertices={_scene.VerticesDrawn} text_bytes={replay.Interface.TextBytes} paint_calls={replay.Interface.Calls.Count} panel_image={(replay.Interface.Calls.Exists(c => c.Kind == PaintKind.KeptImage) ? 1 : 0)}"));
        var saved = true;
        if (screenshotPath is not null)
        {
            saved &= DrawFrame(runtime, letterbox, screenshotPath);
            saved &= DrawFrame(runtime, letterbox, Beside(screenshotPath, "-bare"), replay);
            _ui.SparesPanel = false;
            saved &= DrawFrame(runtime, letterbox, Beside(screenshotPath, "-direct"));
            _ui.SparesPanel = true;
        }
        for (var i = 0; i < BenchWarmUpFrames; i++) DrawFrame(runtime, letterbox, null);
        for (var i = 0; i < BenchWarmUpFrames; i++) DrawFrame(runtime, letterbox, null, replay);
        for (var pair = 0; pair < BenchBlockPairs; pair++)
        {
            MeasureBlock(runtime, letterbox, null, output);
            MeasureBlock(runtime, letterbox, replay, output);
        }
        return saved;
    }

    private static string Beside(string path, string suffix) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + suffix + Path.GetExtension(path));

    private void MeasureBlock(Engine.GameRuntime runtime, Letterbox letterbox, FrameReplay? replay, TextWriter output)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var process = ProcessorClock.ProcessMilliseconds();
        var thread = ProcessorClock.ThreadMilliseconds();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < BenchBlockFrames; i++) DrawFrame(runtime, letterbox, null, replay);
        var wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        thread = ProcessorClock.ThreadMilliseconds() - thread;
        process = ProcessorClock.ProcessMilliseconds() - process;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        const double n = BenchBlockFrames;
        output.WriteLine(FormattableString.Invariant(
            $"draw-bench {(replay is null ? "game" : "bare")}: wall_ms={wall / n:0.000} process_ms={process / n:0.000} thread_ms={thread / n:0.000} bytes={bytes / n:0.0}"));
    }

    /// <summary>Keeps the current frame: its scene built into batches of their own, and its 2D calls while it is drawn once more.</summary>
    private FrameReplay Record(Engine.GameRuntime runtime, Letterbox letterbox)
    {
        var quality = QualityPreset.For(runtime.App.QualityLevel);
        var (width, height, scale) = SceneImageSize(quality, letterbox);
        var scene = new SceneRenderer();
        scene.Prepare(_sceneAssets.Surfaces);
        scene.Build(runtime, quality, width, height, scale, _motion);
        var paint = new PaintRecording();
        _ui.Painter.Recording = paint;
        DrawFrame(runtime, letterbox, null);
        _ui.Painter.Recording = null;
        return new FrameReplay(scene, paint, HiddenPixels(letterbox));
    }
}
