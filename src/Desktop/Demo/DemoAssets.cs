/*
 * Builds the demo's pictures and font bytes into one read-only bundle that a worker thread can
 * produce without touching the graphics device. DemoGame runs Load in a task and then makes
 * textures and fonts from the result on the game thread.
 */
using Tarnival.Desktop.Assets;

namespace Tarnival.Desktop.Demo;

/// <summary>What the demo prepares off the game thread: pixels and font bytes, no GPU objects.</summary>
internal sealed class DemoAssets
{
    public const string ArtFolder = "demo-art";
    public const string TileFile = "tile.svg";
    public const string WideFile = "wide.svg";
    // Deliberately absent, so the placeholder path is always on show.
    public const string MissingFile = "missing.svg";

    private DemoAssets(RasterResult tile, RasterResult wide, RasterResult missing, byte[]? font, string? fontError)
    {
        Tile = tile;
        Wide = wide;
        Missing = missing;
        Font = font;
        FontError = fontError;
    }

    public RasterResult Tile { get; }
    public RasterResult Wide { get; }
    public RasterResult Missing { get; }
    /// <summary>
    /// Load sets exactly one of Font and FontError, so a null here means there is a message to log.
    /// </summary>
    public byte[]? Font { get; }
    public string? FontError { get; }

    public static DemoAssets Load(SvgRasterizer rasterizer, float scale)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, ArtFolder);
        // Converts canvas units to window pixels, with a floor of 1 so a tiny window never asks
        // for an empty image: at scale 0.5 the 400-wide tile box gives 200.
        int Px(float virtualPixels) => Math.Max(1, (int)MathF.Round(virtualPixels * scale));
        RasterResult tile = rasterizer.Rasterize(Path.Combine(folder, TileFile), Px(DemoLayout.TileBox.Width), Px(DemoLayout.TileBox.Height));
        RasterResult wide = rasterizer.Rasterize(Path.Combine(folder, WideFile), Px(DemoLayout.WideBox.Width), Px(DemoLayout.WideBox.Height));
        RasterResult missing = rasterizer.Rasterize(Path.Combine(folder, MissingFile), Px(DemoLayout.MissingBox.Width), Px(DemoLayout.MissingBox.Height));
        // A font that can't be read costs only the text; the pictures are still returned. Other
        // exception types leave Load and fault the task.
        try
        {
            return new DemoAssets(tile, wide, missing, File.ReadAllBytes(FontLocator.Locate()), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DemoAssets(tile, wide, missing, null, e.Message);
        }
    }
}
