using Microsoft.Xna.Framework;
using SkiaSharp;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>
/// The patient's speech bubble in a real window: a half-written line is drawn with its visible characters exactly
/// where the whole line puts them, and the unwritten rest (transparent markup, wrapped onto a second line) shows nothing.
/// </summary>
public sealed class TypewriterWindowTests(XvfbSession x11)
{
    // inside the bubble's outline, around its text (Level 1 puts the bubble at (420, 380), its line 24 above that)
    private static readonly Rectangle TextBox = new(960 + 420 - 228, 540 - 404 - 70, 456, 140);
    private static readonly SKColor Ink = new(0x3B, 0x2A, 0x4A);
    private const int InkTolerance = 60;

    [Fact]
    public void A_half_written_bubble_shows_its_first_word_where_the_whole_line_puts_it_and_nothing_of_the_rest()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var environment = GameEnvironment.For(display, home);
        // the bubble opens at 0.6 s and types 20 characters a second: frame 100 is part way through the first line,
        // frame 220 shows the whole line, before the bubble goes away
        var half = Shoot(environment, home.File("half.png"), 100);
        var full = Shoot(environment, home.File("full.png"), 220);
        Assert.True(half.ExitCode == 0 && full.ExitCode == 0, half.Error + full.Error);

        using var a = new Picture(home.File("half.png"));
        using var b = new Picture(home.File("full.png"));
        var (inkTop, inkBottom) = InkSpan(b);
        // a line of 38-unit text is about 40 rows from ascender to descender: more than half again means two lines
        Assert.True(inkBottom - inkTop > 50, $"the whole line wraps onto two lines in the bubble: ink from {inkTop} to {inkBottom}");
        var middle = (inkTop + inkBottom) / 2;
        var lines = new[] { (inkTop, middle), (middle, inkBottom) };

        // the first word: the ink of the first line's left end, pixel for pixel the same in both
        var (top, bottom) = lines[0];
        var left = FirstInkColumn(b, top, bottom);
        var firstWord = new Rectangle(left - 2, top - 2, 70, bottom - top + 4);
        Assert.True(Ink_share(b, firstWord) > 0.05, "the first word is drawn in the full line");
        int differing = 0, all = 0;
        for (var y = firstWord.Top; y < firstWord.Bottom; y++)
        {
            for (var x = firstWord.Left; x < firstWord.Right; x++)
            {
                all++;
                if (!Picture.Near(a.AtCanvas(x, y), b.AtCanvas(x, y), 8)) differing++;
            }
        }
        Assert.True(differing <= all / 100, $"{differing} of {all} pixels of the first word moved between the half and the whole line");

        // the rest, laid out on the second line, is not drawn yet
        var (top2, bottom2) = lines[1];
        var secondLine = new Rectangle(TextBox.Left, top2, TextBox.Width, bottom2 - top2);
        Assert.True(Ink_share(b, secondLine) > 0.03, "the second line is drawn in the whole line");
        Assert.True(Ink_share(a, secondLine) < 0.002, "the unwritten rest shows nothing");
    }

    private static GameRun Shoot(Dictionary<string, string?> environment, string file, int frame) =>
        GameProcess.Run(["--scene", "Level1", "--lang", "en", "--fixed-step", "0.0166667", "--screenshot", file, "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture)], environment);

    private static double Ink_share(Picture p, Rectangle area) => p.ShareOf(area, Ink, InkTolerance);

    private static (int Top, int Bottom) InkSpan(Picture p)
    {
        int top = -1, bottom = -1;
        for (var y = TextBox.Top; y < TextBox.Bottom; y++)
        {
            if (p.ShareOf(new Rectangle(TextBox.Left, y, TextBox.Width, 1), Ink, InkTolerance) <= 0.01) continue;
            if (top < 0) top = y;
            bottom = y + 1;
        }
        if (top < 0) throw new Xunit.Sdk.XunitException("no text in the bubble");
        return (top, bottom);
    }

    private static int FirstInkColumn(Picture p, int top, int bottom)
    {
        for (var x = TextBox.Left; x < TextBox.Right; x++)
            if (p.ShareOf(new Rectangle(x, top, 1, bottom - top), Ink, InkTolerance) > 0.05) return x;
        throw new Xunit.Sdk.XunitException("no ink on the first line");
    }
}
