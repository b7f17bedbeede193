using System.Runtime.InteropServices;

namespace Tovrel.Engine;

/// <summary>
/// Flushes a folder's own entries to disk, which makes a rename inside it durable. On Linux that is an
/// fsync of the folder opened read-only; elsewhere the file system journals renames itself.
/// </summary>
internal static class FolderFlush
{
    /// <summary>Null when flushed (or nothing to do here), otherwise what went wrong.</summary>
    public static string? Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var descriptor = Libc.open(folder, Libc.ReadOnly | Libc.CloseOnExec, 0);
        if (descriptor < 0) return $"open failed, error {Marshal.GetLastPInvokeError()}";
        try
        {
            return Libc.fsync(descriptor) == 0 ? null : $"fsync failed, error {Marshal.GetLastPInvokeError()}";
        }
        finally
        {
            Libc.close(descriptor);
        }
    }
}
