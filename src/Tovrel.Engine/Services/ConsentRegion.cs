namespace Tovrel.Engine;

/// <summary>Where the user is, as the service sees it: unknown (no network to ask) counts as inside the EEA.</summary>
public enum ConsentRegion
{
    Unknown,
    Eea,
    Other,
}
