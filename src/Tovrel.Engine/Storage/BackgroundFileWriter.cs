using System.Diagnostics;
using System.Globalization;

namespace Tovrel.Engine;

/// <summary>File work that a <see cref="BackgroundFileWriter"/> runs on its own thread.</summary>
public interface IFileWork
{
    /// <summary>Runs on the writer's thread; reports its own problems (an exception escaping it is swallowed).</summary>
    void Write();
}

/// <summary>
/// A thread of its own for an owner's file work, so a slow disk (flushing a file and its folder took 1 to
/// 5 ms on the development machine) never holds up a frame. Work runs one item at a time, in the order it
/// was posted; <see cref="Flush"/> waits until all of it has run. The thread starts with the first post.
/// Posting allocates nothing once the queue has grown to its working size.
/// </summary>
public sealed class BackgroundFileWriter(string threadName) : IDisposable
{
    // Guards the queue and the flags; what the game's thread and the writer each wait on.
    private readonly object _gate = new();
    private readonly Queue<IFileWork> _queue = new();
    private Thread? _thread;
    private bool _busy;
    private bool _stopping;

    public void Post(IFileWork work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            _queue.Enqueue(work);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = threadName };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything posted so far has run.</summary>
    public void Flush()
    {
        lock (_gate)
            while (_queue.Count > 0 || _busy) Monitor.Wait(_gate);
    }

    /// <summary>Runs what is posted and stops the thread.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            IFileWork work;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                work = _queue.Dequeue();
                _busy = true;
            }
            try
            {
                work.Write();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The work reports what it can; the thread must stay for the next one.
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}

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
            // A bare handle: a stream would bring a buffer of its own to every write.
            using (var file = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, bytes, fileOffset: 0);
                RandomAccess.FlushToDisk(file);
            }
            beforeRename?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(temporary);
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
                    TryDelete(path);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at a later start.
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
