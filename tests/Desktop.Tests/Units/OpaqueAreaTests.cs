/*
 * Checks that OpaqueArea.Of returns a rectangle made up of fully opaque pixels, or null for a
 * picture with a hole in its middle or with no opaque pixel. Card builds the test pictures and
 * sets alpha alone, leaving the colours at zero.
 */
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Tests.Units;

public sealed class OpaqueAreaTests
{
    // a w x h picture, opaque inside the rectangle, half-transparent elsewhere, with round corners cut off
    private static RasterImage Card(int w, int h, int corner, (int X, int Y)? hole = null)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // dx and dy are the distances into a corner square and are zero elsewhere. With
                // corner 30, pixel (0, 0) gives 900 + 900 > 900 and alpha 0, while (30, 0) gives 0
                // + 900 and stays opaque; corner 0 makes the whole picture opaque.
                var dx = Math.Max(0, Math.Max(corner - x, x - (w - 1 - corner)));
                var dy = Math.Max(0, Math.Max(corner - y, y - (h - 1 - corner)));
                var inside = dx * dx + dy * dy <= corner * corner;
                pixels[((y * w) + x) * 4 + 3] = (byte)(inside ? 255 : 0);
            }
        }
        if (hole is { } p) pixels[((p.Y * w) + p.X) * 4 + 3] = 254;
        return new RasterImage(w, h, pixels);
    }

    [Theory]
    [InlineData(200, 100, 0)]
    [InlineData(300, 200, 30)]
    [InlineData(64, 256, 10)]
    public void Every_pixel_of_the_area_is_opaque_and_it_covers_most_of_a_card(int w, int h, int corner)
    {
        var card = Card(w, h, corner);

        var area = OpaqueArea.Of(card);

        Assert.NotNull(area);
        var (x0, y0, aw, ah) = area.Value;
        for (var y = y0; y < y0 + ah; y++)
            for (var x = x0; x < x0 + aw; x++)
                Assert.True(card.Pixels[((y * w) + x) * 4 + 3] == 255, $"{x},{y} inside the area is not opaque");
        Assert.True(aw * ah >= 0.6 * w * h, $"{aw}x{ah} of {w}x{h}");
    }

    [Fact]
    public void A_pixel_that_is_not_quite_opaque_stays_outside_the_area()
    {
        var card = Card(100, 100, 0, hole: (70, 50));

        var (x0, y0, aw, ah) = OpaqueArea.Of(card)!.Value;

        Assert.False(70 >= x0 && 70 < x0 + aw && 50 >= y0 && 50 < y0 + ah);
    }

    [Fact]
    public void A_ring_or_a_see_through_picture_has_none()
    {
        // The largest rectangle free of this hole is 50 x 100, half the picture, against 70 x 100
        // in the test above.
        var ring = Card(100, 100, 0, hole: (50, 50));
        var glass = new RasterImage(40, 40, Enumerable.Repeat((byte)128, 40 * 40 * 4).ToArray());

        Assert.Null(OpaqueArea.Of(ring));
        Assert.Null(OpaqueArea.Of(glass));
    }
}
