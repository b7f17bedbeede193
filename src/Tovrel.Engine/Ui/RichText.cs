/*
 * Turns label text into coloured runs in two passes. FindMatchedTags first pairs each closing tag
 * with the nearest open one before it and leaves out tags without a partner. Parse then walks the
 * remaining tags, keeping a stack of the colours in force and flushing the gathered text when the
 * colour changes. Because the first pass leaves only balanced tags, the second can pop without
 * checking for an empty stack. Nothing is kept between calls, and the table of names is only read.
 */
using System.Text;

namespace Tovrel.Engine;

/// <summary>
/// Colour spans in label text: <c>&lt;color=red&gt;…&lt;/color&gt;</c>, with a colour name or #rrggbb /
/// #rrggbbaa, optionally quoted, nested to any depth. Anything that is not a well-formed, matched colour
/// tag is shown as it is written; parsing never throws.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</color>";
    private const string OpenPrefix = "<color=";

    private static readonly Dictionary<string, Rgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["white"] = new(255, 255, 255),
        ["red"] = new(255, 0, 0),
        ["green"] = new(0, 128, 0),
        ["lime"] = new(0, 255, 0),
        ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 255, 0),
        ["orange"] = new(255, 165, 0),
        ["cyan"] = new(0, 255, 255),
        ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255),
        ["purple"] = new(128, 0, 128),
        ["brown"] = new(165, 42, 42),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["silver"] = new(192, 192, 192),
        ["navy"] = new(0, 0, 128),
        ["teal"] = new(0, 128, 128),
        ["olive"] = new(128, 128, 0),
        ["maroon"] = new(128, 0, 0),
    };

    /// <summary>
    /// Replaces <paramref name="runs"/> with the runs of <paramref name="text"/>: text outside any span is in
    /// <paramref name="baseColor"/>, neighbouring pieces of one colour are merged, and empty pieces dropped.
    /// </summary>
    public static void Parse(string? text, Rgba baseColor, List<TextRun> runs)
    {
        // Cleared before the empty check, so null or empty text leaves no runs from an earlier
        // call.
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, baseColor));
            return;
        }

        var tags = FindMatchedTags(text);
        var piece = new StringBuilder();
        var colours = new Stack<Rgba>();
        var current = baseColor;
        var position = 0;
        foreach (var tag in tags)
        {
            piece.Append(text, position, tag.Start - position);
            position = tag.Start + tag.Length;
            // Worked out before the stack changes: at a closing tag its own colour is still on
            // top, so the colour to return to is the one below, or the base colour when it is the
            // only entry. With blue nested in red, closing blue gives red.
            var next = tag.IsOpen ? tag.Color : colours.Count > 1 ? PeekBelowTop(colours) : baseColor;
            if (tag.IsOpen) colours.Push(tag.Color);
            else colours.Pop();
            if (next == current) continue;
            Flush(piece, current, runs);
            current = next;
        }
        piece.Append(text, position, text.Length - position);
        Flush(piece, current, runs);
    }

    /// <summary>A colour name (case-insensitive) or #rrggbb / #rrggbbaa.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8) ||
                !uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var v))
                return false;
            // For #ff8000, v is 0xFF8000: shifting by 16 gives 255, shifting by 8 gives 128 once
            // the cast keeps the low byte, and the last byte is 0.
            color = hex.Length == 6
                ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
    }

    private readonly record struct Tag(int Start, int Length, bool IsOpen, Rgba Color);

    /// <summary>Well-formed colour tags that have a partner, in text order; the rest stay text.</summary>
    private static List<Tag> FindMatchedTags(string text)
    {
        var found = new List<Tag>();
        // Indexes into found of the opening tags still waiting for a close. The matched list runs
        // parallel to found, so an add to one needs an add to the other.
        var open = new Stack<int>();
        var matched = new List<bool>();
        // The scan resumes one character on, even after a tag; an accepted tag holds no second
        // '<', so tags never overlap.
        for (var i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
        {
            if (string.Compare(text, i, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
            {
                if (open.Count == 0) continue;
                var partner = open.Pop();
                matched[partner] = true;
                found.Add(new Tag(i, CloseTag.Length, IsOpen: false, default));
                matched.Add(true);
                continue;
            }
            if (!TryReadOpenTag(text, i, out var length, out var color)) continue;
            open.Push(found.Count);
            found.Add(new Tag(i, length, IsOpen: true, color));
            matched.Add(false);
        }
        var result = new List<Tag>(found.Count);
        for (var k = 0; k < found.Count; k++)
            if (matched[k]) result.Add(found[k]);
        return result;
    }

    private static bool TryReadOpenTag(string text, int start, out int length, out Rgba color)
    {
        length = 0;
        color = default;
        if (string.Compare(text, start, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0)
            return false;
        var valueStart = start + OpenPrefix.Length;
        var end = text.IndexOf('>', valueStart);
        if (end < 0) return false;
        var value = text.AsSpan(valueStart, end - valueStart).Trim();
        // The length check keeps a lone quote from being sliced, which would throw. Blanks inside
        // the quotes are kept and make the colour fail to parse.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        if (!TryParseColor(value, out color)) return false;
        length = end + 1 - start;
        return true;
    }

    /// <summary>
    /// Needs at least two entries, as Peek throws on an empty stack; the popped top is pushed back,
    /// so the stack ends unchanged.
    /// </summary>
    private static Rgba PeekBelowTop(Stack<Rgba> colours)
    {
        var top = colours.Pop();
        var below = colours.Peek();
        colours.Push(top);
        return below;
    }

    private static void Flush(StringBuilder piece, Rgba color, List<TextRun> runs)
    {
        if (piece.Length == 0) return;
        var text = piece.ToString();
        piece.Clear();
        // When an empty red span sits between a and b, it adds no run, so b finds a's run last, in
        // the same colour, and joins it.
        if (runs.Count > 0 && runs[^1].Color == color) runs[^1] = new TextRun(runs[^1].Text + text, color);
        else runs.Add(new TextRun(text, color));
    }
}
