using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Rendering;

/// <summary>Saves what was drawn this frame as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Reads the back buffer and writes it to <paramref name="path"/> (the folder is created).
    /// Call at the end of Draw, before the frame is presented: after that the buffer's content is undefined.
    /// </summary>
    public static void Save(GraphicsDevice device, string path)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var parameters = device.PresentationParameters;
        var width = parameters.BackBufferWidth;
        var height = parameters.BackBufferHeight;
        var pixels = new byte[width * height * 4];
        device.GetBackBufferData(pixels);

        // The window has no transparency: alpha left by blending is ignored.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap();
        using var pinned = new PinnedPixels(pixels);
        bitmap.InstallPixels(info, pinned.Address, info.RowBytes);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        data.SaveTo(file);
    }
}
