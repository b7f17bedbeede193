using System.Buffers;
using System.Text.Json;

namespace Tovrel.Engine;

/// <summary>
/// Reads the data folder's JSON the way people and other tools write it, not only as the standard has it:
/// a UTF-8 byte-order mark, comments, trailing commas, nesting of any depth, and the bare NaN, Infinity and
/// -Infinity some writers put for numbers, which read as the strings the store keeps them as.
/// </summary>
public static class LenientJson
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = int.MaxValue,
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = int.MaxValue,
    };

    private static readonly byte[][] NamedNumbers = ["NaN"u8.ToArray(), "Infinity"u8.ToArray(), "-Infinity"u8.ToArray()];

    /// <summary>The text to hand to a reader: without a byte-order mark, and with bare named numbers quoted (copied only then).</summary>
    public static ReadOnlyMemory<byte> Prepare(byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        var span = text.Span;
        ArrayBufferWriter<byte>? quoted = null;
        var copiedTo = 0;
        for (var i = 0; i < span.Length; i++)
        {
            switch (span[i])
            {
                case (byte)'"':
                    // Past the string, whatever it holds.
                    for (i++; i < span.Length && span[i] != (byte)'"'; i++)
                        if (span[i] == (byte)'\\') i++;
                    continue;
                case (byte)'/' when i + 1 < span.Length && span[i + 1] == (byte)'/':
                    i = span[i..].IndexOf((byte)'\n') is var end and >= 0 ? i + end : span.Length;
                    continue;
                case (byte)'/' when i + 1 < span.Length && span[i + 1] == (byte)'*':
                    i = span[(i + 2)..].IndexOf("*/"u8) is var close and >= 0 ? i + 2 + close + 1 : span.Length;
                    continue;
            }
            if (i > 0 && !IsDelimiter(span[i - 1])) continue;
            foreach (var name in NamedNumbers)
            {
                if (!span[i..].StartsWith(name) || (i + name.Length < span.Length && !IsDelimiter(span[i + name.Length]))) continue;
                quoted ??= new ArrayBufferWriter<byte>(span.Length + 16);
                quoted.Write(span[copiedTo..i]);
                quoted.Write("\""u8);
                quoted.Write(name);
                quoted.Write("\""u8);
                copiedTo = i + name.Length;
                i = copiedTo - 1;
                break;
            }
        }
        if (quoted is null) return text;
        quoted.Write(span[copiedTo..]);
        return quoted.WrittenMemory;
    }

    private static bool IsDelimiter(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)',' or (byte)':' or
        (byte)'[' or (byte)']' or (byte)'{' or (byte)'}' or (byte)'/';
}
