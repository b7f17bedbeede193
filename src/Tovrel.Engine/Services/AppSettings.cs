namespace Tovrel.Engine;

/// <summary>Application-wide settings: graphics quality and opening web pages.</summary>
public sealed class AppSettings(IUrlOpener urlOpener, Log log)
{
    public const int MaxQualityLevel = 2;

    private int _qualityLevel = MaxQualityLevel;

    /// <summary>Graphics quality 0 (fastest) to 2 (best); values outside are clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, MaxQualityLevel);
    }

    /// <summary>Opens an http or https address; anything else is refused with a warning.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        urlOpener.Open(uri);
        return true;
    }
}
