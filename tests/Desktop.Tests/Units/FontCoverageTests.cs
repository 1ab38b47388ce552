/*
 * Checks the shipped texts against the font that FontLocator finds, with one test case per
 * language in the assets' texts folder. Each case gathers its missing characters in a sorted set
 * before asserting, so a failure lists them together and without repeats.
 */
using SkiaSharp;
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.UI;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>The game's font draws every character of every shipped language: no empty boxes in a child's line.</summary>
public sealed class FontCoverageTests
{
    private static string TextsFolder => Path.Combine(GameProcess.AssetsFolder, "texts");

    public static TheoryData<string> Languages => new(TextTable.Languages(TextsFolder));

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_font_has_a_glyph_for_every_character_of_the_language(string language)
    {
        var table = TextTable.Load(TextsFolder, language, new RecordingLog());
        using var typeface = SKTypeface.FromFile(FontLocator.Locate());
        var missing = new SortedSet<char>();
        foreach (var key in table.Keys)
        {
            // Line breaks are layout and are not drawn, so a font without a glyph for them must
            // not fail.
            var text = table.Get(key).Replace("\n", "", StringComparison.Ordinal);
            var glyphs = typeface.GetGlyphs(text);
            // Glyph 0 is the font's own mark for a character it lacks.
            for (var i = 0; i < glyphs.Length && i < text.Length; i++)
                if (glyphs[i] == 0) missing.Add(text[i]);
        }

        Assert.True(missing.Count == 0, $"{language}: the font {FontLocator.Locate()} lacks {string.Join(" ", missing)}");
    }
}
