/*
 * Checks how FrameClock turns measured time into game time: clamped between 0 and 0.1 s, stopped
 * while paused, or replaced by a fixed step.
 */
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.1, 0.1)]
    [InlineData(2.5, 0.1)]  // a stall (window dragged, disk busy) must not jump the game
    [InlineData(-0.01, 0)]  // a clock that went backwards
    public void A_frame_lasts_what_was_measured_up_to_the_maximum(double measured, double expected)
    {
        var clock = new FrameClock();

        clock.Advance(TimeSpan.FromSeconds(measured), running: true);

        Assert.Equal(expected, clock.FrameTime, 1e-6);
        Assert.Equal(expected, clock.Time, 1e-6);
    }

    [Fact]
    public void While_paused_no_game_time_passes()
    {
        var clock = new FrameClock();
        clock.Advance(TimeSpan.FromSeconds(0.02), running: true);

        var advanced = clock.Advance(TimeSpan.FromSeconds(0.05), running: false);

        Assert.False(advanced);
        Assert.Equal(0, clock.FrameTime);
        // The total keeps the 0.02 s from the running frame, and the paused call adds neither time
        // nor a frame.
        Assert.Equal(0.02, clock.Time, 1e-9);
        Assert.Equal(1, clock.Frames);
    }

    [Fact]
    public void A_fixed_step_ignores_the_wall_clock()
    {
        var clock = new FrameClock(fixedStep: 0.02);

        clock.Advance(TimeSpan.FromSeconds(0.5), running: true);
        clock.Advance(TimeSpan.Zero, running: true);

        // Measured times of 0.5 s and zero each count as one 0.02 s step, so the total is 0.04 s.
        Assert.Equal(0.04, clock.Time, 1e-9);
        Assert.Equal(2, clock.Frames);
    }
}
