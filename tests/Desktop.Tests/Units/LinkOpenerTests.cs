using System.ComponentModel;
using System.Diagnostics;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class LinkOpenerTests
{
    private static readonly string[] Hosts = ["example.org"];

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
        { "https://kid:secret@example.org/play", false },  // user info: a password in a link
        { "https://kid@example.org/play", false },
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
        var opener = new LinkOpener(_ => { }, Hosts, start => { started.Add(start); return null; });

        var opened = opener.TryOpen("https://example.org/a b;rm -rf ~", out var error);

        Assert.True(opened, error);
        var start = Assert.Single(started);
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
        var startedAnything = false;
        var opener = new LinkOpener(log.Add, Hosts, _ => { startedAnything = true; return null; });

        var opened = opener.TryOpen("file:///etc/passwd", out var error);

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
        var opener = new LinkOpener(log.Add, Hosts, _ => throw new Win32Exception(2, "No such file or directory"));

        var opened = opener.TryOpen("https://example.org", out var error);

        Assert.False(opened);
        Assert.Contains("No such file or directory", error, StringComparison.Ordinal);
        Assert.Single(log);
    }

    [Theory]
    [InlineData("false", true)]  // xdg-open's way of saying nothing could show the page
    [InlineData("true", false)]
    public void An_opener_that_fails_after_it_started_is_reported(string program, bool fails)
    {
        var log = new List<string>();
        using var reported = new ManualResetEventSlim();
        using var exited = new ManualResetEventSlim();
        var opener = new LinkOpener(line => { lock (log) log.Add(line); }, Hosts, _ =>
        {
            var process = Process.Start(new ProcessStartInfo(program) { UseShellExecute = false });
            process!.Exited += (_, _) => exited.Set();
            process.WaitForExit();
            return process;
        });
        opener.FailedLater += reported.Set;

        Assert.True(opener.TryOpen("https://example.org", out _));

        // the opener has exited before it is watched: its end is still noticed
        Assert.True(exited.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken), "the exit of a finished opener was never noticed");
        Assert.Equal(fails, reported.Wait(TimeSpan.FromSeconds(fails ? 10 : 0.2), TestContext.Current.CancellationToken));
        lock (log) Assert.Equal(fails ? 1 : 0, log.Count);
    }

    public static TheoryData<string, bool> HostCases => new()
    {
        { "https://store.example.org/store/apps/details?id=com.plumvex.tarnival", true },
        { "HTTPS://Store.Example.Org/other", true },
        { "https://example.org/tarnival/privacy", true },
        { "http://192.168.1.1/admin", false },                 // a router's admin page
        { "http://localhost:631/", false },
        { "https://store.example.org.evil.test/", false },
        { "https://evil.test/?next=store.example.org", false },
        { "https://user:pw@store.example.org/", false },
    };

    [Theory]
    [MemberData(nameof(HostCases))]
    public void Only_the_hosts_the_settings_name_are_opened(string address, bool opened)
    {
        var settings = new Dictionary<string, string>
        {
            ["storeEndpoint"] = "https://store.example.org",
            ["privacyPolicyUrl"] = "https://example.org/tarnival/privacy",
        };
        var log = new List<string>();
        var started = 0;
        var opener = LinkOpener.ForSettings(settings, log.Add, _ => { started++; return null; });

        Assert.Equal(opened, opener.TryOpen(address, out _));
        Assert.Equal(opened ? 1 : 0, started);
        Assert.Equal(opened ? 0 : 1, log.Count);
    }

    [Theory]
    [InlineData("https://store.example.invalid/store/apps/details?id=com.plumvex.tarnival")]
    [InlineData("https://EXAMPLE.INVALID/tarnival/privacy")]
    public void The_shipped_placeholder_addresses_start_no_browser_and_say_why(string address)
    {
        var settings = new Dictionary<string, string>
        {
            ["storeEndpoint"] = "https://store.example.invalid",
            ["privacyPolicyUrl"] = "https://example.invalid/tarnival/privacy",
        };
        var log = new List<string>();
        var started = 0;
        var opener = LinkOpener.ForSettings(settings, log.Add, _ => { started++; return null; });

        Assert.False(opener.TryOpen(address, out var error));
        Assert.Equal(0, started);
        Assert.Contains("placeholder", error, StringComparison.Ordinal);
        Assert.Equal([error!], log);
    }

    [Theory]
    [InlineData("store.example.org")]
    [InlineData("https://kid:secret@store.example.org")]
    [InlineData("ftp://store.example.org")]
    [InlineData("")]
    public void A_broken_address_in_the_settings_is_reported_at_start_without_its_value(string broken)
    {
        var log = new List<string>();
        var opener = LinkOpener.ForSettings(new Dictionary<string, string> { ["storeEndpoint"] = broken, ["privacyPolicyUrl"] = "https://example.invalid/p" }, log.Add);

        var line = Assert.Single(log);
        Assert.Contains("'storeEndpoint'", line, StringComparison.Ordinal);
        if (broken.Length > 0) Assert.DoesNotContain(broken, line, StringComparison.Ordinal);
        Assert.False(opener.TryOpen("https://store.example.org/x", out _));
    }
}
