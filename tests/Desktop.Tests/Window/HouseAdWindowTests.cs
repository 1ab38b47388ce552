/*
 * Takes one screenshot of the menu with ads on and one with --no-ads, and tells them apart by how
 * much of a small area has the banner label's yellow. Both cases share the same preferences and
 * arguments, so the switch is the only intended difference.
 */
using Microsoft.Xna.Framework;
using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The menu's house banner in a real window, and a parent's --no-ads.</summary>
public sealed class HouseAdWindowTests(XvfbSession x11)
{
    // the banner's yellow "Ad" label, left in the strip at the bottom middle of the canvas
    private static readonly SKColor Label = new(255, 209, 64);
    /// <summary>
    /// Canvas pixels from the top left: x 612 to 692 and y 1008 to 1063, just above the bottom edge
    /// at 1080.
    /// </summary>
    private static readonly Rectangle LabelArea = new(612, 1008, 80, 55);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_shows_its_labelled_banner_at_the_bottom_unless_ads_are_off(bool noAds)
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var shot = home.File("menu.png");
        Directory.CreateDirectory(home.File("data"));
        File.WriteAllText(home.File("data/prefs.json"), "{ \"accept\": 1 }");
        string[] args = ["--scene", "MainMenu", "--data-dir", home.File("data"), "--screenshot", shot, "--frames", "40"];

        var run = GameProcess.Run(noAds ? [.. args, "--no-ads"] : args, GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using var picture = new Picture(shot);
        // The bounds lie far apart on purpose: a share of 0.3 fails in both cases.
        var share = picture.ShareOf(LabelArea, Label, 20);
        if (noAds) Assert.True(share < 0.05, $"a banner with ads off ({share:P0} of the label's yellow)");
        else Assert.True(share > 0.6, $"no banner label at the bottom ({share:P0} of its yellow)");
    }
}
