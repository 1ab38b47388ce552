/*
 * Plays both rooms in one scripted run and judges it afterwards from two records. The trace gives
 * the order of scenes and sounds, and the script's three Level 2 screenshots show what was on
 * screen at the start, midway and at the end. Most picture checks come in pairs, one where the
 * thing must be visible and one where it must not, so a colour that is there throughout cannot
 * pass.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>Level 1 and then Level 2, each played to its next button in the real window by the shipped script.</summary>
public sealed class Level2PlaythroughTests(XvfbSession x11)
{
    // canvas pixels: x = 960 + scene x, y = 540 - scene y
    private static readonly Rectangle HairTips = new(860, 340, 200, 60);
    /// <summary>
    /// In scene units this is x -400 to -290 and y 415 down to 375.
    /// </summary>
    private static readonly Rectangle HeartButton = new(560, 125, 110, 40);
    private static readonly Rectangle Graze = new(1130, 960, 116, 50);
    /// <summary>
    /// A single sampled point, at scene (790, -322).
    /// </summary>
    private static readonly (float X, float Y) NextButton = (1750f, 862f);

    [Fact]
    public void Both_rooms_reach_their_next_button_and_the_trace_hears_every_group_in_the_order_played()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var trace = home.File("trace.jsonl");
        var script = Path.Combine(GameProcess.AssetsFolder, "scripts", "level1-level2.yaml");

        // The script plays two rooms in one process, so the time limit has to cover both.
        var run = GameProcess.Run(["--scene", "Level1", "--script", script, "--trace", trace, "--fixed-step", "0.04"],
            GameEnvironment.For(display, home), workingDirectory: home.Path, timeout: TimeSpan.FromMinutes(6));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var scenes = events.Where(e => e.GetProperty("event").GetString() == "scene").Select(e => e.GetProperty("name").GetString()).ToArray();
        // Splash is traced first even though --scene names Level1, so it belongs in the expected
        // list.
        Assert.Equal(new[] { "Splash", "Level1", "Level2" }, scenes);

        // the sounds as played, repeats folded: Level 1 as its own test hears it, its next button's press (0),
        // then the scissors (6), the ointment (5), the plasters (2), the bandage (2) and the spray (8),
        // each group's celebration (1) two seconds after its last touch
        var effects = events
            .Where(e => e.GetProperty("event").GetString() == "sound" && e.TryGetProperty("effect", out _))
            .Select(e => int.Parse(e.GetProperty("effect").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // An effect is kept only when it differs from the one just before it: 3, 3, 3, 1 becomes
        // 3, 1. Plasters and bandage both sound as 2 and stay apart only because a celebration (1)
        // lies between them.
        var folded = effects.Where((e, i) => i == 0 || effects[i - 1] != e).ToArray();
        // The first eleven numbers, up to the 0, are Level 1; the other ten are five groups, each
        // followed by its celebration.
        Assert.Equal(new[] { 3, 1, 8, 1, 3, 1, 5, 1, 4, 1, 0, 6, 1, 5, 1, 2, 1, 2, 1, 8, 1 }, folded);

        using var start = new Picture(home.File("shots/level2-start.png"));
        using var midway = new Picture(home.File("shots/level2-midway.png"));
        using var end = new Picture(home.File("shots/level2-end.png"));

        // HairShare adds the strand and outline shares, so 5% of one and 4% of the other would
        // pass.
        Assert.True(HairShare(start) > 0.08, $"stray hairs on the head at the start, {HairShare(start):P0}");
        Assert.True(HairShare(end) < 0.02, $"the hairs are cut at the end, {HairShare(end):P0}");
        var pink = new SKColor(0xFF, 0xB3, 0xC7);
        Assert.True(midway.ShareOf(HeartButton, pink, 30) > 0.2, "the plaster panel is open midway");
        Assert.True(start.ShareOf(HeartButton, pink, 30) < 0.02, "no plaster panel at the start");
        var cream = new SKColor(0xFF, 0xF6, 0xE6);
        Assert.True(end.ShareOf(Graze, cream, 30) > 0.3, "the bandage on the graze at the end");
        Assert.True(start.ShareOf(Graze, cream, 30) < 0.05, "no bandage at the start");
        Assert.False(IsOrange(start.AtCanvas(NextButton.X, NextButton.Y)), "no next button at the start");
        Assert.False(IsOrange(midway.AtCanvas(NextButton.X, NextButton.Y)), "no next button midway");
        Assert.True(IsOrange(end.AtCanvas(NextButton.X, NextButton.Y)), $"the next button at the end, got {end.AtCanvas(NextButton.X, NextButton.Y)}");
    }

    // the strands and their outlines above the head top
    private static double HairShare(Picture p) =>
        p.ShareOf(HairTips, new SKColor(0xA8, 0x6A, 0x3D), 40) + p.ShareOf(HairTips, new SKColor(0x3B, 0x2A, 0x4A), 40);

    /// <summary>
    /// The green range does the sorting: (255, 150, 50) passes, while the bandage's cream fails
    /// with its green of 246.
    /// </summary>
    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 90 and < 200 && c.Blue < 120;
}
