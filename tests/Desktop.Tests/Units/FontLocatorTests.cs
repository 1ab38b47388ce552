/*
 * Tests how the game finds, checks and loads the font it draws text with. The first class follows
 * the search from a configured file to the system's fonts, using a FontLocator.Search over
 * temporary folders where the machine's own fonts must not count. The second feeds damaged bytes
 * to FontCheck and Fonts, and unusable paths to FontLocator.LoadUsable, which must report once and
 * fall back. Both take their good font from FontLocator.Locate(), so the machine running them
 * needs a font installed.
 */
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Rendering;

namespace Tarnival.Desktop.Tests.Units;

public sealed class FontLocatorTests
{
    [Fact]
    public void A_configured_font_that_exists_wins()
    {
        var configured = FontLocator.Locate();
        var copy = Path.Combine(Path.GetTempPath(), $"tarnival-font-{Guid.NewGuid():N}.ttf");
        File.Copy(configured, copy);
        try
        {
            Assert.Equal(copy, FontLocator.Locate(copy));
        }
        finally
        {
            File.Delete(copy);
        }
    }

    [Fact]
    public void A_configured_font_that_is_missing_falls_back_to_the_system_font()
    {
        var found = FontLocator.Locate("/nonexistent/font.ttf");

        Assert.True(File.Exists(found), found);
        Assert.EndsWith(".ttf", found, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Each row pairs a fontconfig dir element with the place of the font under the temporary
    /// folder. The font sits one or two levels below the named folder, so the search has to
    /// descend; "~" and the xdg prefix must resolve against the home and data folders given to the
    /// search.
    /// </summary>
    public static TheoryData<string, string> ConfiguredFolders => new()
    {
        { "<dir>{root}/fonts</dir>", "fonts/truetype/dejavu" },
        { "<dir prefix=\"xdg\">fonts</dir>", "data/fonts/deep/er" },
        { "<dir>~/myfonts</dir>", "home/myfonts/x" },
    };

    [Theory]
    [MemberData(nameof(ConfiguredFolders))]
    public void With_no_known_path_the_folders_fontconfig_names_are_searched_without_asking_fc_match(string dir, string placed)
    {
        using var temp = new Support.TempFolder();
        var folder = Path.Combine(temp.Path, placed);
        Directory.CreateDirectory(folder);
        var font = Path.Combine(folder, FontLocator.FileName);
        File.Copy(FontLocator.Locate(), font);
        // a TrueType font that is not DejaVu Sans, found first, only stands in when DejaVu Sans is nowhere
        Directory.CreateDirectory(temp.File("other"));
        // Both copies hold the same bytes, so only their names and places can make the search
        // prefer one.
        File.Copy(FontLocator.Locate(), temp.File("other/Other.ttf"));
        var conf = temp.File("fonts.conf");
        // The rows are static and the temporary folder is made per test, so {root} can only be
        // filled in here.
        File.WriteAllText(conf, $"<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"urn:fontconfig:fonts.dtd\">\n<fontconfig>\n  <dir>{temp.Path}/other</dir>\n  {dir.Replace("{root}", temp.Path, StringComparison.Ordinal)}\n</fontconfig>\n");
        var search = new FontLocator.Search([], conf, [], temp.File("home"), temp.File("data"));

        Assert.Equal(font, FontLocator.Locate(null, search));
    }

    [Fact]
    public void With_no_font_anywhere_text_is_left_out_with_one_line_saying_what_to_install()
    {
        using var temp = new Support.TempFolder();
        // Every source comes up empty: the listed path does not exist, missing.conf is never
        // written, and the temporary folder holds no files.
        var search = new FontLocator.Search(["/nonexistent/DejaVuSans.ttf"], temp.File("missing.conf"), [temp.Path], temp.File("home"), temp.File("data"));
        var reports = new List<string>();

        Assert.Null(FontLocator.LoadUsable(null, reports.Add, search));
        var line = Assert.Single(reports);
        Assert.Contains("fonts-dejavu-core", line, StringComparison.Ordinal);
        Assert.Throws<FileNotFoundException>(() => FontLocator.Locate(null, search));
    }

    [Fact]
    public void The_found_font_loads_and_measures_text()
    {
        using var fonts = Fonts.CreateFontSystem();

        var size = fonts.GetFont(32).MeasureString("Tarnival");

        // Over eight letters this allows 7.5 to 37.5 per letter, wide enough for different system
        // fonts but not for a zero or wildly scaled width.
        Assert.InRange(size.X, 60, 300);
    }
}

public sealed class FontCheckTests : IDisposable
{
    private readonly Support.TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static byte[] SystemFont() => File.ReadAllBytes(FontLocator.Locate());

    public static TheoryData<string, byte[], string> Broken()
    {
        var random = new byte[4096];
        // The fixed seed gives the same bytes on each run, so this row cannot turn into a valid
        // header by chance.
        new Random(15).NextBytes(random);
        var font = SystemFont();
        var headerOnly = font[..12];
        var bigTableCount = (byte[])font[..64].Clone();
        // Bytes 4 and 5 hold the table count, high byte first: 0xFF00 is the 65280 that the
        // expected message names. The 64 bytes kept have room for the 12-byte header and only
        // three 16-byte records.
        bigTableCount[4] = 0xFF;
        bigTableCount[5] = 0x00;
        var wildOffset = (byte[])font.Clone();
        // The header takes 12 bytes and a record's offset starts 8 bytes in, so this sets its high
        // byte and moves the offset to at least 2130706432.
        wildOffset[12 + 8] = 0x7F; // first table record's offset far past the end
        return new()
        {
            { "empty", Array.Empty<byte>(), "the file is empty" },
            { "random bytes", random, "it is not a TrueType or OpenType font" },
            { "zeros", new byte[65536], "it is not a TrueType or OpenType font" },
            { "cut off after its header", headerOnly, "its table directory is cut off" },
            { "cut off in its tables", font[..4096], "table lies outside the file" },
            { "too many tables", bigTableCount, "its table directory lists 65280 tables" },
            { "a table past the end", wildOffset, "table lies outside the file" },
            { "a collection pointing nowhere", "ttcf\0\u0001\0\0\0\0\0\u0001\u007F\0\0\0"u8.ToArray(), "the font collection points outside the file" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_font_is_refused_before_the_rasteriser_sees_it(string what, byte[] data, string expected)
    {
        // Problem returns null for a font it accepts; the fallback text then makes the failure
        // name the row.
        Assert.Contains(expected, FontCheck.Problem(data) ?? $"{what}: accepted");
        var e = Assert.Throws<InvalidDataException>(() => Fonts.CreateFontSystem(data));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_system_font_passes() => Assert.Null(FontCheck.Problem(SystemFont()));

    [Theory]
    [InlineData("random")]
    [InlineData("empty")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    [InlineData("missing")]
    public void A_configured_font_that_is_not_usable_is_reported_once_and_the_system_font_draws(string kind)
    {
        var path = kind switch
        {
            "/dev/zero" => "/dev/zero",
            "folder" => temp.Path,
            "missing" => temp.File("none.ttf"),
            _ => temp.File(kind + ".ttf"),
        };
        // The bytes are a fixed pattern starting 0, 221, 187, 153, which is no font signature.
        if (kind == "random") File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
        if (kind == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
        var reports = new List<string>();

        var bytes = FontLocator.LoadUsable(path, reports.Add);

        Assert.NotNull(bytes);
        Assert.Equal(SystemFont(), bytes);
        var line = Assert.Single(reports);
        Assert.Contains(path, line);
        Assert.DoesNotContain('\n', line);
        using var fonts = Fonts.CreateFontSystem(bytes);
        Assert.InRange(fonts.GetFont(32).MeasureString("Tarnival").X, 60, 300);
    }
}
