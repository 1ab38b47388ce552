using Tarnival.Desktop.Platform;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

public sealed class DisplayCheckTests
{
    // X11 probe answers: true = the server answered, false = nobody there, null = libX11 missing.
    public static TheoryData<string?, bool?, string?, bool, bool> Cases => new()
    {
        { ":0", true, null, false, true },
        { ":0", false, null, false, false },        // DISPLAY left over from a closed session
        { ":0", null, null, false, true },          // cannot ask without libX11: SDL decides
        { null, null, null, false, false },
        { "", true, null, false, false },
        { ":0", false, "wayland-0", true, true },   // X gone but Wayland there
        { null, null, "wayland-0", true, true },
        { null, null, "wayland-0", false, false },  // a name without a socket
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_display_counts_only_when_something_answers(string? x11, bool? xAnswers, string? wayland, bool socketExists, bool expected)
    {
        using var runtime = new TempFolder();
        if (wayland is not null && socketExists)
            File.WriteAllText(runtime.File(wayland), "");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x11,
            ["WAYLAND_DISPLAY"] = wayland,
            ["XDG_RUNTIME_DIR"] = runtime.Path,
        };
        var probes = 0;

        var found = DisplayCheck.HasDisplay(name => environment.GetValueOrDefault(name), _ => { probes++; return xAnswers; });

        Assert.Equal(expected, found);
        Assert.Equal(string.IsNullOrEmpty(x11) ? 0 : 1, probes);
    }
}
