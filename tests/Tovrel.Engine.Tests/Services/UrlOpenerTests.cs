/*
 * Tests two layers: AppSettings, which refuses or accepts an address and holds failure callbacks
 * until DeliverOpenFailures is called, and DesktopUrlOpener, which finds a program and starts it.
 * Tests of what would be started use Recording, which notes the start details and runs nothing.
 * The others write real shell scripts into a temporary folder and learn from marker files whether
 * they ran. Those scripts run in processes of their own, so their effects are waited for with a
 * time limit.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tovrel.Engine.Tests.Services;

/// <summary>
/// Opening web pages: http(s) only, the address as one argument with no shell, the opener taken only from
/// the absolute folders of the search path, and every way it can fail reported so the game can show the address.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UrlOpenerTests : IDisposable
{
    /// <summary>
    /// Full of characters a shell would act on, such as the ampersand, the semicolon, the
    /// backquotes and the dollar sign. Tests compare with the AbsoluteUri of this text and not with
    /// the text itself, because Uri escapes some of it, a space becoming %20.
    /// </summary>
    private const string Address = "https://example.org/privacy?a=1&b=$(touch /tmp/x);echo `id` 'q'";

    private readonly MemoryLogSink _logLines = new();
    private readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// A failure can be reported from another thread, so the collection must be thread-safe and let
    /// a test wait for an item.
    /// </summary>
    private readonly BlockingCollection<string> _failures = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-opener-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>An executable shell script at <paramref name="path"/>.</summary>
    private static string Script(string path, string body)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The #! line has to come first for the system to run the file directly as a program.
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A newly written file has no execute permission, and starting it would fail without this.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Stands in for starting a process: it keeps the start details and returns null, as
    /// Process.Start does when it starts no new process.
    /// </summary>
    private DesktopUrlOpener Recording(string searchPath) => new(start: info =>
    {
        _started.Add(info);
        return null;
    }, searchPath: () => searchPath);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_opened(string address)
    {
        var settings = new AppSettings(Recording(_folder), new Log(_logLines));

        // False is a refusal known at once. True only means that the attempt was made, and a
        // failure then arrives later through the callback.
        Assert.False(settings.OpenUrl(address));

        Assert.Empty(_started);
        Assert.Contains(_logLines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_opener_refuses_other_schemes_even_when_called_directly()
    {
        Recording(_folder).Open(new Uri("file:///etc/passwd"), _failures.Add);
        Assert.Empty(_started);
        // Read without waiting, so the refusal must be reported before Open returns.
        Assert.Single(_failures);
    }

    [Fact]
    public void An_address_goes_to_the_opener_found_on_the_search_path_as_one_argument_with_no_shell()
    {
        var opener = Script(Path.Combine(_folder, "bin", "xdg-open"), "exit 0");
        // The first folder does not exist, and the search must go on past it to the next.
        var settings = new AppSettings(Recording("/nonexistent:" + Path.GetDirectoryName(opener)), new Log(_logLines));

        Assert.True(settings.OpenUrl(Address));

        var info = Assert.Single(_started);
        // The full path that was found is started, not the bare name, which would leave the choice
        // of program to another search.
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(Address).AbsoluteUri, argument);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// A program named like the opener in the working folder, the game's folder and a relative folder of
    /// the search path never runs: with a real opener further on the path that one runs, without one the
    /// failure is reported.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opener_planted_in_the_working_folder_or_the_games_folder_never_runs(bool systemHasOne)
    {
        // Each planted script touches this one marker, so its absence clears them all.
        var plantedRan = Path.Combine(_folder, "planted-ran");
        var systemRan = Path.Combine(_folder, "system-ran");
        var relativeFolder = Path.Combine(_folder, "relative");
        string[] planted =
        [
            Path.Combine(Environment.CurrentDirectory, DesktopUrlOpener.DefaultProgram),
            Path.Combine(AppContext.BaseDirectory, DesktopUrlOpener.DefaultProgram),
            Path.Combine(relativeFolder, DesktopUrlOpener.DefaultProgram),
        ];
        // Writes its first argument with no line break after it, so the file can be compared with
        // the address exactly.
        var system = Script(Path.Combine(_folder, "system", DesktopUrlOpener.DefaultProgram), $"printf '%s' \"$1\" > '{systemRan}'");
        // Empty and relative entries name the working folder, whatever it is when the opener runs.
        var searchPath = string.Join(Path.PathSeparator, "", ".", Path.GetRelativePath(Environment.CurrentDirectory, relativeFolder),
            systemHasOne ? Path.GetDirectoryName(system) : "/nonexistent");
        // Two of the planted scripts lie outside the temporary folder, where Dispose does not
        // reach, so they are deleted here even when an assertion fails.
        try
        {
            foreach (var path in planted) Script(path, $"touch '{plantedRan}'");

            // No start function is passed, so a real process is run.
            new DesktopUrlOpener(searchPath: () => searchPath).Open(new Uri(Address), _failures.Add);

            if (systemHasOne)
            {
                Assert.True(SpinWait.SpinUntil(() => File.Exists(systemRan), TimeSpan.FromSeconds(20)), "the opener on the search path did not run");
                // The shell creates the output file before printf fills it, so seeing the file is
                // not enough; its content is waited for too.
                Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(systemRan).Length > 0, TimeSpan.FromSeconds(5)));
                Assert.Equal(new Uri(Address).AbsoluteUri, File.ReadAllText(systemRan));
            }
            else
            {
                Assert.True(_failures.TryTake(out var reason, TimeSpan.FromSeconds(20)));
                Assert.Contains("search path", reason);
            }
            // Checked after the outcome is in, since an earlier look could pass before anything
            // had run.
            Assert.False(File.Exists(plantedRan), "a planted opener ran");
        }
        finally
        {
            foreach (var path in planted) File.Delete(path);
        }
    }

    [Theory]
    [InlineData("exit 3", true)]
    [InlineData("exit 0", false)]
    public void An_opener_that_finds_no_browser_reports_it_through_its_exit_status(string body, bool fails)
    {
        var ran = Path.Combine(_folder, "ran");
        var opener = Script(Path.Combine(_folder, "bin", "xdg-open"), $"touch '{ran}'\n{body}");
        var settings = new AppSettings(new DesktopUrlOpener(opener), new Log(_logLines));
        var notOpened = 0;

        // True even for the script that exits with 3: it did start, and its status is known only
        // when it ends.
        Assert.True(settings.OpenUrl(Address, () => notOpened++));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(ran), TimeSpan.FromSeconds(20)));
        // The report comes from the opener's thread and is handed to the game's at the start of a frame.
        var delivered = SpinWait.SpinUntil(() =>
        {
            // Called on each turn, as a game would each frame. An expected report ends the wait as
            // soon as it arrives; for exit 0 the full second passes to show that none comes.
            settings.DeliverOpenFailures();
            return notOpened > 0;
        }, TimeSpan.FromSeconds(fails ? 20 : 1));

        Assert.Equal(fails, delivered);
        Assert.Equal(fails ? 1 : 0, notOpened);
        Assert.Equal(fails, _logLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("status 3")));
    }

    /// <summary>
    /// An absolute path with nothing there, a bare name that is in neither search folder, and a
    /// path relative to the working folder.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/tovrel-opener")]
    [InlineData("tovrel-opener-that-is-nowhere")]
    [InlineData("./xdg-open")]
    public void A_missing_or_relative_opener_is_reported_not_thrown(string program)
    {
        var settings = new AppSettings(new DesktopUrlOpener(program, searchPath: () => "/usr/bin:/bin"), new Log(_logLines));
        var notOpened = 0;

        Assert.True(settings.OpenUrl("https://example.org/", () => notOpened++));
        // One call without waiting is enough: a program that cannot be found or started is
        // reported before OpenUrl returns.
        settings.DeliverOpenFailures();

        Assert.Equal(1, notOpened);
        var line = Assert.Single(_logLines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(program, line.Message);
    }
}
