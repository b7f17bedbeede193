using System.Runtime.InteropServices;

namespace Tovrel.Engine;

/// <summary>
/// Flushes a folder's own entries to disk, which makes a rename inside it durable. On Linux that is an
/// fsync of the folder opened read-only; elsewhere the file system journals renames itself.
/// </summary>
internal static partial class FolderFlush
{
    private const string Libc = "libc.so.6";
    private const int ReadOnly = 0;

    /// <summary>Null when flushed (or nothing to do here), otherwise what went wrong.</summary>
    public static string? Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var descriptor = open(folder, ReadOnly);
        if (descriptor < 0) return $"open failed, error {Marshal.GetLastPInvokeError()}";
        try
        {
            return fsync(descriptor) == 0 ? null : $"fsync failed, error {Marshal.GetLastPInvokeError()}";
        }
        finally
        {
            close(descriptor);
        }
    }

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int descriptor);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int close(int descriptor);
}
