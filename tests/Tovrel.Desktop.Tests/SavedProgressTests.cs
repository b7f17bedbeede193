/*
 * Starts the built game on a prepared temporary data folder and checks its exit code and error
 * text when the folder is locked or saving fails. Each test sets the obstacle up before the game
 * starts, and disposal deletes the folder.
 */
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>The built game on data folders that another copy holds or where nothing can be saved.</summary>
public sealed class SavedProgressTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-saves-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_touches_nothing()
    {
        var saved = Path.Combine(_data, FilePreferenceStore.FileName);
        File.WriteAllText(saved, "{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}}");
        // The test process plays the first copy: it holds the lock until the method ends, so the
        // game started below finds the folder taken.
        using var running = DataFolderLock.TryTake(_data);
        // Listed after the lock is taken, so anything that taking it changes is already included.
        // Write times are compared too, which would reveal a file rewritten with the same content.
        var before = Directory.GetFiles(_data).Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToArray();

        var result = GameProcess.RunWithoutDisplay("--headless", "--scene", GameScenes.GamePlay, "--frames", "30", "--data-dir", _data);

        Assert.Equal(4, result.ExitCode);
        Assert.Equal($"tovrel: The game is already running on the data folder '{_data}'. Close that copy first, or give another folder with --data-dir.",
            result.Errors.Trim());
        Assert.Equal(before, Directory.GetFiles(_data).Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToArray());
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_reported_once_and_the_game_ends_with_a_failure()
    {
        // A folder where the file should be: every save fails, however often the game tries.
        Directory.CreateDirectory(Path.Combine(_data, FilePreferenceStore.FileName));

        var result = GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--scene", GameScenes.GamePlay, "--frames", "300", "--data-dir",
            _data);

        Assert.Equal(1, result.ExitCode);
        Assert.Single(result.Errors.Split('\n'), line => line.Contains("Could not save preferences"));
        Assert.Contains($"Progress could not be saved in '{_data}'", result.Errors);
    }
}
