using System.Globalization;

namespace Tovrel.Engine;

/// <summary>
/// Log lines with a UTC time and level, appended to <c>tovrel-run.log</c> in the data folder and kept under a
/// size limit by dropping the older half. It never throws: a log that cannot be written is given up.
/// Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tovrel-run.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly long _maxBytes;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string dataFolder, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        if (maxBytes < 2) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The limit must leave room for a line.");
        _maxBytes = maxBytes;
        _clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        Reopen();
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                _writer.Write(_clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                _writer.Write(level switch { LogLevel.Warning => " [warning] ", LogLevel.Error => " [error] ", _ => " [info] " });
                _writer.Write(message);
                _writer.Write('\n');
                _writer.Flush();
                if (_writer.BaseStream.Length > _maxBytes) Reopen();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    private void Reopen()
    {
        Close();
        try
        {
            BoundedFile.TrimIfOver(FilePath, _maxBytes);
            _writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be done for a log that cannot be flushed.
        }
        _writer = null;
    }
}
