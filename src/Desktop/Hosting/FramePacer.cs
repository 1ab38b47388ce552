namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Keeps the frame rate at the display's instead of as fast as the machine can go, which would burn a
/// laptop's battery for frames nobody sees. Where vsync works the swap already waits for the display; where
/// it does not (a virtual display, a driver that ignores the swap interval), a few frames after start show it
/// and the pacer then sleeps each frame up to a steady <see cref="FallbackRate"/>.
/// </summary>
public sealed class FramePacer
{
    public const double FallbackRate = 60.0;

    // the first frames are slow (JIT, shaders, the world being built): judge vsync after them
    private const int WarmupFrames = 30;
    private const int ProbeFrames = 30;
    // vsync waits for the display, so frames come no faster than about its refresh period
    private const double VsyncShare = 0.75;

    private readonly Func<TimeSpan> now;
    private readonly Action<TimeSpan> sleep;
    private readonly TimeSpan displayPeriod;
    private readonly TimeSpan period = TimeSpan.FromSeconds(1.0 / FallbackRate);
    private readonly double[] intervals = new double[ProbeFrames];
    private int frames;
    private TimeSpan lastFrame;
    private TimeSpan deadline;

    /// <param name="vsync">Whether the swap was asked to wait for the display.</param>
    /// <param name="displayRate">The display's refresh rate in Hz; 0 when unknown.</param>
    /// <param name="now">A steady clock (not the time of day).</param>
    /// <param name="sleep">Blocks the frame thread.</param>
    public FramePacer(bool vsync, double displayRate, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
        displayPeriod = TimeSpan.FromSeconds(1.0 / (displayRate > 0 ? displayRate : FallbackRate));
        Mode = vsync ? PacingMode.Probing : PacingMode.Sleeping;
    }

    public PacingMode Mode { get; private set; }

    /// <summary>Call once a frame, after it was presented (or skipped); returns when the next frame may start.</summary>
    public void FrameDone()
    {
        var t = now();
        if (Mode == PacingMode.Probing) Probe(t);
        if (Mode != PacingMode.Sleeping) return;
        deadline = deadline == TimeSpan.Zero ? t + period : deadline + period;
        if (deadline > t) sleep(deadline - t);
        // far behind (a stall, a slow frame): start the pace again from here instead of rushing to catch up
        else if (t - deadline > period) deadline = t;
    }

    private void Probe(TimeSpan t)
    {
        frames++;
        var interval = (t - lastFrame).TotalSeconds;
        lastFrame = t;
        if (frames <= WarmupFrames + 1) return;
        intervals[frames - WarmupFrames - 2] = interval;
        if (frames < WarmupFrames + 1 + ProbeFrames) return;
        Array.Sort(intervals);
        var median = intervals[ProbeFrames / 2];
        Mode = median >= displayPeriod.TotalSeconds * VsyncShare ? PacingMode.Vsync : PacingMode.Sleeping;
    }
}
