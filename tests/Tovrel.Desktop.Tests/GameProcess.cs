using System.Diagnostics;

namespace Tovrel.Desktop.Tests;

/// <summary>Runs the built game (Tovrel.Desktop.dll beside the tests) as a player would start it.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tovrel.Desktop.dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with no display at all.</summary>
    public static Result RunWithoutDisplay(params string[] arguments) =>
        Run("dotnet", [GameDll, .. arguments], withDisplay: false);

    /// <summary>Runs the game in a window on a virtual X display.</summary>
    public static Result RunInVirtualDisplay(params string[] arguments)
    {
        var xvfbRun = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
            "xvfb-run is not installed, so the window cannot be tested: apt-get install xvfb xauth (the CI script installs them).");
        return Run(xvfbRun, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", GameDll, .. arguments], withDisplay: true);
    }

    private static Result Run(string program, IEnumerable<string> arguments, bool withDisplay)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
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
