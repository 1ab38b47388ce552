using Tarnival.Desktop.Hosting;

namespace Tarnival.Desktop.Tests.Units;

public sealed class FramePacerTests
{
    /// <summary>A frame loop on a fake clock: each frame costs <c>work</c>, and the pacer's sleeps pass time too.</summary>
    private sealed class Loop
    {
        public TimeSpan Now;
        public int Sleeps;
        public readonly FramePacer Pacer;

        public Loop(bool vsync, double displayRate) =>
            Pacer = new FramePacer(vsync, displayRate, () => Now, d => { Sleeps++; Now += d; });

        /// <summary>Runs frames for <paramref name="seconds"/>; returns how many there were.</summary>
        public int Run(double seconds, TimeSpan work)
        {
            var end = Now + TimeSpan.FromSeconds(seconds);
            var frames = 0;
            while (Now < end)
            {
                Now += work;
                Pacer.FrameDone();
                frames++;
            }
            return frames;
        }
    }

    [Theory]
    [InlineData(false, 0)]   // vsync not asked for
    [InlineData(true, 60)]   // asked for, but the swap does not wait (a virtual display)
    [InlineData(true, 144)]
    public void Frames_that_nothing_holds_back_are_paced_to_60_a_second(bool vsync, double displayRate)
    {
        var loop = new Loop(vsync, displayRate);
        loop.Run(1, TimeSpan.FromMilliseconds(1.8));

        var frames = loop.Run(10, TimeSpan.FromMilliseconds(1.8));

        Assert.Equal(PacingMode.Sleeping, loop.Pacer.Mode);
        Assert.InRange(frames, 598, 602);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void Where_vsync_holds_frames_to_the_display_the_pacer_never_sleeps(double displayRate)
    {
        var loop = new Loop(vsync: true, displayRate);

        // the swap waiting for the display is what a frame costs here
        var frames = loop.Run(2, TimeSpan.FromSeconds(1 / displayRate));

        Assert.Equal(PacingMode.Vsync, loop.Pacer.Mode);
        Assert.Equal(0, loop.Sleeps);
        Assert.InRange(frames, 2 * displayRate - 1, 2 * displayRate + 1);
    }

    [Fact]
    public void Slow_first_frames_do_not_keep_a_virtual_display_from_being_paced_later()
    {
        var loop = new Loop(vsync: true, 60);
        loop.Run(2, TimeSpan.FromMilliseconds(40));   // start-up: JIT, shaders, art
        Assert.Equal(PacingMode.Vsync, loop.Pacer.Mode);

        loop.Run(1, TimeSpan.FromMilliseconds(1.8));
        var frames = loop.Run(10, TimeSpan.FromMilliseconds(1.8));

        Assert.Equal(PacingMode.Sleeping, loop.Pacer.Mode);
        Assert.InRange(frames, 598, 602);
    }

    [Fact]
    public void After_a_stall_frames_do_not_rush_to_catch_up()
    {
        var loop = new Loop(vsync: false, 0);
        loop.Run(1, TimeSpan.FromMilliseconds(2));
        loop.Now += TimeSpan.FromSeconds(0.5);
        loop.Pacer.FrameDone();

        var frames = loop.Run(1, TimeSpan.FromMilliseconds(2));

        Assert.InRange(frames, 59, 61);
    }
}
