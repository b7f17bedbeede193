using System.Diagnostics;

namespace Tovrel.Engine.Tests.Services;

public class UrlOpenerTests
{
    private readonly MemoryLogSink _logLines = new();
    private readonly List<ProcessStartInfo> _started = new();

    private DesktopUrlOpener Opener() => new(new Log(_logLines), start: info =>
    {
        _started.Add(info);
        return null;
    });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_opened(string address)
    {
        var settings = new AppSettings(Opener(), new Log(_logLines));

        Assert.False(settings.OpenUrl(address));

        Assert.Empty(_started);
        Assert.Contains(_logLines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_opener_refuses_other_schemes_even_when_called_directly()
    {
        Opener().Open(new Uri("file:///etc/passwd"));
        Assert.Empty(_started);
    }

    [Fact]
    public void An_address_goes_to_xdg_open_as_one_argument_with_no_shell()
    {
        var settings = new AppSettings(Opener(), new Log(_logLines));

        Assert.True(settings.OpenUrl("https://example.org/privacy?a=1&b=$(touch /tmp/x);echo `id` 'q'"));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri("https://example.org/privacy?a=1&b=$(touch /tmp/x);echo `id` 'q'").AbsoluteUri, argument);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_not_thrown()
    {
        var opener = new DesktopUrlOpener(new Log(_logLines), program: "/nonexistent/tovrel-opener");

        opener.Open(new Uri("https://example.org/"));

        var line = Assert.Single(_logLines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("/nonexistent/tovrel-opener", line.Message);
    }
}
