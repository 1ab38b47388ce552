using System.Diagnostics;
using System.Runtime;

namespace Tarnival.Bench;

/// <summary>How a warm-up went: frames run, wall seconds, and whether the JIT had gone quiet by its end.</summary>
internal readonly record struct WarmupRun(int Frames, double Seconds, bool Settled);

/// <summary>
/// Runs frames until tiered compilation has finished with them. The runtime moves a method to its final tier
/// in the background, some time after its 30th call and only once no new method has been compiled for a
/// while, so a fixed count of frames stops too early on a fast path and the first measured frames pay for it.
/// </summary>
internal static class Warmup
{
    private const int FramesPerCheck = 50;
    private const double QuietSeconds = 1.0;
    private const double MaxSeconds = 60.0;

    /// <summary>Runs <paramref name="frame"/> in batches of <paramref name="framesPerCheck"/> until no method has been compiled for a second.</summary>
    public static WarmupRun UntilSettled(Action frame, int minFrames = 300, int framesPerCheck = FramesPerCheck)
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var lastChange = 0.0;
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < MaxSeconds)
        {
            for (var i = 0; i < framesPerCheck; i++) frame();
            frames += framesPerCheck;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                lastChange = clock.Elapsed.TotalSeconds;
            }
            else if (frames >= minFrames && clock.Elapsed.TotalSeconds - lastChange >= QuietSeconds)
                return new WarmupRun(frames, clock.Elapsed.TotalSeconds, true);
        }
        return new WarmupRun(frames, clock.Elapsed.TotalSeconds, false);
    }

    /// <summary>Methods the JIT has compiled so far, on every thread: unchanged across a measurement means it measured the final code.</summary>
    public static long CompiledMethods => JitInfo.GetCompiledMethodCount();
}
