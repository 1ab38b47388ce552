namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Keeps the frame rate at the display's instead of as fast as the machine can go, which would burn a
/// laptop's battery for frames nobody sees. Where vsync works the swap already waits for the display; where
/// it does not (a virtual display, a driver that ignores the swap interval) the pacer sleeps each frame up to
/// a steady <see cref="FallbackRate"/>. Which of the two holds is judged again every few frames from how long
/// the frames themselves take (a working vsync makes them last about a display refresh), so slow first frames
/// or a move to another display do not fix the choice for good.
/// </summary>
public sealed class FramePacer
{
    public const double FallbackRate = 60.0;

    private const int JudgedFrames = 30;
    // vsync waits for the display, so a frame's own time is about its refresh period
    private const double VsyncShare = 0.75;

    private readonly Func<TimeSpan> now;
    private readonly Action<TimeSpan> sleep;
    private readonly double vsyncFrameSeconds;
    private readonly TimeSpan period = TimeSpan.FromSeconds(1.0 / FallbackRate);
    private readonly double[] frameSeconds = new double[JudgedFrames];
    private readonly double[] sorted = new double[JudgedFrames];
    private readonly bool vsync;
    private int frames;
    private TimeSpan frameStart;
    private TimeSpan deadline;

    /// <param name="vsync">Whether the swap was asked to wait for the display.</param>
    /// <param name="displayRate">The display's refresh rate in Hz; 0 when unknown.</param>
    /// <param name="now">A steady clock (not the time of day).</param>
    /// <param name="sleep">Blocks the frame thread.</param>
    public FramePacer(bool vsync, double displayRate, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        this.vsync = vsync;
        this.now = now;
        this.sleep = sleep;
        vsyncFrameSeconds = VsyncShare / (displayRate > 0 ? displayRate : FallbackRate);
        Mode = vsync ? PacingMode.Vsync : PacingMode.Sleeping;
        frameStart = now();
    }

    public PacingMode Mode { get; private set; }

    /// <summary>Call once a frame, after it was presented (or skipped); returns when the next frame may start.</summary>
    public void FrameDone()
    {
        var t = now();
        frameSeconds[frames++ % JudgedFrames] = (t - frameStart).TotalSeconds;
        if (vsync && frames % JudgedFrames == 0) Judge();
        if (Mode == PacingMode.Sleeping)
        {
            deadline = deadline == TimeSpan.Zero ? t + period : deadline + period;
            if (deadline > t) sleep(deadline - t);
            // far behind (a stall, a slow frame): pace on from here instead of rushing to catch up
            else if (t - deadline > period) deadline = t;
        }
        frameStart = now();
    }

    private void Judge()
    {
        Array.Copy(frameSeconds, sorted, JudgedFrames);
        Array.Sort(sorted);
        var held = sorted[JudgedFrames / 2] >= vsyncFrameSeconds;
        var mode = held ? PacingMode.Vsync : PacingMode.Sleeping;
        if (mode == Mode) return;
        Mode = mode;
        deadline = TimeSpan.Zero;
    }
}
