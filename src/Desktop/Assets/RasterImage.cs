using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Pixels in RGBA byte order with premultiplied alpha, rows top to bottom, no padding. They live outside the
/// managed heap and are freed on <see cref="Dispose"/>, so a picture handed to the GPU is not kept twice in the
/// process waiting for a collection.
/// </summary>
public sealed unsafe class RasterImage : IDisposable
{
    private byte* pixels;

    /// <summary>An image of this size whose pixels are to be filled in (they start as zeros).</summary>
    public RasterImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Length = checked(width * height * 4);
        pixels = (byte*)NativeMemory.AllocZeroed((nuint)Length);
    }

    /// <summary>An image holding a copy of <paramref name="source"/>.</summary>
    public RasterImage(int width, int height, ReadOnlySpan<byte> source)
        : this(width, height)
    {
        if (source.Length != Length)
        {
            Dispose();
            throw new ArgumentException($"expected {Length} bytes for {width}x{height}, got {source.Length}", nameof(source));
        }
        source.CopyTo(Pixels);
    }

    ~RasterImage() => Free();

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bytes of pixels: width x height x 4.</summary>
    public int Length { get; }

    public Span<byte> Pixels
    {
        get
        {
            ObjectDisposedException.ThrowIf(pixels == null, this);
            return new Span<byte>(pixels, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var p = pixels;
        pixels = null;
        if (p != null) NativeMemory.Free(p);
    }
}
