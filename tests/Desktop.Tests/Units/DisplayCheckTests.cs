/*
 * Checks how the game decides that it has a screen to draw on, in two stages. Before the platform
 * opens, the environment variables must name a display; afterwards, the driver SDL settled on must
 * be one with a screen. Both theories pass plain values in, so they need no running X or Wayland
 * server.
 */
using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

public sealed class DisplayCheckTests
{
    public static TheoryData<string?, string?, bool, bool> Environments => new()
    {
        { ":0", null, false, true },
        { null, null, false, false },
        { "", null, false, false },
        { null, "wayland-0", true, true },
        { null, "wayland-0", false, false },   // a name without a socket
        { ":0", "wayland-0", false, true },    // X named: SDL decides whether it answers
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_environment_must_name_a_display_before_the_platform_opens(string? x11, string? wayland, bool socketExists, bool expected)
    {
        using var runtime = new TempFolder();
        // An empty ordinary file takes the socket's place, so the two rows naming only Wayland
        // differ just in whether that name exists in the runtime folder.
        if (wayland is not null && socketExists)
            File.WriteAllText(runtime.File(wayland), "");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x11,
            ["WAYLAND_DISPLAY"] = wayland,
            ["XDG_RUNTIME_DIR"] = runtime.Path,
        };

        Assert.Equal(expected, DisplayCheck.NamesADisplay(name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("x11", true)]
    [InlineData("wayland", true)]
    [InlineData("KMSDRM", true)]
    [InlineData("offscreen", false)]   // what SDL falls back to when DISPLAY names a server nobody runs
    [InlineData("dummy", false)]
    [InlineData(null, false)]
    [InlineData("", false)]
    public void SDL_falling_back_to_a_driver_without_a_screen_is_no_display(string? driver, bool reached) =>
        Assert.Equal(reached, DisplayCheck.ReachedADisplay(driver));
}
