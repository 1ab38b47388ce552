using System.Text.Json;
using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>Level 1 played to its next button in the real window by the shipped playthrough script.</summary>
public sealed class Level1PlaythroughTests(XvfbSession x11)
{
    [Fact]
    public void The_playthrough_reaches_the_next_button_and_the_trace_hears_every_task_in_order_and_no_ad_before_the_end()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var trace = home.File("trace.jsonl");
        var script = Path.Combine(GameProcess.AssetsFolder, "scripts", "level1-playthrough.yaml");

        var run = GameProcess.Run(["--scene", "Level1", "--script", script, "--trace", trace, "--fixed-step", "0.04"],
            GameEnvironment.For(display, home), workingDirectory: home.Path, timeout: TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        // the sounds as played, repeats folded: ice (3), pump (8), sponge (3), thorns (5), boils (4),
        // each task's celebration (1) a second after it, and the loading screen's press (0) at the end
        var effects = TraceFile.Effects(trace);
        Assert.Equal(new[] { 3, 1, 8, 1, 3, 1, 5, 1, 4, 1, 0 }, TraceFile.Folded(effects));

        // the room asks for its house video only once it is finished: not one ad request during the treatment
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var finished = events.FindIndex(e => e.GetProperty("event").GetString() == "activated" && e.GetProperty("object").GetString() == "Canvas/NextButton");
        var ads = events.Select((e, i) => (Event: e, Index: i)).Where(x => x.Event.GetProperty("event").GetString() == "ad").ToList();
        Assert.True(finished >= 0, "the next button never showed");
        Assert.NotEmpty(ads);
        Assert.All(ads, a => Assert.True(a.Index > finished, $"{a.Event.GetProperty("request").GetString()} before the room was finished"));
        Assert.Equal("LoadRewardedVideo(2)", ads[0].Event.GetProperty("request").GetString());

        using var start = new Picture(home.File("shots/level1-start.png"));
        using var midway = new Picture(home.File("shots/level1-midway.png"));
        using var end = new Picture(home.File("shots/level1-end.png"));
        // canvas pixels: x = 960 + scene x, y = 540 - scene y
        var swelling = (X: 825f, Y: 721f);
        var nextButton = (X: 1750f, Y: 862f);
        Assert.True(IsSwollenRed(start.AtCanvas(swelling.X, swelling.Y)), $"a swelling at the start, got {start.AtCanvas(swelling.X, swelling.Y)}");
        Assert.False(IsSwollenRed(end.AtCanvas(swelling.X, swelling.Y)), $"the swelling is gone at the end, got {end.AtCanvas(swelling.X, swelling.Y)}");
        Assert.False(IsOrange(start.AtCanvas(nextButton.X, nextButton.Y)), "no next button at the start");
        Assert.False(IsOrange(midway.AtCanvas(nextButton.X, nextButton.Y)), "no next button midway");
        Assert.True(IsOrange(end.AtCanvas(nextButton.X, nextButton.Y)), $"the next button at the end, got {end.AtCanvas(nextButton.X, nextButton.Y)}");
        // midway the sponge is held: its hint bubble shows at the top of the screen
        Assert.True(midway.ShareOf(new Microsoft.Xna.Framework.Rectangle(700, 40, 500, 120), SKColors.White, 30) > 0.2, "the hint bubble while a tool is held");
    }

    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 90 and < 200 && c.Blue < 120;

    private static bool IsSwollenRed(SKColor c) => c.Red > 180 && c.Green < 150 && c.Blue < 150;
}
