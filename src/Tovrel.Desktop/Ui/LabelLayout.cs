using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>A stretch of one run's text placed at a point (its top-left corner).</summary>
internal readonly record struct PlacedText(int Run, int Start, int Length, Vector2 Position);

/// <summary>
/// Lays a label's coloured runs out in its rectangle: words wrap at the rectangle's width, lines break at
/// '\n', each line is aligned on its own, and the block is centred vertically (or set at the top). Storage is reused, so a
/// steady label allocates nothing.
/// </summary>
internal sealed class LabelLayout
{
    public const float LineHeight = 1.15f;

    private readonly List<PlacedText> _pieces = new();
    private readonly List<float> _lineWidths = new();
    private readonly List<int> _pieceLines = new();

    public IReadOnlyList<PlacedText> Pieces => _pieces;

    public int LineCount => _lineWidths.Count;

    /// <summary>Width of the longest line, trailing spaces left out.</summary>
    public float WidestLine { get; private set; }

    /// <summary>Height from the top of the first line's letters to the bottom of the last one's.</summary>
    public float BlockHeight { get; private set; }

    /// <summary>
    /// The size to draw a label at: its own times <paramref name="textScale"/> where the text stays inside its
    /// box at that size, else the largest size at which it does, down to its own size (below that only for a
    /// label that shrinks to fit). Leaves the layout built at the size returned.
    /// </summary>
    public float FitFontSize(IReadOnlyList<TextRun> runs, float fontSize, float textScale, bool shrinkToFit, TextAlign alignment,
        Vector2 rectMin, Vector2 rectSize, ITextMeasurer measurer, bool alignTop = false)
    {
        var largest = fontSize * MathF.Max(textScale, 1f);
        Build(runs, largest, alignment, rectMin, rectSize, measurer, alignTop);
        if (!(rectSize.X > 0f) || !(rectSize.Y > 0f) || Fits(rectSize)) return largest;
        var smallest = shrinkToFit ? 0f : fontSize;
        if (largest <= smallest) return largest;
        var scale = MathF.Min(MathF.Min(rectSize.X / WidestLine, rectSize.Y / BlockHeight), 1f);
        // Widths follow the size and a smaller size never wraps into more lines, so one step lands inside (the
        // floor keeps it there whatever the rounding)...
        var fitting = MathF.Max(MathF.Floor(largest * scale * 4f) / 4f, smallest);
        Build(runs, fitting, alignment, rectMin, rectSize, measurer, alignTop);
        if (!Fits(rectSize)) return fitting;
        // ...but a text that wrapped at the larger size may fit larger than that on fewer lines: halve the gap a few times.
        var tooLarge = largest;
        for (var step = 0; step < 6; step++)
        {
            var middle = MathF.Floor((fitting + tooLarge) * 2f) / 4f;
            if (middle <= fitting) break;
            Build(runs, middle, alignment, rectMin, rectSize, measurer, alignTop);
            if (Fits(rectSize)) fitting = middle;
            else tooLarge = middle;
        }
        Build(runs, fitting, alignment, rectMin, rectSize, measurer, alignTop);
        return fitting;
    }

    private bool Fits(Vector2 rectSize) => WidestLine <= rectSize.X && BlockHeight <= rectSize.Y;

    public void Build(IReadOnlyList<TextRun> runs, float fontSize, TextAlign alignment, Vector2 rectMin, Vector2 rectSize,
        ITextMeasurer measurer, bool alignTop = false)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        _pieceLines.Clear();
        WidestLine = BlockHeight = 0f;
        if (!(fontSize > 0f) || float.IsInfinity(fontSize)) return;
        var spacing = measurer.Spacing(fontSize);
        var maxWidth = rectSize.X > 0f ? rectSize.X : float.PositiveInfinity;
        var x = 0f;
        var lineWidth = 0f;
        var line = 0;
        for (var r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Chars.Span;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    _lineWidths.Add(lineWidth);
                    line++;
                    x = lineWidth = 0f;
                    i++;
                    continue;
                }
                var isSpace = text[i] == ' ';
                var end = i + 1;
                while (end < text.Length && text[end] != '\n' && (text[end] == ' ') == isSpace) end++;
                var width = measurer.Measure(text.Slice(i, end - i), fontSize);
                var gap = x > 0f ? spacing : 0f;
                if (!isSpace && x > 0f && x + gap + width > maxWidth)
                {
                    _lineWidths.Add(lineWidth);
                    line++;
                    x = lineWidth = 0f;
                    gap = 0f;
                }
                Add(r, i, end - i, x + gap, line);
                x += gap + width;
                if (!isSpace) lineWidth = x;
                i = end;
            }
        }
        _lineWidths.Add(lineWidth);
        foreach (var width in _lineWidths) WidestLine = MathF.Max(WidestLine, width);

        var lineHeight = fontSize * LineHeight;
        BlockHeight = (_lineWidths.Count - 1) * lineHeight + fontSize;
        var top = alignTop ? rectMin.Y : rectMin.Y + (rectSize.Y - BlockHeight) / 2f;
        for (var p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            var pieceLine = _pieceLines[p];
            var free = rectSize.X - _lineWidths[pieceLine];
            var offset = alignment switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => free,
                _ => free / 2f,
            };
            _pieces[p] = piece with { Position = new Vector2(rectMin.X + offset + piece.Position.X, top + pieceLine * lineHeight) };
        }
    }

    private void Add(int run, int start, int length, float x, int line)
    {
        // A piece that continues the previous one on its line is drawn with it.
        var last = _pieces.Count - 1;
        if (last >= 0 && _pieceLines[last] == line && _pieces[last].Run == run && _pieces[last].Start + _pieces[last].Length == start)
        {
            _pieces[last] = _pieces[last] with { Length = _pieces[last].Length + length };
            return;
        }
        _pieces.Add(new PlacedText(run, start, length, new Vector2(x, 0f)));
        _pieceLines.Add(line);
    }
}
