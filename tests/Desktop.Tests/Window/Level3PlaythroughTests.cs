using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>Level 3 played to its next button in the real window by the shipped playthrough script.</summary>
public sealed class Level3PlaythroughTests(XvfbSession x11)
{
    // the sounds as played, repeats folded: the first cut's celebration (1), then finger after finger two snips (5)
    // and theirs, each rubbed spot (3) and its, the last one folding into the next finger's cut; the loading
    // screen's press (0) at the end
    private const int ToolPick = 9;

    private static readonly int[] Sounds =
        new[] { 1 }.Concat(Enumerable.Repeat(new[] { 5, 1, 3, 1, 3, 1, 3, 1 }, 5).SelectMany(f => f)).Append(0).ToArray();

    [Fact]
    public void The_playthrough_treats_every_finger_to_the_next_button_and_the_trace_hears_every_task_in_order()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var trace = home.File("trace.jsonl");
        var script = Path.Combine(GameProcess.AssetsFolder, "scripts", "level3-playthrough.yaml");

        var run = GameProcess.Run(["--scene", "Level3", "--script", script, "--trace", trace, "--fixed-step", "0.04"],
            GameEnvironment.For(display, home), workingDirectory: home.Path, timeout: TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        var effects = TraceFile.Effects(trace);
        // the tools' own pick-up and put-down clicks (9 and 10), wherever they are traced, are not the work's
        Assert.Equal(Sounds, TraceFile.Folded(effects.Where(e => e < ToolPick).ToList()));

        using var hand = new Picture(home.File("shots/level3-hand.png"));
        using var help = new Picture(home.File("shots/level3-help.png"));
        using var closeUp = new Picture(home.File("shots/level3-closeup.png"));
        using var end = new Picture(home.File("shots/level3-end.png"));
        // canvas pixels: x = 960 + scene x, y = 540 - scene y
        var middleNail = (X: 1275f, Y: 245f);
        var nextButton = (X: 1680f, Y: 930f);
        var card = (X: 330f, Y: 900f);
        Assert.True(IsDirty(hand.AtCanvas(middleNail.X, middleNail.Y)), $"a dull nail at the start, got {hand.AtCanvas(middleNail.X, middleNail.Y)}");
        Assert.True(IsPink(end.AtCanvas(middleNail.X, middleNail.Y)), $"a clean nail at the end, got {end.AtCanvas(middleNail.X, middleNail.Y)}");
        Assert.False(IsOrange(hand.AtCanvas(nextButton.X, nextButton.Y)), "no next button at the start");
        Assert.False(IsOrange(closeUp.AtCanvas(nextButton.X, nextButton.Y)), "no next button midway");
        Assert.True(IsOrange(end.AtCanvas(nextButton.X, nextButton.Y)), $"the next button at the end, got {end.AtCanvas(nextButton.X, nextButton.Y)}");
        // the close-up's card covers the room; outside it the room is dimmed
        Assert.True(IsCream(closeUp.AtCanvas(card.X, card.Y)), $"the close-up's card, got {closeUp.AtCanvas(card.X, card.Y)}");
        Assert.False(IsCream(hand.AtCanvas(card.X, card.Y)), "no card on the hand");
        // after a quiet while the help hand is over the room, between the magnifier and the first finger
        var handArea = new Microsoft.Xna.Framework.Rectangle(1000, 350, 650, 600);
        Assert.True(Differs(hand, help, handArea) > 0.005, "the help hand shows after a quiet while");
    }

    private static double Differs(Picture a, Picture b, Microsoft.Xna.Framework.Rectangle area)
    {
        int changed = 0, all = 0;
        for (var y = area.Top; y < area.Bottom; y += 4)
            for (var x = area.Left; x < area.Right; x += 4)
            {
                all++;
                if (!Picture.Near(a.AtCanvas(x, y), b.AtCanvas(x, y), 40)) changed++;
            }
        return (double)changed / all;
    }

    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 90 and < 200 && c.Blue < 120;

    private static bool IsPink(SKColor c) => c.Red > 230 && c.Green is > 150 and < 220 && c.Blue > 180;

    private static bool IsDirty(SKColor c) => c.Red is > 190 and < 245 && c.Green is > 160 and < 215 && c.Blue is > 110 and < 175 && c.Red > c.Blue + 50;

    private static bool IsCream(SKColor c) => c.Red > 235 && c.Green > 225 && c.Blue is > 190 and < 240;
}
