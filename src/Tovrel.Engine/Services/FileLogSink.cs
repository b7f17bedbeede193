using System.Globalization;
using System.Text;

namespace Tovrel.Engine;

/// <summary>
/// Log lines with a UTC time and level, appended to <c>tovrel-run.log</c> in the data folder and kept under a
/// size limit by dropping the older half; only whole lines go in (<see cref="BoundedFile"/>). It never
/// throws: a line that cannot be written is dropped, and the next one tries again. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tovrel-run.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly BoundedFile _file;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private bool _disposed;

    public FileLogSink(string dataFolder, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        _file = new BoundedFile(Path.Combine(Path.GetFullPath(dataFolder), FileName), maxBytes);
        _clock = clock ?? TimeProvider.System;
        try
        {
            _file.Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
        }
    }

    public string FilePath => _file.Path;

    /// <summary>Why the last line could not be written (or the file opened); null while lines go in.</summary>
    public string? Problem { get; private set; }

    public void Write(LogLevel level, string message)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var tag = level switch { LogLevel.Warning => " [warning] ", LogLevel.Error => " [error] ", _ => " [info] " };
        var line = Encoding.UTF8.GetBytes(stamp + tag + message);
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _file.Append(line);
                Problem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = e.Message;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _file.Dispose();
        }
    }
}
