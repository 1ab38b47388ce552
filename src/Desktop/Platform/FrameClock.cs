using Tarnival.Engine;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// Turns the window loop's measured frame times into the game's frame time: cut to the engine's
/// <see cref="Clock.DefaultMaxDeltaTime"/> after a stall, stopped while paused, or a fixed step for reproducible runs.
/// The only source of time for the game.
/// </summary>
public sealed class FrameClock
{
    /// <param name="fixedStep">When set, every advancing frame lasts exactly this long, whatever the wall clock did.</param>
    public FrameClock(double? fixedStep = null)
    {
        if (fixedStep is { } step)
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step, nameof(fixedStep));
        FixedStep = fixedStep;
    }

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
        var seconds = FixedStep ?? Math.Clamp(measured.TotalSeconds, 0, Clock.DefaultMaxDeltaTime);
        FrameTime = seconds;
        Time += seconds;
        Frames++;
        return true;
    }
}
