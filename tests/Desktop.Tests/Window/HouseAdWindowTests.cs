using System.Text.Json;
using Microsoft.Xna.Framework;
using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The menu's house banner in a real window, and a parent's --no-ads.</summary>
public sealed class HouseAdWindowTests(XvfbSession x11)
{
    // the banner's yellow "Ad" label, left in the strip at the bottom middle of the canvas
    private static readonly SKColor Label = new(255, 209, 64);
    private static readonly Rectangle LabelArea = new(612, 1008, 80, 55);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_shows_its_labelled_banner_at_the_bottom_unless_ads_are_off(bool noAds)
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        string shot = home.File("menu.png");
        Directory.CreateDirectory(home.File("data"));
        File.WriteAllText(home.File("data/prefs.json"), "{ \"accept\": 1 }");
        string[] args = ["--scene", "MainMenu", "--data-dir", home.File("data"), "--screenshot", shot, "--frames", "40"];

        GameRun run = GameProcess.Run(noAds ? [.. args, "--no-ads"] : args, GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using var picture = new Picture(shot);
        var share = picture.ShareOf(LabelArea, Label, 20);
        if (noAds) Assert.True(share < 0.05, $"a banner with ads off ({share:P0} of the label's yellow)");
        else Assert.True(share > 0.6, $"no banner label at the bottom ({share:P0} of its yellow)");
    }

    [Fact]
    public void Level1_played_through_asks_for_its_video_in_the_trace_only_once_the_next_button_shows()
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        string trace = home.File("trace.jsonl");
        string script = Path.Combine(GameProcess.AssetsFolder, "scripts", "level1-playthrough.yaml");

        GameRun run = GameProcess.Run(["--scene", "Level1", "--script", script, "--trace", trace, "--fixed-step", "0.04"],
            GameEnvironment.For(display, home), workingDirectory: home.Path, timeout: TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var shown = events.FindIndex(e => e.GetProperty("event").GetString() == "activated" && e.GetProperty("object").GetString() == "Canvas/NextButton");
        var ads = events.Select((e, i) => (e, i)).Where(x => x.e.GetProperty("event").GetString() == "ad").ToList();
        Assert.True(shown >= 0, "the next button never showed");
        Assert.NotEmpty(ads);
        Assert.All(ads, a => Assert.True(a.i > shown, $"{a.e.GetProperty("request").GetString()} before the level was finished"));
        Assert.Equal("LoadRewardedVideo(2)", ads[0].e.GetProperty("request").GetString());
    }
}
