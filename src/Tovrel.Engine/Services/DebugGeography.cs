namespace Tovrel.Engine;

/// <summary>Where the service places the user, for test devices only.</summary>
public enum DebugGeography
{
    Disabled,
    Eea,
    NotEea,
}
