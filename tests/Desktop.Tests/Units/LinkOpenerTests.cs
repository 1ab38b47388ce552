using System.ComponentModel;
using System.Diagnostics;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class LinkOpenerTests
{
    public static TheoryData<string?, bool> Addresses => new()
    {
        { "https://example.org/play", true },
        { "http://example.org", true },
        { "HTTPS://EXAMPLE.ORG/Path?q=1#top", true },
        { "https://example.org/a b", true },              // escaped before it is handed on
        { "ftp://example.org/file", false },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "mailto:someone@example.org", false },
        { "data:text/html,<b>hi</b>", false },
        { "example.org", false },                          // relative: no scheme
        { "//example.org/path", false },                   // scheme-relative
        { "/usr/bin/xterm", false },                       // a local program, not a web page
        { "https://", false },
        { " https://example.org", false },                 // padding would be dropped silently by some parsers
        { "https://example.org\n--help", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_absolute_http_and_https_addresses_are_accepted(string? address, bool accepted)
    {
        Assert.Equal(accepted, LinkOpener.TryParseWebAddress(address, out _));
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new LinkOpener(_ => { }, start => { started.Add(start); return null; });

        bool opened = opener.TryOpen("https://example.org/a b;rm -rf ~", out string? error);

        Assert.True(opened, error);
        ProcessStartInfo start = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(start.UseShellExecute);
            return;
        }
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal("", start.Arguments);
        Assert.Equal(["https://example.org/a%20b;rm%20-rf%20~"], start.ArgumentList);
    }

    [Fact]
    public void A_refused_address_starts_nothing_and_is_logged()
    {
        var log = new List<string>();
        bool startedAnything = false;
        var opener = new LinkOpener(log.Add, _ => { startedAnything = true; return null; });

        bool opened = opener.TryOpen("file:///etc/passwd", out string? error);

        Assert.False(opened);
        Assert.False(startedAnything);
        Assert.NotNull(error);
        Assert.Equal([error], log);
        Assert.DoesNotContain("passwd", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        var log = new List<string>();
        var opener = new LinkOpener(log.Add, _ => throw new Win32Exception(2, "No such file or directory"));

        bool opened = opener.TryOpen("https://example.org", out string? error);

        Assert.False(opened);
        Assert.Contains("No such file or directory", error, StringComparison.Ordinal);
        Assert.Single(log);
    }
}
