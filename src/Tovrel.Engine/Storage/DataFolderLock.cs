namespace Tovrel.Engine;

/// <summary>
/// Holds a data folder for one copy of the game: an exclusive lock on a file in it, released when disposed
/// or when the process ends, however it ends. Two copies on one folder would overwrite each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    // What a refused lock reports: EWOULDBLOCK on Linux and on macOS, a sharing violation on Windows.
    private static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020)];

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>False when the folder could not hold a lock file (a read-only folder, where no copy can save anyway).</summary>
    public bool IsHeld => _file is not null;

    /// <summary>Takes the lock of <paramref name="folder"/> (which must exist); null when another copy holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be opened for another reason; the message says why.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock of the whole file that other processes see; reading is enough to hold it.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
        {
            return null;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && !File.Exists(path) && !Directory.Exists(path))
        {
            // The lock file could not be made: nothing can be saved in this folder, so there is nothing to protect.
            return new DataFolderLock(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot lock the data folder '{folder}': {e.Message}", e);
        }
    }

    public void Dispose() => _file?.Dispose();
}
