using System.Diagnostics;

namespace Tarnival.Bench;

/// <summary>Times of repeated runs of one thing, with the bytes the measuring thread allocated meanwhile.</summary>
internal sealed class FrameTimes
{
    private readonly double[] times;

    private FrameTimes(double[] times, long bytes)
    {
        this.times = times;
        Array.Sort(this.times);
        Bytes = bytes;
    }

    public int Count => times.Length;
    public long Bytes { get; }
    public double BytesPerRun => Bytes / (double)times.Length;
    public double Median => times[times.Length / 2];
    public double P99 => times[(int)(times.Length * 0.99)];
    public double Max => times[^1];

    /// <summary>Runs <paramref name="run"/> <paramref name="count"/> times, timing each in milliseconds.</summary>
    public static FrameTimes Measure(int count, Action run, Action? between = null)
    {
        var times = new double[count];
        long bytes = 0;
        for (var i = 0; i < count; i++)
        {
            between?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return new FrameTimes(times, bytes);
    }
}
