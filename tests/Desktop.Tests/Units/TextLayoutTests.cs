/*
 * Checks TextLayoutCache from both sides: text far too long for its box must come back cut, and
 * short text must come back whole. Each test makes its own font system, font and cache, so no
 * layout is carried over between cases. The oversized cases share one theory that works out its
 * limits from the box size and the font's line height.
 */
using Tarnival.Desktop.Rendering;
using Tarnival.Engine.UI;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>Texts are cut to their box: long words are broken, lines stop where the box ends, whatever the text's length.</summary>
public sealed class TextLayoutTests
{
    private const int PixelSize = 32;

    public static TheoryData<string, string, float, float> LongTexts => new()
    {
        // what, text, box width and height (px)
        { "200,000 letters without a space", new string('a', 200_000), 600f, 200f },
        { "200,000 characters of words", string.Concat(Enumerable.Repeat("ouch ", 40_000)), 600f, 200f },
        { "200,000 line breaks", new string('\n', 200_000), 600f, 200f },
        { "200,000 coloured characters", "<color=#FF0000FF>" + new string('x', 200_000) + "</color>", 600f, 200f },
        { "200,000 letters in a text without a box", new string('b', 200_000), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_text_of_any_length_is_wrapped_and_cut_to_its_box(string what, string shown, float width, float height)
    {
        using var fonts = Fonts.CreateFontSystem();
        var font = fonts.GetFont(PixelSize);
        var layouts = new TextLayoutCache();

        var layout = layouts.Get(new Text { text = shown }, font, PixelSize, width, height);

        Assert.True(layout.Cut, what);
        // Lines that fit the height, with a pixel of slack: at a line height of 40, (200 + 1) / 40
        // gives 5. A height of 4 or less counts as no box, and the limit is then 64 lines.
        var maxLines = height > 4f ? (int)((height + 1f) / font.LineHeight) : 64;
        Assert.InRange(layout.Lines.Count, 1, maxLines);
        var characters = 0;
        foreach (var line in layout.Lines)
        {
            // A text without a box has no width to keep, so this check is skipped for it.
            if (width > 4f) Assert.True(line.Width <= width + 0.5f, $"{what}: a line of {line.Width} px in a box of {width}");
            foreach (var run in line.Runs) characters += run.Text.Length;
        }
        // no more than the box shows is laid out
        Assert.True(characters <= maxLines * 400, $"{what}: {characters} characters laid out");
    }

    [Fact]
    public void A_text_that_fits_is_laid_out_whole_and_not_cut()
    {
        using var fonts = Fonts.CreateFontSystem();
        var font = fonts.GetFont(PixelSize);

        var layout = new TextLayoutCache().Get(new Text { text = "Who needs\nthe doctor?" }, font, PixelSize, 600f, 200f);

        Assert.False(layout.Cut);
        Assert.Equal(2, layout.Lines.Count);
    }
}
