/*
 * Checks WavFile by a write and read round trip, and by reading files that Build assembles field
 * by field, so the reader also meets headers and sample formats made without WavFile.Write. Build
 * and the expected values both take 32768 as 16-bit full scale, as does the SoundAnalysis level
 * test.
 */
using System.Buffers.Binary;

namespace Tarnival.Sound.Tests;

public class WavFileTests
{
    [Fact]
    public void A_written_file_reads_back_sample_for_sample()
    {
        var pcm = Synth.Render(SoundFolder.Load("effect_5_pop.yaml"), 22050);
        // Puts both ends of the 16-bit range into the data, whatever the recipe rendered.
        pcm[0] = short.MinValue;
        pcm[1] = short.MaxValue;
        using var file = new MemoryStream();

        WavFile.Write(file, pcm, 22050);
        file.Position = 0;
        var (read, rate) = WavFile.Read(file);

        Assert.Equal(44 + (pcm.Length * 2), file.Length);
        Assert.Equal(22050, rate);
        Assert.Equal(pcm, read);
    }

    // Recorders such as OpenAL Soft's wave writer produce stereo, the extensible header and float samples.
    [Theory]
    [InlineData(1, 16, false, false)]
    [InlineData(2, 16, false, false)]
    [InlineData(2, 16, true, false)]
    [InlineData(2, 32, true, true)]
    [InlineData(2, 24, false, false)]
    public void Recorded_files_are_mixed_down_to_mono(int channels, int bits, bool extensible, bool isFloat)
    {
        // Left and right differ, so the mono result must be their average.
        double[][] frames = [[0.5, 0.25], [-0.5, -1.0], [0.0, 0.125]];
        var bytes = Build(frames, channels, bits, extensible, isFloat, 48000, withListChunk: true);

        var (pcm, rate) = WavFile.Read(new MemoryStream(bytes));

        Assert.Equal(48000, rate);
        Assert.Equal(frames.Length, pcm.Length);
        for (var f = 0; f < frames.Length; f++)
        {
            var expected = channels == 1 ? frames[f][0] : (frames[f][0] + frames[f][1]) / 2;
            // The first stereo frame gives (0.5 + 0.25) / 2 = 0.375, so 12288; the slack of 2
            // covers rounding between formats.
            Assert.Equal(expected * 32768, pcm[f], 2.0);
        }
    }

    [Fact]
    public void A_recording_cut_short_before_its_sizes_were_written_is_read_to_the_end()
    {
        var bytes = Build([[0.5], [0.25], [-0.25]], 1, 16, false, false, 44100, withListChunk: false);
        // With a 16-byte fmt chunk and no LIST chunk, the data size sits at 12 + 8 + 16 + 4 = 40.
        // A zero there must not be taken for an empty recording.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), 0);

        var (pcm, _) = WavFile.Read(new MemoryStream(bytes));

        Assert.Equal([16384, 8192, -8192], pcm);
    }

    [Theory]
    [InlineData("RIFX")]
    [InlineData("")]
    public void Something_that_is_not_a_wave_file_is_refused(string magic)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(magic + "\0\0\0\0WAVE");
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes)));
    }

    [Theory]
    [InlineData(new short[] { }, 0f, 0f)]
    [InlineData(new short[] { short.MinValue, short.MinValue }, 1f, 1f)]
    [InlineData(new short[] { 16384, -16384, 16384, -16384 }, 0.5f, 0.5f)]
    [InlineData(new short[] { 0, 0, 0, 16384 }, 0.25f, 0.5f)]
    public void Levels_are_fractions_of_full_scale(short[] pcm, float rms, float peak)
    {
        // For 0, 0, 0, 16384 the RMS is sqrt(0.25 / 4) = 0.25 while the peak is 0.5. Empty input
        // must give 0, not the NaN of 0 / 0.
        Assert.Equal(rms, SoundAnalysis.Rms(pcm), 4);
        Assert.Equal(peak, SoundAnalysis.Peak(pcm), 4);
    }

    private static byte[] Build(double[][] frames, int channels, int bits, bool extensible, bool isFloat, int rate, bool withListChunk)
    {
        var width = bits / 8;
        var fmtSize = extensible ? 40 : 16;
        var data = new List<byte>();
        foreach (var frame in frames)
        {
            for (var c = 0; c < channels; c++)
            {
                // A frame with fewer values than channels repeats its last one; surplus values are
                // dropped, so the mono case carries the left side only.
                var v = frame[Math.Min(c, frame.Length - 1)];
                var b = new byte[width];
                if (isFloat)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(b, (float)v);
                }
                else if (bits == 16)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(b, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue));
                }
                else
                {
                    // Full scale is 2^23 here, and the low three bytes go out lowest first: 0.5
                    // becomes 00 00 40.
                    var n = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    b[0] = (byte)n;
                    b[1] = (byte)(n >> 8);
                    b[2] = (byte)(n >> 16);
                }

                data.AddRange(b);
            }
        }

        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        // The extensible tag only announces the longer header; the real format tag comes later, as
        // the first two bytes of the subformat.
        w.Write((ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * width);
        w.Write((ushort)(channels * width));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(3u);
            w.Write((ushort)(isFloat ? 3 : 1));
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }

        if (withListChunk)
        {
            w.Write("LIST"u8);
            // The odd size leaves out the pad byte written after the text. A reader that does not
            // skip that byte looks for the data chunk one byte early.
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }

        w.Write("data"u8);
        w.Write(data.Count);
        w.Write(data.ToArray());
        w.Flush();
        var bytes = s.ToArray();
        // The RIFF size excludes the first 8 bytes and is known only now, so it replaces the 0
        // written earlier.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
