namespace Tovrel.Engine;

/// <summary>Text with optional rich-text colour spans such as &lt;color=red&gt;…&lt;/color&gt;.</summary>
public sealed class Label : Component
{
    private const int MaxNumberChars = 11;

    public float FontSize = 32f;
    public Rgba Color = Rgba.White;
    public TextAlign Alignment = TextAlign.Center;
    public bool Outline;

    /// <summary>Drawn smaller rather than past its box when the text outgrows it (a balance, a score).</summary>
    public bool ShrinkToFit;

    /// <summary>Set at the top of its box rather than centred down it: a list that grows under its caption.</summary>
    public bool AlignTop;

    private string? _text = "";
    private char[] _chars = new char[MaxNumberChars];
    private int _charCount;

    [NotCloned] private List<TextRun>? _runs;
    [NotCloned] private string? _parsedText;
    [NotCloned] private bool _parsedChars;
    [NotCloned] private Rgba _parsedColor;

    /// <summary>The text as written; after <see cref="SetNumber"/> or <see cref="SetChars"/>, what they showed.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set => _text = value ?? "";
    }

    /// <summary>Shows <paramref name="value"/> in decimal, as setting <see cref="Text"/> would, without making a string for it.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[MaxNumberChars];
        value.TryFormat(digits, out var length, provider: System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..length]);
    }

    /// <summary>
    /// Shows plain text (no colour tags) without making a string for it: the characters are copied into the
    /// label's own buffer, which grows only for a longer text. Showing the same characters again changes nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (_text is null && text.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        if (_chars.Length < text.Length) _chars = new char[text.Length];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _parsedChars = false;
    }

    /// <summary>
    /// The text split into coloured runs (colour tags removed); parsed again only after
    /// <see cref="Text"/>, <see cref="SetNumber"/>, <see cref="SetChars"/> or <see cref="Color"/> changed, so reading it every frame does not allocate.
    /// </summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            _runs ??= new List<TextRun>(1);
            if (_text is null)
            {
                if (_parsedChars && _parsedColor == Color) return _runs;
                _runs.Clear();
                _runs.Add(new TextRun(_chars.AsMemory(0, _charCount), Color));
                _parsedChars = true;
                _parsedText = null;
                _parsedColor = Color;
                return _runs;
            }
            if (_parsedText is null || _parsedColor != Color || !string.Equals(_parsedText, _text, StringComparison.Ordinal))
            {
                RichText.Parse(_text, Color, _runs);
                _parsedText = _text;
                _parsedChars = false;
                _parsedColor = Color;
            }
            return _runs;
        }
    }
}
