namespace Tarnival.Sound.Tests;

/// <summary>Levels of 16-bit PCM as fractions of full scale (0..1).</summary>
public static class SoundAnalysis
{
    /// <summary>Root mean square level; 0 for no samples.</summary>
    public static float Rms(ReadOnlySpan<short> pcm)
    {
        if (pcm.IsEmpty)
        {
            return 0;
        }

        double sum = 0;
        foreach (short s in pcm)
        {
            sum += (double)s * s;
        }

        return (float)(Math.Sqrt(sum / pcm.Length) / 32768.0);
    }

    /// <summary>Largest absolute sample; 0 for no samples.</summary>
    public static float Peak(ReadOnlySpan<short> pcm)
    {
        int peak = 0;
        foreach (short s in pcm)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak / 32768f;
    }
}
