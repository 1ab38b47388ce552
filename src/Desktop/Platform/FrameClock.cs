namespace Tarnival.Desktop.Platform;

/// <summary>
/// Turns the window loop's measured frame times into the game's frame time: clamped after a stall,
/// stopped while paused, or a fixed step for reproducible runs. The only source of time for the game.
/// </summary>
public sealed class FrameClock
{
    public const double DefaultMaxFrameTime = 0.1;

    /// <param name="maxFrameTime">Longest frame the game ever sees, in seconds; a longer stall is cut to this.</param>
    /// <param name="fixedStep">When set, every advancing frame lasts exactly this long, whatever the wall clock did.</param>
    public FrameClock(double maxFrameTime = DefaultMaxFrameTime, double? fixedStep = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrameTime);
        if (fixedStep is { } step)
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step, nameof(fixedStep));
        MaxFrameTime = maxFrameTime;
        FixedStep = fixedStep;
    }

    public double MaxFrameTime { get; }
    public double? FixedStep { get; }

    /// <summary>Seconds of game time in the last frame; zero while paused.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Game seconds since the first frame, paused time excluded.</summary>
    public double Time { get; private set; }

    /// <summary>Frames that advanced the game.</summary>
    public long Frames { get; private set; }

    /// <summary>Takes one loop iteration's measured time; false (and no advance) when <paramref name="running"/> is false.</summary>
    public bool Advance(TimeSpan measured, bool running)
    {
        if (!running)
        {
            FrameTime = 0;
            return false;
        }
        double seconds = FixedStep ?? Math.Clamp(measured.TotalSeconds, 0, MaxFrameTime);
        FrameTime = seconds;
        Time += seconds;
        Frames++;
        return true;
    }
}
