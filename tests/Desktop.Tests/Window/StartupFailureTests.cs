/*
 * Starts the program in conditions where no game can run and checks its exit code and which stream
 * carries the text. A missing display or an unknown option gives 2 with the text on stderr, while
 * a request for help gives 0 with the text on stdout. No X session is used, so these tests also
 * run on a machine without one.
 */
using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>How the program leaves when it cannot run: one clear line, exit code 2, no stack trace.</summary>
public sealed class StartupFailureTests
{
    public static TheoryData<string?, string?> MissingDisplays => new()
    {
        { null, null },          // nothing set at all
        { ":31999", null },      // a display nobody serves
        { null, "wayland-none" }, // a Wayland name without a socket
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void Without_a_display_it_explains_how_to_run_and_exits_2(string? display, string? wayland)
    {
        using var home = new TempFolder();
        var environment = GameEnvironment.For(display, home);
        environment["WAYLAND_DISPLAY"] = wayland;
        // Wayland sockets are looked up by name in this folder. Pointing it at the temp folder
        // means that `wayland-none` finds nothing there and that a desktop session on the test
        // machine cannot be reached.
        environment["XDG_RUNTIME_DIR"] = home.Path;

        var run = GameProcess.Run(["--frames", "1"], environment);

        Assert.Equal(2, run.ExitCode);
        // Compares the whole list, so any additional line, such as a stack trace, fails the test.
        Assert.Equal([HostLog.Prefix + DisplayCheck.NoDisplayMessage], run.ErrorLines);
        Assert.Contains("xvfb-run", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_on_stderr_and_exits_2()
    {
        using var home = new TempFolder();

        var run = GameProcess.Run(["--no-such-option"], GameEnvironment.For(null, home));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--no-such-option", run.Error, StringComparison.Ordinal);
        Assert.Contains("--screenshot", run.Error, StringComparison.Ordinal);
        // Usage shown because of a mistake must stay out of stdout, where a calling script would
        // take it for output.
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Help_goes_to_stdout_and_exits_0_even_without_a_display()
    {
        using var home = new TempFolder();

        var run = GameProcess.Run(["--help"], GameEnvironment.For(null, home));

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--fixed-step", run.Output, StringComparison.Ordinal);
        Assert.Equal("", run.Error);
    }
}
