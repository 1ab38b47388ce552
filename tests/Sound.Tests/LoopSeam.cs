namespace Tarnival.Sound.Tests;

/// <summary>Measures the jump a looping sound makes from its last sample back to its first.</summary>
internal static class LoopSeam
{
    public static int Step(short[] pcm) => Math.Abs(pcm[^1] - pcm[0]);

    /// <summary>The 99th percentile of the sample-to-sample steps inside the sound.</summary>
    public static int TypicalStep(short[] pcm)
    {
        var steps = new int[pcm.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(pcm[i + 1] - pcm[i]);

        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }
}
