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
        Run("dotnet", [GameDll, .. arguments], withDisplay: false, home: null, display);

    /// <summary>Runs the game in a window on a virtual X display, optionally with another home folder.</summary>
    public static Result RunInVirtualDisplay(string[] arguments, string? home = null)
    {
        var xvfbRun = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
            "xvfb-run is not installed, so the window cannot be tested: apt-get install xvfb xauth (the CI script installs them).");
        // Searching from a random display number (-n before -a): other test runs on the machine start from 99 too,
        // and two servers started at once on one number leave one game on a display that then goes away.
        var firstDisplay = Random.Shared.Next(100, 30_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Run(xvfbRun, ["-n", firstDisplay, "-a", "-s", "-screen 0 1280x1024x24", "dotnet", GameDll, .. arguments], withDisplay: true, home);
    }

    /// <summary>A home folder whose ALSA settings make the default sound device a silent one that accepts everything.</summary>
    public static string HomeWithSilentSoundDevice(string parent)
    {
        var home = Directory.CreateDirectory(Path.Combine(parent, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        return home;
    }

    private static Result Run(string program, IEnumerable<string> arguments, bool withDisplay, string? home, string? display = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (home is not null) info.Environment["HOME"] = home;
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) info.Environment["DISPLAY"] = display;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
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
