/*
 * Holds a decoded picture; its constructor admits only positive sides and a buffer of exactly four
 * bytes per pixel, so a 2x3 image needs 24 bytes.
 */
namespace Tarnival.Desktop.Assets;

/// <summary>Pixels in RGBA byte order with premultiplied alpha, rows top to bottom, no padding.</summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        // Keeps the caller's own array, not a copy, so later writes to it change the image.
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
