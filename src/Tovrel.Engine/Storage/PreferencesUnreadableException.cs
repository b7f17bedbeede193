namespace Tovrel.Engine;

/// <summary>The preferences file exists but cannot be read; unlike a corrupt file, it must not be replaced.</summary>
public sealed class PreferencesUnreadableException(string message, Exception inner) : IOException(message, inner);
