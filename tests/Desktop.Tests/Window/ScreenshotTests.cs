/*
 * Runs the game as its own process on the display that the injected X session provides, then
 * judges it from what it leaves behind: a saved PNG, the art cache or the printed benchmark
 * figures. A test takes the display, makes a temporary home, runs the game to its end and checks
 * the exit code before it trusts any output. Pixels are read in two coordinate systems: AtCanvas
 * for places in the 1920 x 1080 scene, whatever the window size, and AtWindow for raw window
 * pixels such as the bars. AssertShowcase holds the scene checks that the letterbox and cache
 * tests have in common.
 */
using SkiaSharp;
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>What the window shows, read back from `--screenshot` of the showcase scene in a real window.</summary>
public sealed class ScreenshotTests(XvfbSession x11)
{
    /// <summary>
    /// Allowance handed to Picture.Near by the comparisons here; only the title's word search uses
    /// a wider one, 40, because the edges of letters blend into the background.
    /// </summary>
    private const int Tolerance = 14;
    private static readonly SKColor Black = new(0, 0, 0);
    private static readonly SKColor Red = new(0xE0, 0x30, 0x2A);
    private static readonly SKColor Blue = new(0x20, 0x50, 0xD0);

    /// <summary>
    /// The smaller of width / 1920 and height / 1080 sets the scale. 1280 x 800 gives 2/3, a
    /// 720-row picture and 40-row bars; 1200 x 500 gives about 0.463, a picture some 889 wide and
    /// bars of about 155 columns.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, // exactly 16:9: no bars
        { 1280, 800 }, // taller: bars above and below
        { 1200, 500 }, // wider: bars left and right
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_showcase_draws_its_objects_where_the_scene_puts_them_letterboxed(int width, int height)
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var shot = home.File("frame.png");

        var run = GameProcess.Run(["--scene", "Showcase", "--screenshot", shot, "--frames", "5", "--size", $"{width}x{height}"], GameEnvironment.For(display, home));

        // Checked before the picture is opened, so that a failed run reports the game's own error
        // output and not a missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using var picture = new Picture(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        AssertShowcase(picture);
        // The samples sit one pixel in from the window's edge, so a bar must be more than 2 deep
        // for them to land in it. At 1280 x 720 neither branch runs.
        if (picture.Box.Viewport.Y > 2)
        {
            AssertNear(Black, picture.AtWindow(width / 2, 1), "bar above");
            AssertNear(Black, picture.AtWindow(width / 2, height - 2), "bar below");
        }
        if (picture.Box.Viewport.X > 2)
        {
            AssertNear(Black, picture.AtWindow(1, height / 2), "bar left");
            AssertNear(Black, picture.AtWindow(width - 2, height / 2), "bar right");
        }
    }

    /// <summary>
    /// Both sizes are taller than 16:9, so the bars lie above and below: 800 x 600 shows 450 rows
    /// of game between bars of 75, and 1280 x 1000 shows 720 between bars of 140.
    /// </summary>
    [Theory]
    [InlineData("Level1", 800, 600)]   // the room menu's hidden buttons lie just above the game area
    [InlineData("MainMenu", 1280, 1000)]
    public void Nothing_outside_the_game_area_shows_in_the_bars(string scene, int width, int height)
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var shot = home.File("frame.png");

        var run = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", "30", "--size", $"{width}x{height}"], GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using var picture = new Picture(shot);
        var viewport = picture.Box.Viewport;
        // Without bars the loop below would skip every row and the test would pass having looked
        // at nothing.
        Assert.True(viewport.Y > 2, "the window has bars above and below");
        var lit = new List<string>();
        for (var y = 0; y < height; y++)
        {
            if (y >= viewport.Y && y < viewport.Bottom) continue;
            for (var x = 0; x < width; x += 2)
                if (!Picture.Near(picture.AtWindow(x, y), Black, Tolerance)) lit.Add($"({x}, {y}) {picture.AtWindow(x, y)}");
        }
        Assert.True(lit.Count == 0, $"{lit.Count} pixels drawn in the bars, e.g. {string.Join(", ", lit.Take(5))}");
    }

    [Fact]
    public void A_second_start_draws_the_same_frame_from_the_cached_art()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        // Both runs get this one environment, and with it the same home, so the second finds the
        // cache the first filled.
        var environment = GameEnvironment.For(display, home);

        var first = GameProcess.Run(["--scene", "Showcase", "--screenshot", home.File("first.png"), "--frames", "2"], environment);
        var artCache = Path.Combine(home.File("cache"), "tarnival", "art");
        // A missing folder becomes an empty list, which lets the exit codes be reported first and
        // NotEmpty fail afterwards.
        var cached = Directory.Exists(artCache) ? Directory.GetFiles(artCache, "*" + SvgRasterizer.CacheExtension) : [];
        // Must be read between the two runs: a file the second start writes again gets a new time
        // and breaks the equality below.
        var writtenAt = Array.ConvertAll(cached, File.GetLastWriteTimeUtc);
        var second = GameProcess.Run(["--scene", "Showcase", "--screenshot", home.File("second.png"), "--frames", "2"], environment);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Error + second.Error);
        Assert.NotEmpty(cached);
        Assert.Equal(writtenAt, Array.ConvertAll(cached, File.GetLastWriteTimeUtc));
        using var a = new Picture(home.File("first.png"));
        using var b = new Picture(home.File("second.png"));
        AssertShowcase(b);
        // the cached pixels keep alpha premultiplied: the half-transparent button is the tell
        AssertNear(a.AtCanvas(860, 160), b.AtCanvas(860, 160), "half-transparent button, fresh vs cached");
        AssertNear(a.AtCanvas(1000, 420), b.AtCanvas(1000, 420), "card art, fresh vs cached");
    }

    /// <summary>
    /// The four points tried all lie outside the bottom-left 800 x 480, which covers x below 800
    /// and y from 240 down: (3, 3) and (640, 100) are above it, (1276, 716) is to its right.
    /// </summary>
    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    public void The_very_first_frame_is_saved_whole_not_just_the_platforms_first_window_size(string scene)
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var shot = home.File("first.png");

        var run = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", "1"], GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using var picture = new Picture(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // both scenes fill the window; the fault left all but the bottom-left 800x480 black
        foreach (var (x, y) in new[] { (3, 3), (1276, 3), (1276, 716), (640, 100) })
            Assert.False(Picture.Near(picture.AtWindow(x, y), Black, Tolerance), $"{scene}: the pixel at {x},{y} is drawn");
    }

    [Fact]
    public void The_start_up_figure_is_the_first_frame_that_shows_the_splash()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();

        var run = GameProcess.Run(["--bench", "--data-dir", home.File("data")], GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The figures are the last line printed; Trim drops the final newline, which would
        // otherwise make that last piece empty.
        using var figures = System.Text.Json.JsonDocument.Parse(run.Output.Trim().Split('\n')[^1]);
        var root = figures.RootElement;
        var splash = root.GetProperty("scenes")[0];
        Assert.Equal("Splash", splash.GetProperty("scene").GetString());
        // no frame before it counts: a black one presented first would make start-up earlier than the splash
        Assert.InRange(root.GetProperty("startupMs").GetDouble(), splash.GetProperty("firstFrameAtMs").GetDouble() - 1.5, splash.GetProperty("firstFrameAtMs").GetDouble() + 1.5);
        // the world's build is timed on its worker, and done before the splash can show
        Assert.InRange(root.GetProperty("worldBuildMs").GetDouble(), 0.1, splash.GetProperty("firstFrameAtMs").GetDouble());
    }

    private static void AssertShowcase(Picture picture)
    {
        // canvas pixels: x = 960 + scene x, y = 540 - scene y
        AssertNear(Red, picture.AtCanvas(200, 160), "the plain red rectangle");
        AssertNear(Blue, picture.AtCanvas(420, 160), "the left half of the half-filled bar");
        // The bar is sampled on either side of its middle, at x 420 and 660 in the same row, so a
        // bar drawn full fails here and one drawn empty fails the line before.
        Assert.False(Picture.Near(picture.AtCanvas(660, 160), Blue, Tolerance), "the right half of the half-filled bar stays empty");
        Assert.False(Picture.Near(picture.AtCanvas(960, 540), Black, Tolerance), "the background art is drawn");
        // markup text: the yellow word is drawn, the transparent word is not
        var title = new Microsoft.Xna.Framework.Rectangle(810, 90, 900, 100);
        Assert.True(picture.ShareOf(title, new SKColor(0xFF, 0xD4, 0x5C), 40) > 0.005, "yellow word in the title");
    }

    private static void AssertNear(SKColor expected, SKColor actual, string what) =>
        Assert.True(Picture.Near(actual, expected, Tolerance), $"{what}: expected {expected}, got {actual}");
}
