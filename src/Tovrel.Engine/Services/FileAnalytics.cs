using System.Buffers;
using System.Text.Json;

namespace Tovrel.Engine;

/// <summary>
/// Analytics events appended as JSON lines, <c>{"event": name, "utc": time}</c>, to <c>analytics.jsonl</c>
/// in the data folder. The file is kept under a size limit by dropping its older half, and only whole lines
/// go in (<see cref="BoundedFile"/>): a full disk loses events, never the lines around them. Write failures
/// are logged (once until writing works again), never thrown.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Log _log;
    private readonly BoundedFile _file;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _line = new(128);
    private readonly Utf8JsonWriter _writer;
    private readonly object _gate = new();
    private bool _failing;

    public FileAnalytics(string dataFolder, Log log, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        _log = log;
        _file = new BoundedFile(Path.Combine(Path.GetFullPath(dataFolder), FileName), maxBytes);
        _clock = clock ?? TimeProvider.System;
        _writer = new Utf8JsonWriter(_line);
    }

    public string FilePath => _file.Path;

    public void LogEvent(string name)
    {
        lock (_gate)
        {
            try
            {
                _line.ResetWrittenCount();
                _writer.Reset(_line);
                _writer.WriteStartObject();
                _writer.WriteString("event", name);
                _writer.WriteString("utc", _clock.GetUtcNow().UtcDateTime);
                _writer.WriteEndObject();
                _writer.Flush();
                _file.Append(_line.WrittenSpan);
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) _log.Warning($"Could not record analytics event '{name}' in '{FilePath}': {e.Message}");
                _failing = true;
            }
        }
    }

    /// <summary>Available when the data folder takes writes; otherwise the service cannot work.</summary>
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                _file.Open();
                _failing = false;
                return AnalyticsDependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) _log.Warning($"The analytics file '{FilePath}' cannot be written ({e.Message}); events are not recorded.");
                _failing = true;
                return AnalyticsDependencyStatus.UnavailableOther;
            }
        }
    });
}
