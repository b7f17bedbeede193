namespace Tovrel.Engine;

/// <summary>
/// How much a preference store holds at most, so writing it out stays cheap: the game's own keys always fit,
/// and other keys up to <see cref="MaxKeys"/>. A write beyond a limit is refused and reported, never thrown.
/// </summary>
public static class PreferenceLimits
{
    public const int MaxKeys = 1024;
    public const int MaxKeyLength = 128;
    public const int MaxStringLength = 1024;

    /// <summary>Null when a key and value fit, otherwise what is too long.</summary>
    public static string? Check(string key, in PreferenceValue value) =>
        key.Length > MaxKeyLength ? $"the key is longer than {MaxKeyLength} characters"
        : value.String is { Length: > MaxStringLength } ? $"the text is longer than {MaxStringLength} characters"
        : null;

    /// <summary>A key as a log line shows it: its start, when it is long.</summary>
    internal static string Shown(string key) => key.Length <= 40 ? key : key[..40] + "…";
}
