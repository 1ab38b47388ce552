using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Rendering;

/// <summary>Turns rasterised pixels into GPU textures. Call on the game thread only.</summary>
public static class TextureFactory
{
    // MonoGame uploads from managed arrays only: pictures go up in bands of rows through this one buffer, so
    // uploading needs no array the size of each picture
    private const int BandBytes = 256 * 1024;
    private static readonly byte[] Band = new byte[BandBytes];

    /// <summary>A texture in <see cref="SurfaceFormat.Color"/> holding the premultiplied pixels as they are.</summary>
    public static Texture2D Create(GraphicsDevice device, RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(image);
        var texture = new Texture2D(device, image.Width, image.Height, mipmap: false, SurfaceFormat.Color);
        // SurfaceFormat.Color is R, G, B, A in memory: the same byte order as Skia's Rgba8888.
        var pixels = image.Pixels;
        var rowBytes = image.Width * 4;
        // a row is at most 4096 pixels (16 KiB), so a band always holds several
        var rows = Math.Max(1, BandBytes / rowBytes);
        for (var y = 0; y < image.Height; y += rows)
        {
            var n = Math.Min(rows, image.Height - y);
            var bytes = n * rowBytes;
            pixels.Slice(y * rowBytes, bytes).CopyTo(Band);
            texture.SetData(0, new Rectangle(0, y, image.Width, n), Band, 0, bytes);
        }
        return texture;
    }

    /// <summary>A loud magenta and white checkerboard that stands in for art that failed to load.</summary>
    public static Texture2D CreatePlaceholder(GraphicsDevice device, int size = 64, int cell = 8)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cell);
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                pixels[(y * size) + x] = ((x / cell) + (y / cell)) % 2 == 0 ? Color.Magenta : Color.White;
        }
        var texture = new Texture2D(device, size, size, mipmap: false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }
}
