using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// What the data folder's files cost: opening the preferences of a returning player (the start waits on
/// it) and of a file that holds 1,100 keys, reading a full controls file (the first frame waits on it), appending one analytics event and one log line (the frame that
/// sends them waits on it), and the bytes an event allocates. In a fresh folder under the system's
/// temporary folder; 50 opens and 5,000 appends each after as many unmeasured ones, medians printed. Last,
/// opening the menu's Runs screen on a folder of 30 kept runs.
/// </summary>
internal static class FilesBenchmark
{
    private const int Opens = 50;
    private const int Appends = 5000;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("tovrel-bench-files-").FullName;
        try
        {
            var log = new Log();
            foreach (var (name, keys) in (ReadOnlySpan<(string, int)>)[("returning", 40), ("1100_keys", 1100)])
            {
                var entries = Enumerable.Range(0, keys).Select(i => $"\"Key{i}\": {{\"kind\": \"int\", \"value\": {i}}}");
                File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName), "{" + string.Join(",\n", entries) + "}");
                var times = new double[Opens];
                for (var round = -Opens; round < Opens; round++)
                {
                    var start = Stopwatch.GetTimestamp();
                    var store = new FilePreferenceStore(folder, log);
                    if (round >= 0) times[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                    store.Dispose();
                }
                Print($"files_preferences_open_us[{name}]", times);
            }

            Print("files_controls_open_us", OpenControls(folder));

            var analytics = new FileAnalytics(folder, log);
            var eventTimes = Measure(() => analytics.LogEvent(AnalyticsEvents.GameStart), out var bytesPerEvent);
            Print("files_analytics_event_us", eventTimes);
            Console.WriteLine($"files_analytics_event_alloc_bytes: {bytesPerEvent:0.#}");

            using var sink = new FileLogSink(folder);
            Print("files_log_line_us", Measure(() => sink.Write(LogLevel.Info, "Scene 'MainMenu' loaded."), out _));
            MeasureRunsScreen(Directory.CreateDirectory(Path.Combine(folder, "runs-screen")).FullName);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the controls file the game writes with every slot filled, each time in a game of its own.</summary>
    private static double[] OpenControls(string folder)
    {
        GameRuntime Game() => new(new GameOptions { Scenes = GameScenes.BuildList(), DataFolder = folder });
        var writer = Game();
        var map = ControlMap.Of(writer);
        for (var action = 0; action < ControlMap.ActionCount; action++)
        {
            for (var slot = 0; slot < ControlMap.KeySlots; slot++) map.Keys.Set((ControlAction)action, slot, Key.F1 + action * ControlMap.KeySlots + slot);
            for (var slot = 0; slot < ControlMap.PadSlots; slot++) map.Pad.Set((ControlAction)action, slot, (PadButton)((action * ControlMap.PadSlots + slot) % 20));
        }
        map.Save();
        writer.Files.Dispose();
        // A file the game read as damaged would time the defaults.
        if (ControlMap.Of(Game()).Keys.Of(ControlAction.Back)[2] != map.Keys.Of(ControlAction.Back)[2])
            throw new InvalidOperationException("The controls file did not read back as written.");
        var times = new double[Opens];
        for (var round = -Opens; round < Opens; round++)
        {
            var game = Game();
            var start = Stopwatch.GetTimestamp();
            ControlMap.Of(game);
            if (round >= 0) times[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return times;
    }

    /// <summary>
    /// The frame that opens the Runs screen reads every kept record (as many as the folder keeps: 30 when the
    /// best ten are not among the last twenty) and lays out the list and the chart.
    /// </summary>
    private static void MeasureRunsScreen(string folder)
    {
        var played = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed: 6);
        played.Step();
        played.StepSeconds(1.1f);
        played.Tap();
        var runRecords = RunRecords.Of(played.Runtime);
        while (runRecords.Newest is null) played.Step();
        var record = runRecords.Newest;
        var keeping = RunRecords.Of(new GameRuntime(new GameOptions { Scenes = GameScenes.BuildList(), DataFolder = folder }));
        // Of equal scores the first ten are the best: thirty files stay.
        for (var i = 0; i < RunRecords.KeptBest + RunRecords.KeptLast; i++) keeping.Keep(record);
        keeping.Flush();
        var menu = new GameRuntime(new GameOptions { Scenes = GameScenes.BuildList(), DataFolder = folder, Store = MenuBenchmark.ReturningPlayer() });
        new HeadlessHost(menu).Runtime.Start(GameScenes.MainMenu);
        menu.RunFrame(SceneBench.FrameSeconds);
        var screen = RunsScreen.Of(menu)!;
        var times = new double[Opens];
        for (var round = -Opens; round < Opens; round++)
        {
            var start = Stopwatch.GetTimestamp();
            screen.Open();
            if (round >= 0) times[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            screen.Close();
        }
        Print($"files_runs_screen_open_us[{screen.Runs.Count}_records]", times);
    }

    private static double[] Measure(Action append, out double bytesPerCall)
    {
        for (var i = 0; i < Appends; i++) append();
        var times = new double[Appends];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Appends; i++)
        {
            var start = Stopwatch.GetTimestamp();
            append();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        bytesPerCall = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / Appends;
        return times;
    }

    private static void Print(string name, double[] microseconds)
    {
        Array.Sort(microseconds);
        Console.WriteLine($"{name}: {microseconds[microseconds.Length / 2]:0.#}");
    }
}
