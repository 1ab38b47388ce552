using System.Diagnostics;
using System.Globalization;

namespace Tarnival.Desktop.Diagnostics;

/// <summary>
/// How evenly frames come once a program runs: the loop's rate, the rate of frames actually presented, and
/// the median and 99th percentile of the time between loop frames. The first frames are start-up, not pacing,
/// and are left out.
/// </summary>
public sealed class FrameRateProbe
{
    private const int SkippedFrames = 60;
    // about 25 minutes at 60 Hz; later frames are counted but not kept
    private const int KeptIntervals = 100_000;

    private readonly double[] intervals = new double[KeptIntervals];
    private int kept;
    private long frames;
    private long presented;
    private long last;
    private long first;

    /// <summary>Call once per pass of the frame loop, whether or not it presented a picture.</summary>
    public void FrameDone(bool presentedFrame)
    {
        var now = Stopwatch.GetTimestamp();
        frames++;
        if (frames <= SkippedFrames)
        {
            first = last = now;
            return;
        }
        if (presentedFrame) presented++;
        if (kept < KeptIntervals) intervals[kept++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>The figures as JSON members (no braces), to be joined with the start-up ones; empty before any measured frame.</summary>
    public string ToJsonMembers()
    {
        if (kept == 0) return "";
        var seconds = Stopwatch.GetElapsedTime(first, last).TotalSeconds;
        var sorted = intervals[..kept];
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"\"loopFps\":{(frames - SkippedFrames) / seconds:F1},\"presentedFps\":{presented / seconds:F1},\"frameMsMedian\":{sorted[kept / 2]:F2},\"frameMsP99\":{sorted[(int)(kept * 0.99)]:F2}");
    }
}
