using Microsoft.Win32.SafeHandles;

namespace Tovrel.Engine;

/// <summary>
/// An append-only file of lines in the data folder, kept under a size limit by dropping its oldest half.
/// Only whole lines go in: each is one write, a write that fails (a full disk) is cut off again, and a line
/// left torn by a crash is ended before the next one, so a torn line never runs on into a new one. The
/// file is opened as <see cref="DataFile"/> opens files to append to: never through a link, never a pipe.
/// Not thread-safe; its users lock.
/// </summary>
internal sealed class BoundedFile : IDisposable
{
    private readonly long _maxBytes;
    private SafeFileHandle? _file;
    private long _length;
    private bool _endsTorn;
    private byte[] _buffer = new byte[256];

    public BoundedFile(string path, long maxBytes)
    {
        if (maxBytes < 2) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The limit must leave room for a line.");
        Path = path;
        _maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>Opens the file when it is not open; an open file stays open until a write fails.</summary>
    /// <exception cref="IOException">It cannot be opened (also <see cref="UnauthorizedAccessException"/>).</exception>
    public void Open()
    {
        if (_file is not null) return;
        OpenFile();
        if (_length > _maxBytes) Trim();
        if (_file is null) OpenFile();
    }

    /// <summary>Appends <paramref name="line"/> and a newline, opening the file first when needed.</summary>
    /// <exception cref="IOException">The line could not be written (also <see cref="UnauthorizedAccessException"/>); the file is as it was.</exception>
    public void Append(ReadOnlySpan<byte> line)
    {
        Open();
        var start = _endsTorn ? 1 : 0;
        var length = start + line.Length + 1;
        if (_buffer.Length < length) _buffer = new byte[Math.Max(length, 2 * _buffer.Length)];
        _buffer[0] = (byte)'\n';
        line.CopyTo(_buffer.AsSpan(start));
        _buffer[length - 1] = (byte)'\n';
        try
        {
            RandomAccess.Write(_file!, _buffer.AsSpan(0, length), _length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CutBack();
            throw;
        }
        _length += length;
        _endsTorn = false;
        if (_length > _maxBytes) Trim();
    }

    public void Dispose() => Close();

    /// <summary>What a failed write left of its line is cut off; when even that fails, the next open ends it.</summary>
    private void CutBack()
    {
        try
        {
            RandomAccess.SetLength(_file!, _length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reopened file sees the torn line and ends it.
        }
        Close();
    }

    /// <summary>
    /// Replaces the file with its newest lines, at most half the limit, cut at a line start. When that fails
    /// (a full disk) the file stays as it is, and the next line that goes over the limit tries again.
    /// </summary>
    private void Trim()
    {
        try
        {
            // One byte more than is kept: the one before the kept part says whether a line starts there.
            var tail = new byte[_maxBytes / 2 + 1];
            var offset = _length - tail.Length;
            var read = 0;
            while (read < tail.Length)
            {
                var count = RandomAccess.Read(_file!, tail.AsSpan(read), offset + read);
                if (count == 0) break;
                read += count;
            }
            var newline = Array.IndexOf(tail, (byte)'\n', 0, read);
            Close();
            DataFile.Replace(Path, newline < 0 ? [] : tail.AsSpan(newline + 1, read - newline - 1));
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept whole until there is room to trim it: the next line opens it again and tries once more.
            Close();
        }
    }

    private void OpenFile()
    {
        var file = DataFile.OpenToAppend(Path);
        try
        {
            _length = RandomAccess.GetLength(file);
            Span<byte> last = stackalloc byte[1];
            _endsTorn = _length > 0 && RandomAccess.Read(file, last, _length - 1) == 1 && last[0] != (byte)'\n';
        }
        catch
        {
            file.Dispose();
            throw;
        }
        _file = file;
    }

    private void Close()
    {
        _file?.Dispose();
        _file = null;
    }
}
