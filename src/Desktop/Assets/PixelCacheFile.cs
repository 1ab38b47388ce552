using System.Buffers.Binary;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Decoded pixels kept as they are uploaded: a 32-byte header (magic, width, height, a hash of the pixels, and
/// what the picture was made from) and the premultiplied RGBA rows. Reading one needs no image library, so a start
/// with a warm cache loads no Skia. A file that is short, long, of another size, whose pixels do not match their
/// hash, or that was made from something other than what is asked for (a file renamed or copied over another) is
/// not used.
/// </summary>
public static class PixelCacheFile
{
    private const int HeaderSize = 32;
    private const int LargestSide = 4096;
    private static readonly byte[] Magic = "TRVPIX02"u8.ToArray();

    /// <param name="madeFrom">What the caller would draw the picture from (its source and size); a file made from anything else is refused.</param>
    public static RasterImage? TryRead(string path, ulong madeFrom)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize) return null;
            if (!header[..8].SequenceEqual(Magic)) return null;
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var hash = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != madeFrom) return null;
            if (width is < 1 or > LargestSide || height is < 1 or > LargestSide) return null;
            var length = width * height * 4;
            if (file.Length != HeaderSize + length) return null;
            var image = new RasterImage(width, height);
            var whole = false;
            try
            {
                whole = file.ReadAtLeast(image.Pixels, length, throwOnEndOfStream: false) == length && Hash(image.Pixels, width, height) == hash;
            }
            finally
            {
                if (!whole) image.Dispose();
            }
            return whole ? image : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // the size is in the hash too: the same bytes read as another shape are a different picture
    private static ulong Hash(ReadOnlySpan<byte> pixels, int width, int height) => ContentHash.Of(pixels, ((ulong)(uint)width << 32) | (uint)height);

    /// <summary>Writes through a temporary file and a rename, so a reader never sees half a file; a failure only costs time later.</summary>
    public static void TryWrite(RasterImage image, string path, ulong madeFrom)
    {
        var temp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Hash(image.Pixels, image.Width, image.Height));
            BinaryPrimitives.WriteUInt64LittleEndian(header[24..], madeFrom);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(header);
                file.Write(image.Pixels);
            }
            // another thread or process may write the same key at once; the last rename wins, both are equal
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
