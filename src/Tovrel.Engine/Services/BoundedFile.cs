namespace Tovrel.Engine;

/// <summary>Keeps an append-only text file of lines under a size limit by dropping its oldest half.</summary>
internal static class BoundedFile
{
    /// <summary>
    /// When the file is over <paramref name="maxBytes"/>, rewrites it (atomically, through a temporary file)
    /// with only its newest lines, at most half the limit, cut at a line start.
    /// </summary>
    public static void TrimIfOver(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length <= maxBytes) return;
        var bytes = File.ReadAllBytes(path);
        var start = bytes.Length - (int)Math.Min(bytes.Length, maxBytes / 2);
        if (start > 0 && bytes[start - 1] != (byte)'\n')
        {
            var newline = Array.IndexOf(bytes, (byte)'\n', start);
            start = newline < 0 ? bytes.Length : newline + 1;
        }
        var temporary = path + ".trim.tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes, start, bytes.Length - start);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
