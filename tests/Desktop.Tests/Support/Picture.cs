/*
 * Decodes a screenshot and answers questions about its colours, so tests can use canvas positions
 * whatever size the window had. The constructor fits a Letterbox to the image, and canvas lookups
 * go through ToWindow, which flips y and lets that Box find the pixel; AtWindow skips this and
 * reads the pixel directly. The object owns the bitmap until Dispose.
 */
using Microsoft.Xna.Framework;
using SkiaSharp;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Support;

/// <summary>A saved screenshot, looked at in the game's 1920 x 1080 canvas coordinates.</summary>
public sealed class Picture : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Picture(string path)
    {
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable PNG");
        Box = Letterbox.Fit(_bitmap.Width, _bitmap.Height);
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;
    public Letterbox Box { get; }

    public SKColor AtWindow(int x, int y) => _bitmap.GetPixel(x, y);

    public SKColor AtCanvas(float x, float y)
    {
        var p = ToWindow(x, y);
        return _bitmap.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>Share of canvas pixels in the rectangle that are within <paramref name="tolerance"/> of the colour.</summary>
    public double ShareOf(Rectangle canvasArea, SKColor colour, int tolerance = 24)
    {
        // The corners are mapped first and window pixels are counted between them, with the right
        // and bottom edges left out. An area that covers no whole pixel gives 0.
        var a = ToWindow(canvasArea.Left, canvasArea.Top);
        var b = ToWindow(canvasArea.Right, canvasArea.Bottom);
        int hits = 0, all = 0;
        for (var y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                all++;
                if (Near(_bitmap.GetPixel(x, y), colour, tolerance))
                    hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    // canvas coordinates here run top-down, the engine's screen bottom-up
    private Vector2 ToWindow(float x, float y) => Box.ScreenToWindow(new System.Numerics.Vector2(x, Box.VirtualHeight - y));

    /// <summary>
    /// Each channel is compared separately and alpha is ignored: with tolerance 24, an expected 100
    /// accepts 76 to 124.
    /// </summary>
    public static bool Near(SKColor actual, SKColor expected, int tolerance) =>
        Math.Abs(actual.Red - expected.Red) <= tolerance
        && Math.Abs(actual.Green - expected.Green) <= tolerance
        && Math.Abs(actual.Blue - expected.Blue) <= tolerance;

    public void Dispose() => _bitmap.Dispose();
}
