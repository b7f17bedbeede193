namespace Tovrel.Engine;

/// <summary>A data file's place holds something the game must not read or write: a pipe, a device, a link, a huge file.</summary>
public sealed class UnusableFileException(string message) : IOException(message);
