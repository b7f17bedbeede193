using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tovrel.Engine;

/// <summary>
/// Holds a data folder for one copy of the game, released when disposed or when the process ends, however
/// it ends. Two copies on one folder would overwrite each other's progress. On Linux the lock is on the
/// folder itself, so deleting a file in it cannot release it; elsewhere it is an exclusive lock on the file
/// <see cref="FileName"/> in it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    // What a refused lock reports: EWOULDBLOCK on Linux and on macOS, a sharing violation on Windows.
    private static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020)];

    private readonly IDisposable? _held;

    private DataFolderLock(IDisposable? held) => _held = held;

    /// <summary>False when the folder could not hold a lock file (a read-only folder, where no copy can save anyway).</summary>
    public bool IsHeld => _held is not null;

    /// <summary>Takes the lock of <paramref name="folder"/> (which must exist); null when another copy holds it.</summary>
    /// <exception cref="IOException">The lock cannot be taken for another reason; the message says why.</exception>
    public static DataFolderLock? TryTake(string folder) => OperatingSystem.IsLinux() ? TakeFolder(folder) : TakeFile(folder);

    private static DataFolderLock? TakeFolder(string folder)
    {
        var descriptor = Libc.open(folder, Libc.ReadOnly | Libc.CloseOnExec, 0);
        if (descriptor < 0) throw CannotLock(folder, Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        if (Libc.flock(descriptor, Libc.LockExclusive | Libc.LockNonBlocking) == 0) return new DataFolderLock(handle);
        var error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (error == Libc.WouldBlock) return null;
        throw CannotLock(folder, Marshal.GetPInvokeErrorMessage(error));
    }

    private static DataFolderLock? TakeFile(string folder)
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
            throw CannotLock(folder, e.Message);
        }
    }

    private static IOException CannotLock(string folder, string why) => new($"Cannot lock the data folder '{folder}': {why}");

    public void Dispose() => _held?.Dispose();
}
