namespace Tovrel.Engine;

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
