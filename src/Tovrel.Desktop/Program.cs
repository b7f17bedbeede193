using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop;

/// <summary>
/// Starts the game. Exit codes: 0 done, 1 the game could not run, frames failed or progress could not be
/// saved (see the log), 2 a mistake on the command line, 3 no display for the window, 4 another copy of
/// the game runs on the data folder, 5 a run record that cannot be played or whose replay differs from it.
/// </summary>
internal static class Program
{
    internal const float HeadlessFrameSeconds = 1f / 30f;
    private const int ReplayFailed = 5;

    private static volatile bool _stopRequested;

    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"tovrel: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        Console.CancelKeyPress += (_, e) =>
        {
            // The first Ctrl+C ends the game after its frame; a second one ends it at once.
            e.Cancel = !_stopRequested;
            _stopRequested = true;
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            _stopRequested = true;
        });

        RunRecord? replay = null;
        if (options.ReplayPath is { } path)
        {
            replay = RunRecords.ReadFile(path, out var problem);
            if ((problem ?? replay!.WhyNotPlayable()) is { } reason) return Fail($"The run record '{path}' cannot be played: {reason}.", ReplayFailed);
            if (options.Headless) return CheckReplay(path, replay!);
        }
        return options.Headless ? RunHeadless(options) : RunWindowed(options, replay);
    }

    /// <summary>Plays the record with no window and says whether the replay comes to the recorded result.</summary>
    private static int CheckReplay(string path, RunRecord record)
    {
        var verdict = ReplayCheck.Run(record, new Log(new TextWriterLogSink(Console.Error, LogLevel.Warning)));
        if (verdict.Difference is { } difference) return Fail($"The replay of '{path}' differs from its record {difference}.", ReplayFailed);
        var result = record.Result;
        Console.WriteLine(FormattableString.Invariant(
            $"The replay of '{path}' matches its record: score {result.Score}, {result.Coins} coins, {result.Gems} gems, {result.Frames} logic frames from the countdown to the failure panel, ended by {result.EndedBy}."));
        return 0;
    }

    private static int RunHeadless(DesktopOptions options)
    {
        using var session = GameSession.Start(options, NullAudioOutput.Instance, Console.Error, null, out var error, out var exitCode);
        if (session is null) return Fail(error, exitCode);
        for (var frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            if (_stopRequested) break;
            session.RunFrame(HeadlessFrameSeconds);
        }
        return Finish(session);
    }

    private static int RunWindowed(DesktopOptions options, RunRecord? replay)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display))
            return Fail("No display: DISPLAY is not set. Run with --headless to play without a window.", 3);
        var cannotOpen = $"Cannot open a window on display '{display}'. Run with --headless to play without a window.";
        var check = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && !X11Display.TryOpen(display!, out check)) return Fail(cannotOpen, 3);
        // Set before any other thread of ours runs: the renderer reads it from the process's environment.
        SoftwareRendering.LimitThreads(GameSession.StoredQualityLevel(options));
        if (CodeWarmUpIsUseful)
            CodeWarmUp.Start(typeof(Program).Assembly, typeof(GameRuntime).Assembly, typeof(Tovrel.Game.GameScenes).Assembly, typeof(Raylib).Assembly);
        var audio = AudioDevice.Open() ? new RaylibAudioOutput() : null;
        // The game and the interface font's atlases are made on other threads while the window opens: each takes
        // about a third of the time to the first frame, and none needs the others.
        var starting = Task.Run(() => (GameSession.Start(options, (IAudioOutput?)audio ?? NullAudioOutput.Instance, Console.Error, replay,
            out var error, out var exitCode), error, exitCode));
        var fontAtlases = Task.Run(FontAtlases.Make);
        var opened = WindowHost.OpenWindow();
        X11Display.Close(check);
        GameSession? session = null;
        try
        {
            (session, var error, var exitCode) = starting.GetAwaiter().GetResult();
            if (!opened) return Fail(cannotOpen, 3);
            if (session is null) return Fail(error, exitCode);
            session.Runtime.MakeCurrent();
            if (audio is null) session.Runtime.Log.Info("No audio device: the game plays silently.");
            using (var host = new WindowHost(session, audio, fontAtlases.GetAwaiter().GetResult()))
            {
                var done = options.DrawBench
                    ? host.RunDrawBench(options.Frames ?? 1, options.ScreenshotPath, Console.Out)
                    : host.Run(options.Frames, options.ScreenshotPath, () => _stopRequested);
                if (!done) return 1;
            }
            var finished = Finish(session);
            return replay is null ? finished : Math.Max(finished, ReplayOutcome(session.Runtime, options.ReplayPath!));
        }
        finally
        {
            // Left when the window or the game did not come; a host's font has freed what it took.
            fontAtlases.GetAwaiter().GetResult()?.Dispose();
            session?.Dispose();
            audio?.Dispose();
            if (audio is not null) Raylib.CloseAudioDevice();
            if (opened) Raylib.CloseWindow();
        }
    }

    /// <summary>Only a game compiled as it runs gains from compiling its code ahead on a background thread.</summary>
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    private static bool CodeWarmUpIsUseful => RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>What the replay watched in the window came to, in the log; <see cref="ReplayFailed"/> when it differed.</summary>
    private static int ReplayOutcome(GameRuntime runtime, string path)
    {
        var recording = RunRecording.Of(runtime);
        if (recording?.Difference is { } difference)
        {
            runtime.Log.Warning($"The replay of '{path}' differs from its record {difference}.");
            return ReplayFailed;
        }
        runtime.Log.Info(recording is { Ended: true }
            ? $"The replay of '{path}' matches its record."
            : $"The replay of '{path}' was left at logic frame {recording?.Frame ?? 0}, before its end.");
        return 0;
    }

    private static int Finish(GameSession session)
    {
        var exitCode = 0;
        if (!session.SaveProgress())
        {
            session.Runtime.Log.Error($"Progress could not be saved in '{session.DataFolder}': what changed since the last save is lost.");
            exitCode = 1;
        }
        if (session.FrameErrors == 0) return exitCode;
        session.Runtime.Log.Error($"{session.FrameErrors} frames failed; the log in '{session.DataFolder}' has the details.");
        return 1;
    }

    private static int Fail(string? message, int exitCode)
    {
        Console.Error.WriteLine($"tovrel: {message}");
        return exitCode;
    }
}
