using System.Collections.Concurrent;

namespace Tovrel.Engine;

/// <summary>Application-wide settings: graphics quality and opening web pages.</summary>
public sealed class AppSettings(IUrlOpener urlOpener, Log log)
{
    public const int MaxQualityLevel = 2;

    private readonly ConcurrentQueue<(Uri Address, string Reason, Action? NotOpened)> _failures = new();
    private int _qualityLevel = MaxQualityLevel;

    /// <summary>Graphics quality 0 (fastest) to 2 (best); values outside are clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, MaxQualityLevel);
    }

    /// <summary>
    /// Opens an http or https address; anything else is refused with a warning (and false). When the page
    /// could not be opened (no opener, no browser), the failure is logged and <paramref name="notOpened"/> is
    /// called on the game's thread at the start of a later frame, so the game can show the address instead.
    /// </summary>
    public bool OpenUrl(string address, Action? notOpened = null)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        urlOpener.Open(uri, reason => _failures.Enqueue((uri, reason, notOpened)));
        return true;
    }

    /// <summary>On the game's thread, every frame: the failures the opener reported since.</summary>
    internal void DeliverOpenFailures()
    {
        while (_failures.TryDequeue(out var failure))
        {
            log.Warning($"Could not open '{failure.Address.AbsoluteUri}': {failure.Reason}.");
            failure.NotOpened?.Invoke();
        }
    }
}
