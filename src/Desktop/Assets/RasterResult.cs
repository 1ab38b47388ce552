using System.Diagnostics.CodeAnalysis;

namespace Tarnival.Desktop.Assets;

/// <summary>Either an image or a message naming the file that could not be drawn.</summary>
public sealed class RasterResult
{
    private RasterResult(RasterImage? image, string? error, bool fromCache)
    {
        Image = image;
        Error = error;
        FromCache = fromCache;
    }

    public RasterImage? Image { get; }
    public string? Error { get; }

    /// <summary>True when the pixels came from a cached PNG rather than a fresh rasterisation.</summary>
    public bool FromCache { get; }

    [MemberNotNullWhen(true, nameof(Image))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Image is not null;

    public static RasterResult Success(RasterImage image, bool fromCache) => new(image, null, fromCache);

    public static RasterResult Failure(string error) => new(null, error, false);
}
