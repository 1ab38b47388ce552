namespace Tarnival.Desktop.Assets;

/// <summary>
/// A rectangle of a picture in which every pixel is fully opaque, so whatever lies beneath it there need not be
/// drawn: rows around the middle, each opaque across the rectangle's width. Found once, on the worker that read the
/// picture. It is not the largest such rectangle, only a safe one; a picture with too little of it has none.
/// </summary>
public static class OpaqueArea
{
    // rows whose opaque run is this much narrower than the middle row's end the rectangle
    private const float RowShare = 0.95f;
    // a rectangle smaller than this share of the picture is not worth the test for what it hides
    private const float SmallestShare = 0.25f;

    public static (int X, int Y, int Width, int Height)? Of(RasterImage image)
    {
        var w = image.Width;
        var h = image.Height;
        var pixels = image.Pixels;
        var cx = w / 2;
        var cy = h / 2;
        var (midLeft, midRight) = Run(pixels, w, cx, cy);
        if (midRight < midLeft) return null;
        var needed = (midRight - midLeft + 1) * RowShare;
        var left = midLeft;
        var right = midRight;
        var top = cy;
        var bottom = cy;
        for (var y = cy - 1; y >= 0; y--)
        {
            var (l, r) = Run(pixels, w, cx, y);
            if (r - l + 1 < needed) break;
            (left, right, top) = (Math.Max(left, l), Math.Min(right, r), y);
        }
        for (var y = cy + 1; y < h; y++)
        {
            var (l, r) = Run(pixels, w, cx, y);
            if (r - l + 1 < needed) break;
            (left, right, bottom) = (Math.Max(left, l), Math.Min(right, r), y);
        }
        var width = right - left + 1;
        var height = bottom - top + 1;
        return width * (long)height >= SmallestShare * w * h ? (left, top, width, height) : null;
    }

    // the opaque pixels of row y either side of column x, inclusive; empty (right < left) when x itself is not opaque
    private static (int Left, int Right) Run(ReadOnlySpan<byte> pixels, int width, int x, int y)
    {
        var row = y * width;
        if (pixels[(row + x) * 4 + 3] != 255) return (0, -1);
        var l = x;
        while (l > 0 && pixels[(row + l - 1) * 4 + 3] == 255) l--;
        var r = x;
        while (r < width - 1 && pixels[(row + r + 1) * 4 + 3] == 255) r++;
        return (l, r);
    }
}
