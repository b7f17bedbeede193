using System.Diagnostics;

namespace Tovrel.Desktop.Tests;

/// <summary>Runs the built game (Tovrel.Desktop.dll beside the tests) as a player would start it.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tovrel.Desktop.dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with no display at all.</summary>
    public static Result RunWithoutDisplay(params string[] arguments) => RunOnDisplay(null, arguments);

    /// <summary>Runs the game with DISPLAY set to <paramref name="display"/> (unset when null) and no Wayland display.</summary>
    public static Result RunOnDisplay(string? display, params string[] arguments) =>
        Run([GameDll, .. arguments], home: null, display);

    /// <summary>
    /// Runs the game in a window on a virtual X display of its own, optionally with another home folder. The
    /// server picks a free display number itself and says which once it is ready, so games started side by
    /// side (or beside other virtual displays on the machine) never share or race for one.
    /// </summary>
    public static Result RunInVirtualDisplay(string[] arguments, string? home = null)
    {
        // On a busy machine a fresh virtual display now and then refuses the window library's connection
        // although it took ours a moment before; that says nothing about the game, so it gets a new display.
        for (var attempt = 1; ; attempt++)
        {
            var result = RunOnNewVirtualDisplay(arguments, home);
            if (result.ExitCode == 0 || attempt == 3 || !result.Output.Contains("Failed to open display", StringComparison.Ordinal)) return result;
        }
    }

    private static Result RunOnNewVirtualDisplay(string[] arguments, string? home)
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "Xvfb is not installed, so the window cannot be tested: apt-get install xvfb (./test.sh installs it).");
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) info.ArgumentList.Add(a);
        using var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        try
        {
            _ = server.StandardError.ReadToEndAsync();
            var ready = server.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(ready.Result, out var number))
                throw new InvalidOperationException("Xvfb did not report a display.");
            return Run([GameDll, .. arguments], home, ":" + number);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>A home folder whose ALSA settings make the default sound device a silent one that accepts everything.</summary>
    public static string HomeWithSilentSoundDevice(string parent)
    {
        var home = Directory.CreateDirectory(Path.Combine(parent, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        return home;
    }

    /// <summary>Runs the game with DISPLAY set to <paramref name="display"/> (unset when null) and no Wayland display.</summary>
    private static Result Run(IEnumerable<string> arguments, string? home, string? display)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (home is not null) info.Environment["HOME"] = home;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {Timeout.TotalMinutes} minutes.\n{errors.Result}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
