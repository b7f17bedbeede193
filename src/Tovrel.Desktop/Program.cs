using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Starts the game. Exit codes: 0 done, 1 the game could not run, frames failed or progress could not be
/// saved (see the log), 2 a mistake on the command line, 3 no display for the window, 4 another copy of
/// the game runs on the data folder.
/// </summary>
internal static class Program
{
    private const float HeadlessFrameSeconds = 1f / 30f;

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

        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static int RunHeadless(DesktopOptions options)
    {
        using var session = GameSession.Start(options, NullAudioOutput.Instance, Console.Error, out var error, out var exitCode);
        if (session is null) return Fail(error, exitCode);
        for (var frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            if (_stopRequested) break;
            session.RunFrame(HeadlessFrameSeconds);
        }
        return Finish(session);
    }

    private static int RunWindowed(DesktopOptions options)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display))
            return Fail("No display: DISPLAY is not set. Run with --headless to play without a window.", 3);
        var cannotOpen = $"Cannot open a window on display '{display}'. Run with --headless to play without a window.";
        var check = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && !X11Display.TryOpen(display!, out check)) return Fail(cannotOpen, 3);
        // Set before any other thread of ours runs: the renderer reads it from the process's environment.
        SoftwareRendering.LimitThreads();
        if (CodeWarmUpIsUseful)
            CodeWarmUp.Start(typeof(Program).Assembly, typeof(GameRuntime).Assembly, typeof(Tovrel.Game.GameScenes).Assembly, typeof(Raylib).Assembly);
        var audio = AudioDevice.Open() ? new RaylibAudioOutput() : null;
        // The game is built on another thread while the window opens: each takes about a third of the time to
        // the first frame, and neither needs the other.
        var starting = Task.Run(() => (GameSession.Start(options, (IAudioOutput?)audio ?? NullAudioOutput.Instance, Console.Error,
            out var error, out var exitCode), error, exitCode));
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
            using (var host = new WindowHost(session, audio))
            {
                if (!host.Run(options.Frames, options.ScreenshotPath, () => _stopRequested)) return 1;
            }
            return Finish(session);
        }
        finally
        {
            session?.Dispose();
            audio?.Dispose();
            if (audio is not null) Raylib.CloseAudioDevice();
            if (opened) Raylib.CloseWindow();
        }
    }

    /// <summary>Only a game compiled as it runs gains from compiling its code ahead on a background thread.</summary>
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    private static bool CodeWarmUpIsUseful => RuntimeFeature.IsDynamicCodeSupported;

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
