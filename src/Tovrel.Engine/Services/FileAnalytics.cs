using System.Buffers;
using System.Text.Json;

namespace Tovrel.Engine;

/// <summary>
/// Analytics events appended as JSON lines, <c>{"event": name, "utc": time}</c>, to <c>analytics.jsonl</c>
/// in the data folder. The file is kept under a size limit by dropping its older half. Write failures are
/// logged (once until writing works again), never thrown.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Log _log;
    private readonly long _maxBytes;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _line = new(128);
    private readonly Utf8JsonWriter _writer;
    private readonly object _gate = new();
    private long _length = -1;
    private bool _failing;

    public FileAnalytics(string dataFolder, Log log, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        if (maxBytes < 2) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The limit must leave room for a line.");
        _log = log;
        _maxBytes = maxBytes;
        _clock = clock ?? TimeProvider.System;
        _writer = new Utf8JsonWriter(_line);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    public string FilePath { get; }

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
                using (var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    file.Write(_line.WrittenSpan);
                    file.WriteByte((byte)'\n');
                    _length = file.Length;
                }
                if (_length > _maxBytes)
                {
                    BoundedFile.TrimIfOver(FilePath, _maxBytes);
                    _length = new FileInfo(FilePath).Length;
                }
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AnalyticsDependencyStatus.UnavailableOther;
        }
    });
}
