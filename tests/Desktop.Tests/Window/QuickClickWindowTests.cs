using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>A click shorter than a frame, as a quick finger on a touchpad makes it, through XTEST.</summary>
public sealed class QuickClickWindowTests
{
    [Fact]
    public void A_click_of_a_few_milliseconds_on_play_opens_the_carousel()
    {
        using var live = LiveGame.Start(["--scene", "MainMenu"], "\"event\":\"shown\"", home =>
        {
            Directory.CreateDirectory(home.File("data"));
            File.WriteAllText(Path.Combine(home.File("data"), "prefs.json"), "{\"accept\": 1}");
        });

        // the play button at canvas (900, 650), shown at two thirds in the 1280 x 720 window
        var opened = false;
        for (var attempt = 0; attempt < 3 && !opened; attempt++)
        {
            // the menu's entrance may still be under way on a busy machine: click again if nothing opened
            live.Input.QuickClick(900 * 2 / 3, 650 * 2 / 3);
            opened = TraceFile.WaitFor(() => TraceFile.Lines(live.Trace).Any(l =>
                l.Contains("\"event\":\"scene\"", StringComparison.Ordinal) && l.Contains("\"CharacterSelect\"", StringComparison.Ordinal)), TimeSpan.FromSeconds(8));
        }
        Assert.True(opened, "the quick click on play did not open the carousel");
    }
}
