using System.Buffers.Binary;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Looks at a font file's header and table directory before the rasteriser sees it: the rasteriser trusts the
/// offsets it reads, so random bytes, an empty file or zeros would make it read outside the data and take the
/// game down. This is a sanity check of the layout, not a full validation of every table.
/// </summary>
public static class FontCheck
{
    /// <summary>No font the game would use is anywhere near this; a device like /dev/zero would never end.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private const uint TrueType = 0x00010000;
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint Collection = 0x74746366; // "ttcf"
    private const int MaxTables = 256;

    // what the rasteriser reads to lay out and draw a glyph, with the smallest length it reads from each
    private static readonly (string Tag, int MinLength)[] Needed = { ("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6) };

    /// <summary>Null when the data looks like a usable TrueType or OpenType font, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return data.Length == 0 ? "the file is empty" : "it is too short to be a font";
        var offset = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(data) == Collection)
        {
            if (data.Length < 16) return "the font collection is cut off";
            var first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            if (first > data.Length - 12) return "the font collection points outside the file";
            offset = (int)first;
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
        if (version is not (TrueType or OpenTypeCff or AppleTrueType)) return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        if (tables is 0 or > MaxTables) return $"its table directory lists {tables} tables";
        if (offset + 12L + tables * 16L > data.Length) return "its table directory is cut off";

        var found = new int[Needed.Length];
        bool glyf = false, loca = false, cff = false;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(offset + 12 + (i * 16), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long start = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (start + length > data.Length) return $"its '{tag.TrimEnd()}' table lies outside the file";
            for (var k = 0; k < Needed.Length; k++)
            {
                if (tag != Needed[k].Tag) continue;
                if (length < Needed[k].MinLength) return $"its '{tag}' table is too short";
                found[k]++;
            }
            glyf |= tag == "glyf";
            loca |= tag == "loca";
            cff |= tag is "CFF " or "CFF2";
        }
        for (var k = 0; k < Needed.Length; k++)
            if (found[k] == 0) return $"it has no '{Needed[k].Tag}' table";
        return (glyf && loca) || cff ? null : "it has no glyph outlines";
    }

    /// <summary>Reads at most <see cref="MaxBytes"/>; null with the reason when the file is too big or cannot be read.</summary>
    public static byte[]? Read(string path, out string problem)
    {
        problem = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var copy = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                copy.Write(buffer, 0, read);
                if (copy.Length > MaxBytes)
                {
                    problem = $"it is larger than {MaxBytes / (1024 * 1024)} MB";
                    return null;
                }
            }
            return copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }
}
