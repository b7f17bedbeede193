using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tovrel.Engine;

/// <summary>
/// Opens the files of the data folder whatever a player's disk holds in their place. Only regular files are
/// read, and never more than a bound, however large the file says it is; a named pipe or a device is
/// reported, never waited on. A file that is appended to is never reached through a symbolic link, and a
/// file that is replaced is renamed into place, so no write leaves the data folder.
/// </summary>
public static class DataFile
{
    /// <summary>The whole file, or null when there is none (a link to nothing counts as none).</summary>
    /// <exception cref="UnusableFileException">It is not a regular file, or it holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It cannot be read (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        using var file = OpenRegular(path, append: false, out var size);
        if (file is null) return null;
        if (size > maxBytes) throw TooLarge(maxBytes);
        // The size is only a hint (a file may grow, or report none): reading stops one byte past the bound.
        var buffer = new byte[(int)Math.Min(size, maxBytes) + 1];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, maxBytes + 1L));
            }
            var count = RandomAccess.Read(file, buffer.AsSpan(read), read);
            if (count == 0) return read == buffer.Length ? buffer : buffer[..read];
            read += count;
        }
    }

    /// <summary>Opens a file to read and write at its end, made when missing; never through a symbolic link.</summary>
    /// <exception cref="UnusableFileException">It is a link, a folder or another file that is not a regular one.</exception>
    /// <exception cref="IOException">It cannot be opened (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static SafeFileHandle OpenToAppend(string path) => OpenRegular(path, append: true, out _)!;

    /// <summary>
    /// Replaces the file with <paramref name="contents"/>: written to a temporary file beside it, flushed to
    /// disk and renamed over it, so a crash leaves the old or the new file. A failure leaves no temporary file.
    /// </summary>
    /// <exception cref="IOException">The file could not be replaced (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        var temporary = path + ".tmp";
        // Made anew, never opened: a link planted under the temporary name is removed, not followed.
        TryDelete(temporary);
        try
        {
            using (var file = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, contents, fileOffset: 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The paths of the entries in <paramref name="folder"/> whose names match <paramref name="pattern"/>; none when there is no such folder.</summary>
    /// <exception cref="IOException">The folder cannot be listed (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static List<string> FilesIn(string folder, string pattern) =>
        Directory.Exists(folder) ? [.. Directory.EnumerateFiles(folder, pattern)] : [];

    /// <summary>Makes <paramref name="folder"/> (and those above it) when missing.</summary>
    /// <exception cref="IOException">It cannot be made (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static void MakeFolder(string folder) => Directory.CreateDirectory(folder);

    /// <summary>Removes a file (or a link, never what it leads to); a folder or a file that cannot go is left.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed now is tried again by the next write or start.
        }
    }

    private static SafeFileHandle? OpenRegular(string path, bool append, out long size)
    {
        if (!OperatingSystem.IsLinux()) return OpenRegularPortably(path, append, out size);
        // Not blocking: a named pipe with no writer would otherwise hold the open for good.
        var flags = append ? Libc.ReadWrite | Libc.Create | Libc.NoFollow : Libc.ReadOnly;
        var descriptor = Libc.open(path, flags | Libc.NonBlocking | Libc.CloseOnExec, Libc.ReadableAndWritableByAll);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == Libc.NoSuchFile && !append)
            {
                size = 0;
                return null;
            }
            throw Failure(error, append);
        }
        var file = new SafeFileHandle(descriptor, ownsHandle: true);
        // The type is checked on the opened file itself, so nothing can swap the file in between.
        if (!Libc.TryGetStatus(descriptor, out var status))
        {
            var error = Marshal.GetLastPInvokeError();
            file.Dispose();
            throw Failure(error, append);
        }
        if ((status.Mode & Libc.FileTypeMask) != Libc.RegularFile)
        {
            file.Dispose();
            throw NotRegular(status.Mode & Libc.FileTypeMask);
        }
        size = (long)Math.Min(status.Size, long.MaxValue);
        return file;
    }

    /// <summary>Elsewhere than Linux: the same checks made on the path just before it is opened.</summary>
    private static SafeFileHandle? OpenRegularPortably(string path, bool append, out long size)
    {
        size = 0;
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw NotRegular(Libc.Folder);
        if (append && info.LinkTarget is not null) throw Failure(Libc.TooManyLinks, append);
        if (!append && !info.Exists) return null;
        var file = File.OpenHandle(path, append ? FileMode.OpenOrCreate : FileMode.Open, append ? FileAccess.ReadWrite : FileAccess.Read,
            FileShare.ReadWrite);
        size = RandomAccess.GetLength(file);
        return file;
    }

    private static Exception Failure(int error, bool append) => error switch
    {
        Libc.NotPermitted or Libc.AccessDenied => new UnauthorizedAccessException("this user may not open it"),
        Libc.TooManyLinks => new UnusableFileException(append
            ? "it is a symbolic link, and the game writes its files only in the data folder itself"
            : "it is a symbolic link that leads round in a loop"),
        Libc.IsAFolder => NotRegular(Libc.Folder),
        Libc.NoDevice => new UnusableFileException("it is a socket or a device that is not there, not a regular file"),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(error), error),
    };

    private static UnusableFileException NotRegular(int type) => new(type switch
    {
        Libc.NamedPipe => "it is a named pipe, not a regular file",
        Libc.CharacterDevice or Libc.BlockDevice => "it is a device, not a regular file",
        Libc.Socket => "it is a socket, not a regular file",
        Libc.Folder => "it is a folder, not a regular file",
        _ => "it is not a regular file",
    });

    private static UnusableFileException TooLarge(int maxBytes) => new($"it holds more than {maxBytes} bytes, far more than the game ever writes");
}
