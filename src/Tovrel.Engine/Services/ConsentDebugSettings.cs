namespace Tovrel.Engine;

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }

    /// <summary>The devices the debug geography applies to, by their hashed identifiers.</summary>
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}
