namespace Tovrel.Desktop;

/// <summary>Measures text in a font at a size.</summary>
internal interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Extra space between letters, also put between two pieces of one line.</summary>
    float Spacing(float fontSize);
}
