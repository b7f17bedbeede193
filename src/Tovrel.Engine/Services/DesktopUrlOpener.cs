using System.ComponentModel;
using System.Diagnostics;

namespace Tovrel.Engine;

/// <summary>
/// Opens http and https addresses with the desktop's opener program (xdg-open), passing the address as a
/// single argument with no shell in between. The program is looked for only in the absolute folders of the
/// search path (or taken as given when it is an absolute path), never in the working folder or the game's
/// own: a program planted there must not run in its place. The opener says it found no browser by its
/// exit status, which arrives later, on another thread.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string DefaultProgram = "xdg-open";

    private readonly string _program;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private readonly Func<string?> _searchPath;

    /// <param name="start">Starts the process; tests pass their own to see what would run.</param>
    /// <param name="searchPath">The search path, PATH when not given.</param>
    public DesktopUrlOpener(string program = DefaultProgram, Func<ProcessStartInfo, Process?>? start = null, Func<string?>? searchPath = null)
    {
        _program = program;
        _start = start ?? Process.Start;
        _searchPath = searchPath ?? (() => Environment.GetEnvironmentVariable("PATH"));
    }

    public void Open(Uri address, Action<string> failed)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            failed("only http and https addresses are opened");
            return;
        }
        var program = Locate(_program, _searchPath());
        if (program is null)
        {
            failed($"no program '{_program}' was found on the search path");
            return;
        }
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        Process? process;
        try
        {
            process = _start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            failed($"'{program}' could not be started: {e.Message}");
            return;
        }
        if (process is null)
        {
            failed($"'{program}' did not start");
            return;
        }
        _ = WatchExit(process, program, failed);
    }

    /// <summary>
    /// The absolute path of <paramref name="program"/>: itself when it is an absolute path, else the first
    /// executable file of that name in an absolute folder of <paramref name="searchPath"/>; empty and relative
    /// folders are skipped (they would mean the working folder). Null when there is none.
    /// </summary>
    public static string? Locate(string program, string? searchPath)
    {
        if (program.Length == 0) return null;
        if (program.Contains(Path.DirectorySeparatorChar) || program.Contains(Path.AltDirectorySeparatorChar))
            return Path.IsPathFullyQualified(program) && IsExecutableFile(program) ? program : null;
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Join(folder, program);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            return (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A browser opened by the opener may keep it running; only a failure it reports counts.</summary>
    private static async Task WatchExit(Process process, string program, Action<string> failed)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0) failed($"'{program}' ended with status {process.ExitCode}");
            }
            catch (InvalidOperationException e)
            {
                failed($"'{program}' could not be watched: {e.Message}");
            }
        }
    }
}
