/*
 * Converts between 16-bit mono samples in memory and RIFF WAVE bytes. Writing emits a fixed
 * 44-byte header followed by the samples. Reading copies the whole stream into memory, then walks
 * its chunks: the format chunk sets the layout, and the first data chunk ends the walk by handing
 * its bytes to Decode, which averages each frame through Sample. The format chunk must therefore
 * come before the data chunk; chunks with other ids are skipped.
 */
using System.Buffers.Binary;

namespace Tarnival.Sound;

/// <summary>RIFF WAVE files: writes 16-bit mono; reads integer or float PCM of any channel count, mixed down to mono 16-bit.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Both sizes are known before anything is written, so the stream need not be seekable. It is
    /// left open for the caller.
    /// </summary>
    public static void Write(Stream s, short[] pcm, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        var dataBytes = pcm.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own 8-byte preamble: 44 - 8 = 36, plus the data. Three
        // samples give 36 + 6 = 42.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        s.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), pcm[i]);

        s.Write(data);
    }

    /// <summary>
    /// Reads 8/16/24/32-bit integer or 32-bit float PCM (plain or extensible format); channels are averaged to mono.
    /// A data chunk whose size was never filled in (a recording cut short) is read to the end of the stream.
    /// </summary>
    /// <exception cref="InvalidDataException">Not a WAVE file, or a sample format it does not read.</exception>
    public static (short[] Pcm, int SampleRate) Read(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file);
    }

    /// <inheritdoc cref="Read(string)"/>
    public static (short[] Pcm, int SampleRate) Read(Stream s)
    {
        ArgumentNullException.ThrowIfNull(s);
        using var buffer = new MemoryStream();
        s.CopyTo(buffer);
        // GetBuffer returns the backing array, which can be longer than what was copied, so it is
        // cut to the real length.
        ReadOnlySpan<byte> file = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);

        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }

        var pos = 12;
        int channels = 0, sampleRate = 0, bits = 0;
        ushort format = 0;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            // Read unsigned into a long, so a size near 4 GB neither turns negative nor overflows
            // when added to body.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("WAVE format chunk is too short");

                format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                // The sub-format starts 24 bytes into the chunk, so its two-byte code needs 26
                // bytes both declared and present; otherwise the extensible code stays and Decode
                // rejects it.
                if (format == FormatExtensible && size >= 26 && body + 26 <= file.Length)
                {
                    // The first two bytes of the sub-format GUID carry the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels stays 0 until a format chunk sets it; stopping here also keeps Decode
                // from dividing by zero.
                if (channels == 0) throw new InvalidDataException("WAVE data chunk comes before its format chunk");

                long available = file.Length - body;
                var length = (int)(size == 0 || size > available ? available : size);
                return (Decode(file.Slice(body, length), format, channels, bits), sampleRate);
            }

            // Chunks are padded to an even length, so a size of 5 advances 6 bytes. Capping at the
            // file length keeps the cast in range and ends the loop.
            pos = (int)Math.Min(file.Length, body + size + (size & 1));
        }

        throw new InvalidDataException("WAVE file has no data chunk");
    }

    private static short[] Decode(ReadOnlySpan<byte> data, ushort format, int channels, int bits)
    {
        var isFloat = format == FormatFloat && bits == 32;
        var isInt = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isInt) throw new InvalidDataException($"WAVE sample format {format} with {bits} bits is not supported");

        var width = bits / 8;
        var frameBytes = width * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2
        // frames.
        var frames = data.Length / frameBytes;
        var pcm = new short[frames];
        for (var f = 0; f < frames; f++)
        {
            double sum = 0;
            // Sample picks its conversion from the slice length, so each slice must be exactly one
            // sample wide.
            for (var c = 0; c < channels; c++) sum += Sample(data.Slice((f * frameBytes) + (c * width), width), isFloat);

            // Scaling by 32768 returns 16-bit mono unchanged, but a full-scale float 1.0 becomes
            // 32768, one too many for a short, hence the clamp.
            pcm[f] = (short)Math.Clamp(Math.Round(sum / channels * 32768), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>One sample as -1..1.</summary>
    private static double Sample(ReadOnlySpan<byte> b, bool isFloat) => b.Length switch
    {
        1 => (b[0] - 128) / 128.0,
        2 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768.0,
        3 => ((b[0] << 8) | (b[1] << 16) | (b[2] << 24)) / 2147483648.0,
        _ => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0,
    };
}
