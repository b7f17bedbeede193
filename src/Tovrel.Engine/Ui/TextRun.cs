namespace Tovrel.Engine;

/// <summary>A piece of a label's text drawn in one colour.</summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, Rgba Color)
{
    public TextRun(string text, Rgba color) : this(text.AsMemory(), color) { }

    /// <summary>The characters as a string; no copy when the run covers a whole string.</summary>
    public string Text => Chars.ToString();

    public bool Equals(TextRun other) => Color == other.Color && Chars.Span.SequenceEqual(other.Chars.Span);

    public override int GetHashCode() => HashCode.Combine(Color, string.GetHashCode(Chars.Span));
}
