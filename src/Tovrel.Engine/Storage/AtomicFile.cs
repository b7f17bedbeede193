using System.Diagnostics;
using System.Globalization;

namespace Tovrel.Engine;

/// <summary>
/// Replacing a file so that a crash or power cut at any moment leaves the old or the new one, never a torn
/// one: a temporary file of this process beside it, flushed to disk, renamed over it, then the folder flushed.
/// </summary>
public static class AtomicFile
{
    /// <summary>Where this process writes <paramref name="path"/>'s next content before the rename.</summary>
    public static string TemporaryPathOf(string path, int processId) => $"{path}.{processId.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>
    /// Null when <paramref name="bytes"/> replaced <paramref name="path"/>, otherwise why it did not (the
    /// temporary file is then removed). <paramref name="folderProblem"/> says when the folder flush failed,
    /// so the rename may not outlast a power cut. <paramref name="beforeRename"/> is called between writing
    /// the temporary file and renaming it.
    /// </summary>
    public static string? Replace(string path, ReadOnlySpan<byte> bytes, out string? folderProblem, Action<string>? beforeRename = null)
    {
        folderProblem = null;
        var temporary = TemporaryPathOf(path, Environment.ProcessId);
        try
        {
            // Made anew, so a link planted under its name is removed rather than followed. A bare handle: a
            // stream would bring a buffer of its own to every write.
            DataFile.TryDelete(temporary);
            using (var file = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, bytes, fileOffset: 0);
                RandomAccess.FlushToDisk(file);
            }
            beforeRename?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DataFile.TryDelete(temporary);
            return e.Message;
        }
        folderProblem = FolderFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return null;
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="fileNamePattern"/>'s files in <paramref name="folder"/>
    /// whose process is gone; a running copy's are its own business. Null when the folder could be read.
    /// </summary>
    public static string? RemoveStaleTemporaryFiles(string folder, string fileNamePattern)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, fileNamePattern + ".*.tmp"))
            {
                var withoutTmp = path[..^".tmp".Length];
                var dot = withoutTmp.LastIndexOf('.');
                if (dot < 0) continue;
                var owner = withoutTmp[(dot + 1)..];
                if (int.TryParse(owner, NumberStyles.None, CultureInfo.InvariantCulture, out var processId) &&
                    path == TemporaryPathOf(withoutTmp[..dot], processId) && !IsRunning(processId))
                    DataFile.TryDelete(path);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
