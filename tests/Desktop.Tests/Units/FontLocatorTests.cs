using Tarnival.Desktop.Assets;
using Tarnival.Desktop.Rendering;

namespace Tarnival.Desktop.Tests.Units;

public sealed class FontLocatorTests
{
    [Fact]
    public void A_configured_font_that_exists_wins()
    {
        string configured = FontLocator.Locate();
        string copy = Path.Combine(Path.GetTempPath(), $"tarnival-font-{Guid.NewGuid():N}.ttf");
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
        string found = FontLocator.Locate("/nonexistent/font.ttf");

        Assert.True(File.Exists(found), found);
        Assert.EndsWith(".ttf", found, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_found_font_loads_and_measures_text()
    {
        using var fonts = Fonts.CreateFontSystem();

        var size = fonts.GetFont(32).MeasureString("Tarnival");

        Assert.InRange(size.X, 60, 300);
    }
}
