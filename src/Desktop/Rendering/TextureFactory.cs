using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Rendering;

/// <summary>Turns rasterised pixels into GPU textures. Call on the game thread only.</summary>
public static class TextureFactory
{
    /// <summary>A texture in <see cref="SurfaceFormat.Color"/> holding the premultiplied pixels as they are.</summary>
    public static Texture2D Create(GraphicsDevice device, RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(image);
        var texture = new Texture2D(device, image.Width, image.Height, mipmap: false, SurfaceFormat.Color);
        // SurfaceFormat.Color is R, G, B, A in memory: the same byte order as Skia's Rgba8888.
        texture.SetData(image.Pixels);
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
