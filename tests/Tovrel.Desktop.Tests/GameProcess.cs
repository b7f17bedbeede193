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

    /// <summary>Runs the game with no display and <paramref name="variable"/> set in its environment.</summary>
    public static Result RunWithoutDisplay((string Name, string Value) variable, params string[] arguments)
    {
        using var game = RunningGame.Start([GameDll, .. arguments], home: null, display: null, variable);
        return game.WaitForExit(Timeout);
    }

    /// <summary>Runs the game with DISPLAY set to <paramref name="display"/> (unset when null) and no Wayland display.</summary>
    public static Result RunOnDisplay(string? display, params string[] arguments) =>
        Run([GameDll, .. arguments], home: null, display);

    /// <summary>Runs the game in a window on a virtual X display of its own (<see cref="VirtualDisplay"/>), optionally with another home folder.</summary>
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
        using var display = VirtualDisplay.Start();
        using var game = RunningGame.Start([GameDll, .. arguments], home, display.Name);
        return game.WaitForExit(Timeout);
    }

    /// <summary>A home folder whose ALSA settings make the default sound device a silent one that accepts everything.</summary>
    public static string HomeWithSilentSoundDevice(string parent)
    {
        var home = Directory.CreateDirectory(Path.Combine(parent, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        return home;
    }

    private static Result Run(IEnumerable<string> arguments, string? home, string? display)
    {
        using var game = RunningGame.Start(arguments, home, display);
        return game.WaitForExit(Timeout);
    }

    internal static string? FindOnPath(string name)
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

/// <summary>
/// A virtual X display of its own. The server picks a free display number itself and says which once it is
/// ready, so games started side by side (or beside other virtual displays on the machine) never share or race for one.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":12".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        var xvfb = GameProcess.FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "Xvfb is not installed, so the window cannot be tested: apt-get install xvfb (./test.sh installs it).");
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) info.ArgumentList.Add(a);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = server.StandardError.ReadToEndAsync();
        var ready = server.StandardOutput.ReadLineAsync();
        if (ready.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(ready.Result, out var number)) return new VirtualDisplay(server, ":" + number);
        Stop(server);
        throw new InvalidOperationException("Xvfb did not report a display.");
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

/// <summary>The game started as a process, its output gathered as it comes, so a test can act while it runs.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly System.Text.StringBuilder _errors = new();

    private RunningGame(Process process)
    {
        _process = process;
        _output = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors) _errors.Append(e.Data).Append('\n');
        };
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Starts the game with DISPLAY set to <paramref name="display"/> (unset when null) and no Wayland display.</summary>
    public static RunningGame Start(IEnumerable<string> arguments, string? home, string? display, (string Name, string Value)? variable = null)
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
        if (variable is { } set) info.Environment[set.Name] = set.Value;
        return new RunningGame(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>Waits until the game's log (standard error) holds <paramref name="text"/>; false when it ended or the time ran out first.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!Errors.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Waits for the end of the game; one that is still running after <paramref name="timeout"/> is ended and reported.</summary>
    public GameProcess.Result WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.\n{Errors}");
        }
        // The parameterless wait also waits for the end of the redirected output.
        _process.WaitForExit();
        return new GameProcess.Result(_process.ExitCode, _output.Result, Errors);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
