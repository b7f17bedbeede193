using System.ComponentModel;
using System.Diagnostics;

namespace Tovrel.Engine;

/// <summary>
/// Opens http and https addresses with the desktop's opener program (xdg-open), passing the address as a
/// single argument with no shell in between. Other schemes are refused; failures are logged.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string DefaultProgram = "xdg-open";

    private readonly Log _log;
    private readonly string _program;
    private readonly Func<ProcessStartInfo, Process?> _start;

    /// <param name="start">Starts the process; tests pass their own to see what would run.</param>
    public DesktopUrlOpener(Log log, string program = DefaultProgram, Func<ProcessStartInfo, Process?>? start = null)
    {
        _log = log;
        _program = program;
        _start = start ?? Process.Start;
    }

    public void Open(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open '{address.OriginalString}': only http and https addresses are opened.");
            return;
        }
        var info = new ProcessStartInfo(_program) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = _start(info);
            if (process is null) _log.Warning($"'{_program}' did not start for '{address.AbsoluteUri}'.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Error($"Could not open '{address.AbsoluteUri}' with '{_program}': {e.Message}");
        }
    }
}
