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
    internal const float HeadlessFrameSeconds = 1f / 30f;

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
        CodeWarmUp.Start(typeof(Program).Assembly, typeof(GameRuntime).Assembly, typeof(Tovrel.Game.GameScenes).Assembly, typeof(Raylib).Assembly);
        var opened = WindowHost.OpenWindow(GameSession.StoredQualityLevel(options));
        X11Display.Close(check);
        if (!opened) return Fail(cannotOpen, 3);

        var hasAudio = AudioDevice.Open();
        var audio = hasAudio ? new RaylibAudioOutput() : null;
        try
        {
            using var session = GameSession.Start(options, (IAudioOutput?)audio ?? NullAudioOutput.Instance, Console.Error,
                out var error, out var exitCode);
            if (session is null) return Fail(error, exitCode);
            if (!hasAudio) session.Runtime.Log.Info("No audio device: the game plays silently.");
            using (var host = new WindowHost(session, audio))
            {
                var done = options.DrawBench
                    ? host.RunDrawBench(options.Frames ?? 1, options.ScreenshotPath, Console.Out)
                    : host.Run(options.Frames, options.ScreenshotPath, () => _stopRequested);
                if (!done) return 1;
            }
            return Finish(session);
        }
        finally
        {
            audio?.Dispose();
            if (hasAudio) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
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
