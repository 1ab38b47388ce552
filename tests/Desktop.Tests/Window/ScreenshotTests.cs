using Microsoft.Xna.Framework;
using SkiaSharp;
using Tarnival.Desktop.Demo;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>What the window shows, read back from `--screenshot` in a real window.</summary>
public sealed class ScreenshotTests(XvfbSession x11)
{
    private const int Tolerance = 14;
    private static readonly SKColor Background = new(40, 160, 200);
    private static readonly SKColor Black = new(0, 0, 0);
    private static readonly SKColor Blue = new(0, 0, 255);
    private static readonly SKColor Green = new(0, 192, 0);
    private static readonly SKColor Yellow = new(255, 255, 0);
    private static readonly SKColor Magenta = new(255, 0, 255);
    private static readonly SKColor White = new(255, 255, 255);

    // Half-transparent red over the background, as premultiplied alpha blending gives it:
    // 0.5 * red + 0.5 * background. Straight alpha drawn as premultiplied would give (255, 80, 100).
    private static readonly SKColor HalfRedOverBackground = new(148, 80, 100);

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, // exactly 16:9: no bars
        { 1280, 800 }, // taller: bars above and below
        { 1200, 500 }, // wider: bars left and right
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_canvas_shows_background_art_placeholder_and_text_letterboxed(int width, int height)
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        string shot = home.File("frame.png");

        GameRun run = GameProcess.Run(["--screenshot", shot, "--frames", "3", "--size", $"{width}x{height}"], GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using var picture = new Picture(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        AssertCanvas(picture);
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

    [Fact]
    public void A_second_start_draws_the_same_frame_from_the_cached_art()
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        Dictionary<string, string?> environment = GameEnvironment.For(display, home);

        GameRun first = GameProcess.Run(["--screenshot", home.File("first.png"), "--frames", "2"], environment);
        string artCache = Path.Combine(home.File("cache"), "tarnival", "art");
        string[] cached = Directory.Exists(artCache) ? Directory.GetFiles(artCache, "*.png") : [];
        DateTime[] writtenAt = Array.ConvertAll(cached, File.GetLastWriteTimeUtc);
        GameRun second = GameProcess.Run(["--screenshot", home.File("second.png"), "--frames", "2"], environment);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Error + second.Error);
        Assert.Equal(2, cached.Length);
        Assert.Equal(writtenAt, Array.ConvertAll(cached, File.GetLastWriteTimeUtc));
        using var a = new Picture(home.File("first.png"));
        using var b = new Picture(home.File("second.png"));
        AssertCanvas(b);
        // The PNG round trip must keep the alpha premultiplied: the half-transparent red is the tell.
        AssertNear(a.AtCanvas(300, 450), b.AtCanvas(300, 450), "half-transparent red, fresh vs cached");
        AssertNear(a.AtCanvas(1200, 500), b.AtCanvas(1200, 500), "wide art, fresh vs cached");
    }

    private static void AssertCanvas(Picture picture)
    {
        AssertNear(Background, picture.AtCanvas(960, 100), "background");
        AssertNear(HalfRedOverBackground, picture.AtCanvas(300, 450), "tile, half-transparent red half");
        AssertNear(Blue, picture.AtCanvas(500, 450), "tile, blue half");
        AssertNear(Green, picture.AtCanvas(1180, 500), "wide art, green");
        AssertNear(Yellow, picture.AtCanvas(1400, 500), "wide art, yellow circle in its middle");
        // The 2:1 art keeps its aspect in the square box: above its band the background shows.
        AssertNear(Background, picture.AtCanvas(1400, 300), "above the wide art");

        Rectangle missing = DemoLayout.MissingBox;
        Assert.InRange(picture.ShareOf(missing, Magenta, Tolerance), 0.3, 0.7);
        Assert.InRange(picture.ShareOf(missing, White, Tolerance), 0.3, 0.7);

        var textBand = new Rectangle(200, 930, 1400, 80);
        double ink = picture.ShareOf(textBand, White, 60);
        Assert.True(ink is > 0.04 and < 0.6, $"text band has {ink:P1} white pixels");
    }

    private static void AssertNear(SKColor expected, SKColor actual, string what) =>
        Assert.True(Picture.Near(actual, expected, Tolerance), $"{what}: expected {expected}, got {actual}");
}
