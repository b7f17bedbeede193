namespace Tovrel.Engine;

/// <summary>
/// A message from the platform to the player (for example that progress cannot be saved), which the host
/// shows above everything else for <see cref="ShownSeconds"/> of real time. Showing another replaces it.
/// </summary>
public sealed class PlayerNotice
{
    public const float ShownSeconds = 10f;

    private readonly GameTime _time;
    private double _shownAt;

    internal PlayerNotice(GameTime time) => _time = time;

    private string? _text;

    /// <summary>The text to draw now, or null.</summary>
    public string? Text => _text is not null && _time.RealTimeExact - _shownAt < ShownSeconds ? _text : null;

    public void Show(string text)
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
        _shownAt = _time.RealTimeExact;
    }
}
