using System.Text.Json;
using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>A first visit in the real window: splash, menu, privacy note, carousel, the chosen patient in Level 1.</summary>
public sealed class FirstVisitTests(XvfbSession x11)
{
    [Fact]
    public void From_the_splash_through_menu_and_carousel_the_chosen_patient_arrives_in_level_1()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var trace = home.File("trace.jsonl");
        var data = home.File("data");
        var script = Path.Combine(GameProcess.AssetsFolder, "scripts", "first-visit.yaml");

        var run = GameProcess.Run(["--data-dir", data, "--script", script, "--trace", trace],
            GameEnvironment.For(display, home), workingDirectory: home.Path, timeout: TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var scenes = events.Where(e => Kind(e) == "scene").Select(e => e.GetProperty("name").GetString()).ToArray();
        Assert.Equal(new[] { "Splash", "MainMenu", "CharacterSelect", "Level1" }, scenes);
        var prefs = events.Where(e => Kind(e) == "pref").Select(e => $"{e.GetProperty("key").GetString()}={e.GetProperty("value").GetString()}").ToArray();
        Assert.Equal(new[] { "accept=1", "CurrentPlayer=1" }, prefs);
        // every scene change went through the loading screen: a press sound three seconds before the next scene
        var loads = events.Where(e => Kind(e) == "scene").Select(e => e.GetProperty("time").GetDouble()).ToArray();
        Assert.InRange(loads[1], 0.95, 1.1);
        Assert.True(loads[3] - loads[2] > 3.0, "the carousel's choice loads through the 3 s loading screen");

        // each scene is shown once its art is there, and leaving a scene frees the textures the next one does not use
        var shown = events.Where(e => Kind(e) == "shown").ToArray();
        Assert.Equal(scenes, shown.Select(e => e.GetProperty("name").GetString()).ToArray());
        // no screen comes half-drawn: each scene's first frame on screen has all its pictures
        var firstFrames = events.Where(e => Kind(e) == "presented").ToArray();
        Assert.Equal(scenes, firstFrames.Select(e => e.GetProperty("name").GetString()).ToArray());
        Assert.All(firstFrames, e => Assert.Equal("0", e.GetProperty("artPending").GetString()));
        foreach (var next in shown.Skip(1))
            Assert.True(int.Parse(next.GetProperty("released").GetString()!, System.Globalization.CultureInfo.InvariantCulture) > 0,
                $"nothing of the last scene was freed on the way to {next.GetProperty("name").GetString()}");

        // the choice was written to the preference file: a restart keeps it
        using (var prefsFile = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
        {
            Assert.Equal(1, prefsFile.RootElement.GetProperty("CurrentPlayer").GetInt32());
            Assert.Equal(1, prefsFile.RootElement.GetProperty("accept").GetInt32());
        }

        // canvas pixels: x = 960 + scene x, y = 540 - scene y
        using var policy = new Picture(home.File("shots/menu-policy.png"));
        using var menu = new Picture(home.File("shots/menu.png"));
        using var select = new Picture(home.File("shots/select-swiped.png"));
        using var level = new Picture(home.File("shots/level1.png"));
        Assert.True(policy.ShareOf(new Microsoft.Xna.Framework.Rectangle(760, 420, 400, 200), new SKColor(0xFF, 0xF6, 0xE6), 30) > 0.3, "the privacy note's cream box");
        Assert.True(IsGreen(menu.AtCanvas(900, 650)), $"the green play button, got {menu.AtCanvas(900, 650)}");
        // the swiped carousel has Leo's card in the middle: his blue shirt below his face
        Assert.True(IsBlue(select.AtCanvas(960, 800)), $"Leo's blue shirt in the centred card, got {select.AtCanvas(960, 800)}");
        // Level 1 shows Leo: brown skin on his forehead, his blue shirt below
        Assert.True(IsBrownSkin(level.AtCanvas(960, 556)), $"Leo's forehead, got {level.AtCanvas(960, 556)}");
        Assert.True(IsBlue(level.AtCanvas(960, 1000)), $"Leo's shirt, got {level.AtCanvas(960, 1000)}");
    }

    private static string? Kind(JsonElement e) => e.GetProperty("event").GetString();

    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 170 && c.Blue < 150;
    private static bool IsBlue(SKColor c) => c.Blue > 180 && c.Red < 120;
    private static bool IsBrownSkin(SKColor c) => c.Red is > 100 and < 200 && c.Green is > 50 and < 130 && c.Blue < 100;
}
