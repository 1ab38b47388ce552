using System.Globalization;
using SkiaSharp;
using Svg.Skia;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Draws SVG files into premultiplied RGBA pixels and keeps each result, decoded, in the user's cache
/// (<see cref="PixelCacheFile"/>), so later starts load no Skia at all. A release carries the first screens'
/// pixels in a folder of its own (read, never written), so even a first start draws no SVG for them.
/// Safe to call from several threads at once.
/// </summary>
public sealed class SvgRasterizer
{
    // Part of every cache key: change it when the way pixels are produced changes.
    private const string CacheFormat = "px2";

    /// <summary>The file extension of cached pixels.</summary>
    public const string CacheExtension = ".px";

    /// <summary>The folder in the assets that holds the pixels shipped with a release.</summary>
    public const string ShippedFolder = "art-cache";

    private readonly string? _cacheDirectory;
    private readonly string? _shippedDirectory;

    /// <param name="cacheDirectory">Folder for cached pixels, created on first write; null turns caching off.</param>
    /// <param name="shippedDirectory">Pixels that came with the program, looked at first and never written.</param>
    public SvgRasterizer(string? cacheDirectory, string? shippedDirectory = null)
    {
        _cacheDirectory = cacheDirectory;
        _shippedDirectory = shippedDirectory;
    }

    /// <summary>`$XDG_CACHE_HOME/tarnival/art`, else `~/.cache/tarnival/art`.</summary>
    public static string DefaultCacheDirectory() => Path.Combine(UserFolders.CacheHome(), "tarnival", "art");

    /// <summary>
    /// Rasterises <paramref name="svgPath"/> to fit inside <paramref name="maxWidth"/> x <paramref name="maxHeight"/>
    /// pixels, keeping its aspect ratio; the image has the fitted size. Never throws for a bad file; a file that refers
    /// to anything outside itself is refused unread by the renderer.
    /// </summary>
    public RasterResult Rasterize(string svgPath, int maxWidth, int maxHeight)
    {
        ArgumentNullException.ThrowIfNull(svgPath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxHeight);

        byte[] source;
        try
        {
            source = File.ReadAllBytes(svgPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return RasterResult.Failure($"SVG {svgPath} not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return RasterResult.Failure($"cannot read SVG {svgPath}: {e.Message}");
        }

        var key = CacheKey(source, maxWidth, maxHeight);
        // the file says what it was made from: one renamed or copied over another is not taken for it
        var madeFrom = ContentHash.Of(System.Text.Encoding.ASCII.GetBytes(key));
        if (_shippedDirectory is not null && PixelCacheFile.TryRead(Path.Combine(_shippedDirectory, key + CacheExtension), madeFrom) is { } shipped)
            return RasterResult.Success(shipped, fromCache: true);
        var cachePath = _cacheDirectory is null ? null : Path.Combine(_cacheDirectory, key + CacheExtension);
        if (cachePath is not null && PixelCacheFile.TryRead(cachePath, madeFrom) is { } cached)
            return RasterResult.Success(cached, fromCache: true);

        // a cached picture was checked when it was drawn, and its name is its content's hash
        if (SvgReferences.Problem(source) is { } outside)
            return RasterResult.Failure($"SVG {svgPath} is refused: art must not reach outside its file ({outside})");
        var drawn = Draw(svgPath, source, maxWidth, maxHeight);
        if (drawn.Succeeded && cachePath is not null)
            PixelCacheFile.TryWrite(drawn.Image, cachePath, madeFrom);
        return drawn;
    }

    internal static string CacheKey(byte[] source, int maxWidth, int maxHeight)
    {
        // a plain content hash: the cryptographic one cost a library load at start for nothing a cache needs
        var hash = ContentHash.Of(source);
        return string.Create(CultureInfo.InvariantCulture, $"{hash:x16}-{maxWidth}x{maxHeight}-{CacheFormat}");
    }

    private static RasterResult Draw(string svgPath, byte[] source, int maxWidth, int maxHeight)
    {
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(source, writable: false);
            var picture = svg.Load(stream);
            if (picture is null)
                return RasterResult.Failure($"SVG {svgPath} has nothing to draw");
            var bounds = picture.CullRect;
            if (!(bounds.Width > 0 && bounds.Height > 0))
                return RasterResult.Failure($"SVG {svgPath} has no size");

            var scale = Math.Min(maxWidth / bounds.Width, maxHeight / bounds.Height);
            var width = Math.Clamp((int)MathF.Round(bounds.Width * scale), 1, maxWidth);
            var height = Math.Clamp((int)MathF.Round(bounds.Height * scale), 1, maxHeight);

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            return RasterResult.Success(new RasterImage(width, height, bitmap.GetPixelSpan()), fromCache: false);
        }
        catch (Exception e)
        {
            // The SVG parser reports bad input with many exception types; all mean the same to the caller.
            return RasterResult.Failure($"cannot draw SVG {svgPath}: {e.Message}");
        }
    }
}
