/*
 * Reads a whole WAV file into memory and turns its samples into floats. Read walks the chunks,
 * remembers the format from "fmt ", and at the first "data" chunk passes the bytes to Decode,
 * which picks the conversion by bit depth and float flag. A file without a data chunk, or with a
 * sample format Decode does not know, ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tarnival.Desktop.Tests.Support;

/// <summary>The samples of a WAV file as floats, whichever of OpenAL's wave formats it holds.</summary>
public sealed class WavFile
{
    private WavFile(int sampleRate, int channels, float[] samples)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved, -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>The first channel only.</summary>
    public float[] Mono()
    {
        // Samples holds one value per channel in turn, so six stereo samples give three, taken
        // from indexes 0, 2 and 4.
        var mono = new float[Samples.Length / Channels];
        for (int i = 0; i < mono.Length; i++)
            mono[i] = Samples[i * Channels];
        return mono;
    }

    public static WavFile Read(string path)
    {
        byte[] d = File.ReadAllBytes(path);
        if (d.Length < 12 || d[0] != 'R' || d[8] != 'W')
            throw new InvalidDataException($"{path} is not a WAV file ({d.Length} bytes)");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        bool isFloat = false;
        // Each chunk starts with eight bytes, a four-letter name and a little-endian size; fewer
        // bytes than that end the walk.
        while (pos + 8 <= d.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // 0xFFFE (extensible) keeps the real format in the first two bytes of the sub-format GUID.
                if (tag == 0xFFFE)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
                // Format tag 3 is IEEE float; any other tag is treated as integer samples.
                isFloat = tag == 3;
            }
            else if (id == "data")
            {
                // A writer killed before closing leaves the size unset: the data then runs to the end.
                int length = size <= 0 || body + size > d.Length ? d.Length - body : size;
                // Uses the rate, channels and bits gathered so far, so "fmt " has to come before
                // "data".
                return new WavFile(rate, channels, Decode(d.AsSpan(body, length), bits, isFloat));
            }
            // Chunks are padded to an even length that the size does not count: a size of 5 moves
            // on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int bits, bool isFloat)
    {
        if (isFloat && bits == 32)
        {
            // Floats are taken as stored, without scaling; the division drops an incomplete last
            // sample, so 7 bytes give one.
            var f = new float[data.Length / 4];
            for (int i = 0; i < f.Length; i++)
                f[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
            return f;
        }
        if (!isFloat && bits == 16)
        {
            var f = new float[data.Length / 2];
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            for (int i = 0; i < f.Length; i++)
                f[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
            return f;
        }
        if (!isFloat && bits == 8)
        {
            var f = new float[data.Length];
            // 8-bit samples are unsigned with silence at 128: 0 becomes -1, 128 becomes 0 and 255
            // about 0.992.
            for (int i = 0; i < f.Length; i++)
                f[i] = (data[i] - 128) / 128f;
            return f;
        }
        throw new InvalidDataException($"unsupported WAV sample format: {bits} bit, float={isFloat}");
    }
}
