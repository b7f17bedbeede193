using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop;

/// <summary>
/// One game with the desktop's services: the data folder's store, log and analytics, the browser opener,
/// and an optional input driver. Frames that throw are logged and the game goes on, as a player would
/// want; the store keeps what the frame changed for the next commit.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private const int FullyLoggedErrors = 20;

    private readonly FilePreferenceStore _store;
    private readonly FileLogSink _fileLog;
    private readonly DataFolderLock _folderLock;
    private readonly IInputDriver? _driver;
    private int _frameErrors;

    private GameSession(GameRuntime runtime, FilePreferenceStore store, FileLogSink fileLog, DataFolderLock folderLock, IInputDriver? driver,
        string dataFolder)
    {
        Runtime = runtime;
        _store = store;
        _fileLog = fileLog;
        _folderLock = folderLock;
        _driver = driver;
        DataFolder = dataFolder;
    }

    public GameRuntime Runtime { get; }
    public string DataFolder { get; }

    /// <summary>Frames that ended in an error.</summary>
    public int FrameErrors => _frameErrors;

    /// <summary>
    /// Builds and starts the game, or with <paramref name="replay"/> its run scene playing that record; on a
    /// problem the user must fix, returns null and a one-line <paramref name="error"/>.
    /// </summary>
    public static GameSession? Start(DesktopOptions options, IAudioOutput audio, TextWriter errorOutput, RunRecord? replay, out string? error,
        out int exitCode)
    {
        error = null;
        exitCode = 0;
        var scenes = options.Demo ? DemoScene.BuildList() : GameScenes.BuildList();
        if (options.Scene is not null && !scenes.Any(s => s.Name == options.Scene))
        {
            error = $"No scene is named '{options.Scene}'; scenes: {string.Join(", ", scenes.Select(s => s.Name))}.";
            exitCode = 2;
            return null;
        }
        string folder;
        DataFolderLock? folderLock = null;
        FileLogSink? fileLog = null;
        FilePreferenceStore store;
        Log log;
        try
        {
            folder = Engine.DataFolder.Resolve(options.DataDir);
            // Before anything in the folder is touched: a second copy must leave the first one's files alone.
            folderLock = DataFolderLock.TryTake(folder);
            if (folderLock is null)
            {
                error = $"The game is already running on the data folder '{folder}'. Close that copy first, or give another folder with --data-dir.";
                exitCode = 4;
                return null;
            }
            fileLog = new FileLogSink(folder);
            log = new Log(new TextWriterLogSink(errorOutput), fileLog);
            if (!folderLock.IsHeld) log.Warning($"The data folder '{folder}' cannot be written to; nothing will be saved.");
            if (fileLog.Problem is { } logProblem) log.Warning($"The log file '{fileLog.FilePath}' cannot be written ({logProblem}); the log goes to the terminal only.");
            store = new FilePreferenceStore(folder, log, options.Demo ? null : StoredKeys.IsGameKey);
        }
        catch (IOException e)
        {
            fileLog?.Dispose();
            folderLock?.Dispose();
            error = e.Message;
            exitCode = 1;
            return null;
        }

        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = scenes,
            Store = store,
            Seed = replay?.Seed ?? options.Seed ?? Environment.TickCount,
            Log = log,
            Analytics = new FileAnalytics(folder, log),
            Audio = audio,
            UrlOpener = new DesktopUrlOpener(),
            DataFolder = folder,
        });
        store.CannotSave += runtime.Notice.Show;
        log.Info($"Tovrel Run starting; data folder '{folder}', seed {runtime.Random.Seed}.");
        var session = new GameSession(runtime, store, fileLog, folderLock, options.Autoplay ? new Autopilot() : null, folder);
        try
        {
            if (replay is not null) RunReplay.Prepare(runtime, replay);
            runtime.Start(replay is null ? options.Scene : GameScenes.GamePlay);
        }
        catch (Exception e)
        {
            log.Error($"The start scene could not be built: {e}");
            session.Dispose();
            error = $"The game could not start: {e.Message}";
            exitCode = 1;
            return null;
        }
        return session;
    }

    /// <summary>
    /// The graphics quality level kept in the data folder the game will start on, read before anything of it
    /// starts (the window is drawn for it); 0, the game's own default, when it cannot be read.
    /// </summary>
    public static int StoredQualityLevel(DesktopOptions options)
    {
        try
        {
            return GameScenes.StoredQualityLevel(FilePreferenceStore.Peek(Engine.DataFolder.Resolve(options.DataDir)));
        }
        catch (IOException)
        {
            // Starting the game says what is wrong with the folder.
            return 0;
        }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>; the driver, if any, gives its input first.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        try
        {
            _driver?.BeforeFrame(Runtime);
            Runtime.RunFrame(realDeltaSeconds);
        }
        catch (Exception e)
        {
            _frameErrors++;
            if (_frameErrors <= FullyLoggedErrors) Runtime.Log.Error($"Frame {Runtime.Time.FrameCount} failed: {e}");
            if (_frameErrors == FullyLoggedErrors) Runtime.Log.Error("Further frame errors are only counted.");
        }
    }

    /// <summary>Writes out what is still pending and waits until it is on disk; false when progress could not be saved.</summary>
    public bool SaveProgress()
    {
        try
        {
            // The game's own files (the last run's record) are written by then too.
            Runtime.Files.Flush();
            return _store.Flush();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"Saving progress at exit failed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        SaveProgress();
        _store.Dispose();
        Runtime.Files.Dispose();
        if (_frameErrors > FullyLoggedErrors) Runtime.Log.Error($"{_frameErrors} frames failed in all.");
        _fileLog.Dispose();
        _folderLock.Dispose();
    }
}
