namespace Tovrel.Engine;

/// <summary>How the simulated consent service behaves; tests set errors and the region.</summary>
public sealed class ConsentSettings
{
    public ConsentRegion Region { get; set; } = ConsentRegion.Unknown;

    /// <summary>This device's hashed identifier, as debug settings list test devices.</summary>
    public string DeviceHashedId { get; set; } = "";

    public float UpdateSeconds { get; set; } = 0.3f;
    public float LoadFormSeconds { get; set; } = 0.4f;

    /// <summary>When set, the next steps of that kind fail with this message.</summary>
    public string? UpdateError { get; set; }

    public string? LoadFormError { get; set; }
    public string? ShowFormError { get; set; }
}
