using System.Diagnostics;
using System.Globalization;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// The window's drawing, against what the window library itself needs for the same frame. Each scene (a
/// moment of a seeded run played by the autopilot, and the menu's reward calendar on a first visit) is
/// started at each quality level in a game of its own, on a virtual display of the bench's own (the
/// software renderer takes its thread count at the start, from the stored quality). Each game plays to its
/// moment undrawn, then draws that frame unpaced, in blocks that alternate between the game's own drawing
/// and a bare replay of the same frame: the same triangles, texts and 2D calls through the window library
/// directly. Rounds go over every scene and level in turn (each round starting one further on), so a
/// machine that slows down for a while slows all of them alike. Prints, per scene, level and drawing, the
/// median processor time of the whole process per frame (the renderer's threads included) and the frames
/// per second unpaced, then the game's ratio to the bare replay (the median of the ratios of neighbouring
/// blocks). With <c>--against DLL</c>, another build of the game is measured in the same rounds, each
/// game right beside this build's, and the ratios of this build to that one are printed too.
/// </summary>
internal static class DrawBenchmark
{
    private const int DefaultRounds = 5;
    private static readonly TimeSpan GameTimeout = TimeSpan.FromMinutes(3);

    private sealed record Scene(string Name, string[] Arguments);

    private static readonly Scene[] Scenes =
    [
        new("run", ["--scene", GameScenes.GamePlay, "--autoplay", "--seed", "4", "--frames", "300"]),
        new("calendar", ["--scene", GameScenes.MainMenu, "--seed", "4", "--frames", "30"]),
    ];

    /// <summary>One block's figures per frame.</summary>
    private readonly record struct Block(double WallMs, double ProcessMs, double ThreadMs, double Bytes);

    /// <summary>What one game printed: its frame's size and its blocks, in order.</summary>
    private sealed class GameRun
    {
        public string Frame = "";
        public readonly List<Block> Game = new();
        public readonly List<Block> Bare = new();
    }

    public static int Run(string[] args)
    {
        if (!ParseArguments(args, out var rounds, out var other)) return 2;
        var thisBuild = Path.Combine(AppContext.BaseDirectory, "Tovrel.Desktop.dll");
        var builds = other is null ? [("this", thisBuild)] : new[] { ("this", thisBuild), ("other", other) };
        var levels = Enumerable.Range(0, AppSettings.MaxQualityLevel + 1).ToArray();
        var configs = Scenes.SelectMany(scene => levels.Select(level => (Scene: scene, Level: level))).ToArray();
        var results = new Dictionary<(string Build, string Scene, int Level), List<GameRun>>();

        VirtualDisplay display;
        try
        {
            display = VirtualDisplay.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"draw: {e.Message}");
            return 1;
        }
        using var _ = display;
        var work = Directory.CreateTempSubdirectory("tovrel-draw-bench-");
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                for (var c = 0; c < configs.Length; c++)
                {
                    var (scene, level) = configs[(c + round) % configs.Length];
                    // The builds take turns at going first.
                    for (var b = 0; b < builds.Length; b++)
                    {
                        var (build, dll) = builds[(b + round) % builds.Length];
                        var folder = Path.Combine(work.FullName, $"{round}-{scene.Name}-{level}-{build}");
                        var run = PlayOne(dll, display.Name, scene, level, folder);
                        if (run is null) return 1;
                        Add(results, (build, scene.Name, level), run);
                        Console.Error.WriteLine($"round {round + 1}/{rounds}: {scene.Name} at quality {level}, {build} build done");
                    }
                }
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
        Print(results, builds.Select(b => b.Item1).ToArray(), configs.Select(c => (c.Scene.Name, c.Level)).ToArray());
        return 0;
    }

    private static bool ParseArguments(string[] args, out int rounds, out string? other)
    {
        rounds = DefaultRounds;
        other = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--against" && i + 1 < args.Length)
            {
                other = Path.GetFullPath(args[++i]);
                if (File.Exists(other)) continue;
                Console.Error.WriteLine($"draw: no game at '{other}'.");
                return false;
            }
            if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds > 0) continue;
            Console.Error.WriteLine("usage: Tovrel.Bench draw [ROUNDS] [--against PATH/Tovrel.Desktop.dll]");
            return false;
        }
        return true;
    }

    private static void Add(Dictionary<(string, string, int), List<GameRun>> results, (string, string, int) key, GameRun run)
    {
        if (!results.TryGetValue(key, out var list)) results[key] = list = new List<GameRun>();
        list.Add(run);
    }

    /// <summary>Starts one game at <paramref name="level"/> on a fresh data folder and reads what it prints; null (said why) when it failed.</summary>
    private static GameRun? PlayOne(string dll, string display, Scene scene, int level, string folder)
    {
        Directory.CreateDirectory(folder);
        var log = new Log(new TextWriterLogSink(Console.Error, LogLevel.Warning));
        using (var store = new FilePreferenceStore(folder, log))
        {
            store.SetInt(StoredKeys.SetQualityToggle, level);
            store.Flush();
        }
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[dll, "--draw-bench", "--data-dir", folder, .. scene.Arguments]) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var run = new GameRun();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("draw-bench frame: ", StringComparison.Ordinal)) run.Frame = line["draw-bench frame: ".Length..];
            else if (line.StartsWith("draw-bench game: ", StringComparison.Ordinal)) run.Game.Add(ParseBlock(line));
            else if (line.StartsWith("draw-bench bare: ", StringComparison.Ordinal)) run.Bare.Add(ParseBlock(line));
        }
        if (!process.WaitForExit(GameTimeout)) process.Kill(entireProcessTree: true);
        if (process.ExitCode == 0 && run.Game.Count > 0 && run.Game.Count == run.Bare.Count) return run;
        Console.Error.WriteLine($"draw: the game ({dll}) failed on {scene.Name} at quality {level}, exit code {process.ExitCode}:\n{errors.Result}");
        return null;
    }

    /// <summary>"draw-bench game: wall_ms=1.0 process_ms=2.0 thread_ms=0.5 bytes=0.0".</summary>
    private static Block ParseBlock(string line)
    {
        var values = line[(line.IndexOf(':') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split('='))
            .ToDictionary(pair => pair[0], pair => double.Parse(pair[1], CultureInfo.InvariantCulture));
        return new Block(values["wall_ms"], values["process_ms"], values["thread_ms"], values["bytes"]);
    }

    private static void Print(Dictionary<(string Build, string Scene, int Level), List<GameRun>> results, string[] builds,
        (string Scene, int Level)[] configs)
    {
        foreach (var (scene, level) in configs)
        {
            foreach (var build in builds)
            {
                var runs = results[(build, scene, level)];
                var tag = builds.Length == 1 ? "" : $",build={build}";
                foreach (var (drawing, blocks) in (ReadOnlySpan<(string, List<Block>)>)[("game", Blocks(runs, r => r.Game)), ("bare", Blocks(runs, r => r.Bare))])
                {
                    var name = $"scene={scene},quality={level},drawing={drawing}{tag}";
                    Console.WriteLine(Invariant($"draw_process_ms_per_frame[{name}]: {Median(blocks, b => b.ProcessMs):0.00}"));
                    Console.WriteLine(Invariant($"draw_frames_per_second_unpaced[{name}]: {1000 / Median(blocks, b => b.WallMs):0.0}"));
                    Console.Error.WriteLine(Invariant($"draw_thread_ms_per_frame[{name}]: {Median(blocks, b => b.ThreadMs):0.00}"));
                    Console.Error.WriteLine(Invariant($"draw_alloc_bytes_per_frame[{name}]: {Median(blocks, b => b.Bytes):0.0}"));
                }
                var pairs = runs.SelectMany(r => r.Game.Zip(r.Bare)).ToList();
                var pairName = $"scene={scene},quality={level}{tag}";
                Console.WriteLine(Invariant($"draw_game_to_bare_process[{pairName}]: {Median(pairs, p => p.First.ProcessMs / p.Second.ProcessMs):0.00}"));
                Console.WriteLine(Invariant($"draw_game_to_bare_frames_per_second[{pairName}]: {Median(pairs, p => p.Second.WallMs / p.First.WallMs):0.00}"));
                Console.Error.WriteLine($"draw_frame[{pairName}]: {runs[0].Frame}");
            }
            if (builds.Length < 2) continue;
            // Round by round: this build's game beside the other build's, which ran right before or after it.
            var mine = results[(builds[0], scene, level)];
            var theirs = results[(builds[1], scene, level)];
            foreach (var (drawing, select) in (ReadOnlySpan<(string, Func<GameRun, List<Block>>)>)[("game", r => r.Game), ("bare", r => r.Bare)])
            {
                var ratios = mine.Zip(theirs).Select(p => Median(select(p.First), b => b.ProcessMs) / Median(select(p.Second), b => b.ProcessMs)).ToList();
                Console.WriteLine(Invariant($"draw_this_to_other_process[scene={scene},quality={level},drawing={drawing}]: {Median(ratios, r => r):0.00}"));
            }
            var toBare = mine.Zip(theirs).Select(p => Median(p.First.Game, b => b.ProcessMs) / Median(p.Second.Bare, b => b.ProcessMs)).ToList();
            Console.WriteLine(Invariant($"draw_this_game_to_other_bare_process[scene={scene},quality={level}]: {Median(toBare, r => r):0.00}"));
        }
    }

    private static List<Block> Blocks(List<GameRun> runs, Func<GameRun, List<Block>> select) => runs.SelectMany(select).ToList();

    private static double Median<T>(IEnumerable<T> items, Func<T, double> value)
    {
        var sorted = items.Select(value).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    /// <summary>An Xvfb server of the bench's own; it picks a free display number itself and says which once it is ready.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay Start()
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) info.ArgumentList.Add(a);
            Process server;
            try
            {
                server = Process.Start(info)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("The drawing bench needs Xvfb for a display of its own: apt-get install xvfb (./test.sh installs it).");
            }
            _ = server.StandardError.ReadToEndAsync();
            var ready = server.StandardOutput.ReadLineAsync();
            if (ready.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(ready.Result, out var number)) return new VirtualDisplay(server, ":" + number);
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }

        public void Dispose()
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
