namespace Tarnival.Sound.Tests;

/// <summary>Levels of 16-bit PCM as fractions of full scale (0..1).</summary>
public static class SoundAnalysis
{
    /// <summary>Root mean square level; 0 for no samples.</summary>
    public static float Rms(ReadOnlySpan<short> pcm)
    {
        if (pcm.IsEmpty) return 0;

        double sum = 0;
        foreach (var s in pcm) sum += (double)s * s;

        return (float)(Math.Sqrt(sum / pcm.Length) / 32768.0);
    }

    /// <summary>Largest absolute sample; 0 for no samples.</summary>
    public static float Peak(ReadOnlySpan<short> pcm)
    {
        var peak = 0;
        foreach (var s in pcm) peak = Math.Max(peak, Math.Abs((int)s));

        return peak / 32768f;
    }

    /// <summary>RMS of the loudest stretch of <paramref name="window"/> samples: how loud a short sound is heard.</summary>
    public static float LoudestRms(ReadOnlySpan<short> pcm, int window)
    {
        if (pcm.Length <= window) return Rms(pcm);
        double sum = 0, best = 0;
        for (var i = 0; i < pcm.Length; i++)
        {
            sum += (double)pcm[i] * pcm[i];
            if (i >= window) sum -= (double)pcm[i - window] * pcm[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return (float)(Math.Sqrt(best / window) / 32768.0);
    }

    /// <summary>A level as decibels of full scale; silence is -infinity.</summary>
    public static double Dbfs(float level) => 20 * Math.Log10(level);
}
