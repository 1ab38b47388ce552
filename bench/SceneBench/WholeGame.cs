/*
 * Times complete headless play-throughs and prints the figures as JSON lines. Run parses the
 * scripts once, plays a cold game, warms up, then plays the measured rounds; each game goes
 * through PlayOnce, which fills a Round, and Summary reduces the measured rounds to medians.
 * Within a game the scripts run one after another in the same world, so each must leave it where
 * the next begins. In each frame the script player acts first and the world steps second, and the
 * two are timed apart. A script that fails or does not finish throws, which ends the run without a
 * summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tarnival.Engine.Hosting;
using Tarnival.Tests.Support;

namespace Tarnival.Bench;

/// <summary>
/// The whole game headless at a fixed 1/60 s: the splash with an empty store, the first visit, Levels 1 and 2
/// (the shipped scripts), the next button to Level 3, its playthrough, and the reward's first second. Every round
/// starts the game afresh through the test rig (the shipped composition) and counts that start as a load.
/// Prints one JSON line per round and a summary: game seconds, wall seconds, their ratio, and where the wall time went.
/// </summary>
internal static class WholeGame
{
    // the shipped scripts do not join up by themselves: Level 2's ends at its next button, Level 3's at its own
    private const string ToLevel3 = """
        steps:
          - click: Canvas/NextButton
          - wait: 1.5
          - press: [7.685, 3.796]
          - release: {}
          - waitFor: { active: Canvas/MagnifierDrag, timeout: 8 }
        """;
    private const string ToReward = """
        steps:
          - wait: 1.5
          - press: [7.685, 3.796]
          - release: {}
          - waitFor: { active: Canvas/StickerRow, timeout: 8 }
          - wait: 1.0
        """;

    /// <summary>
    /// In playing order. An empty name marks an inline script: Scripts gives index 2 ToLevel3 and
    /// the other empty place ToReward, so moving entries means changing that test too.
    /// </summary>
    private static readonly string[] Shipped = { "first-visit", "level1-level2", "", "level3-playthrough", "" };

    public static void Run(string[] args)
    {
        var rounds = IntArg(args, "--rounds", 9);
        // A negative count means warming up until compilation settles; 0 skips the warm-up,
        // leaving just the cold game before the measured rounds.
        var warmUp = IntArg(args, "--warm-up", -1);
        var frameTime = args.Contains("--frame-time")
            ? float.Parse(args[Array.IndexOf(args, "--frame-time") + 1], CultureInfo.InvariantCulture) : GameRig.DefaultFrameTime;
        var scripts = Scripts();
        // the first game of the process pays for the JIT: its own figure
        var cold = PlayOnce(scripts, frameTime);
        // The cold game prints as round 0; measured rounds count from 1.
        Console.WriteLine(cold.Json(0));
        // then rounds until tiered compilation has finished with them (or a fixed number of rounds, if asked)
        var warm = warmUp >= 0
            ? FixedWarmUp(warmUp, () => PlayOnce(scripts, frameTime))
            : Warmup.UntilSettled(() => PlayOnce(scripts, frameTime), minFrames: 5, framesPerCheck: 1);
        // Read after the warm-up, so the difference in the summary is what was still compiled
        // during the measured rounds; above zero, their times include some JIT work.
        var compiled = Warmup.CompiledMethods;
        var results = new List<Round>();
        for (var i = 0; i < rounds; i++)
        {
            var r = PlayOnce(scripts, frameTime);
            results.Add(r);
            Console.WriteLine(r.Json(i + 1));
        }
        Console.WriteLine(Summary(results, cold, warm, Warmup.CompiledMethods - compiled));
    }

    private static WarmupRun FixedWarmUp(int rounds, Action round)
    {
        var t = Stopwatch.GetTimestamp();
        for (var i = 0; i < rounds; i++) round();
        // Settled is false because a fixed count never checks whether compilation has stopped.
        return new WarmupRun(rounds, Stopwatch.GetElapsedTime(t).TotalSeconds, false);
    }

    /// <summary>
    /// Loading happens before the first game, so reading and parsing scripts is in no round's time.
    /// </summary>
    private static InputScript[] Scripts()
    {
        var assets = AssetsFolder.Find();
        var list = new InputScript[Shipped.Length];
        for (var i = 0; i < Shipped.Length; i++)
            list[i] = Shipped[i] != "" ? InputScript.Load(Path.Combine(assets, "scripts", Shipped[i] + ".yaml"))
                : InputScript.Parse(i == 2 ? ToLevel3 : ToReward, i == 2 ? "to-level3" : "to-reward");
        return list;
    }

    /// <summary>
    /// One game's figures. Wall time splits into start, script, load frames and other frames, with
    /// the last as the remainder.
    /// </summary>
    private sealed class Round
    {
        public double GameSeconds;
        public double WallMs;
        // the thread's own CPU time: what the wall time would be on a machine nobody else uses
        public double CpuMs;
        public double StartMs;
        public double ScriptMs;
        /// <summary>
        /// Whole frames in which a scene load was reported, so ordinary frame work done in them is
        /// included.
        /// </summary>
        public double LoadFramesMs;
        public int Loads;
        public long Frames;
        public int Collections;
        public double AllocatedMb;
        /// <summary>
        /// Keyed by the scene a frame began in; load frames are left out.
        /// </summary>
        public readonly Dictionary<string, (long Frames, double Ms)> Scenes = new();
        /// <summary>
        /// A scene loaded twice keeps its latest time here, while Loads and LoadFramesMs count
        /// both.
        /// </summary>
        public readonly Dictionary<string, double> LoadMs = new();

        /// <summary>
        /// Game seconds per wall second: 120 game seconds played in 400 ms give 300.
        /// </summary>
        public double Ratio => GameSeconds / (WallMs / 1000.0);
        public double CpuRatio => GameSeconds / (CpuMs / 1000.0);
        /// <summary>
        /// Being what is left over, this also holds the loop's own overhead and the checks after
        /// the scripts.
        /// </summary>
        public double FramesMs => WallMs - StartMs - ScriptMs - LoadFramesMs;

        public string Json(int n)
        {
            var c = CultureInfo.InvariantCulture;
            var loads = string.Join(",", LoadMs.Select(kv => string.Create(c, $"\"{kv.Key}\":{kv.Value:0.00}")));
            var scenes = string.Join(",", Scenes.Select(kv => string.Create(c,
                $"\"{kv.Key}\":{{\"frames\":{kv.Value.Frames},\"ms\":{kv.Value.Ms:0.00},\"usPerFrame\":{kv.Value.Ms * 1000 / Math.Max(1, kv.Value.Frames):0.0}}}")));
            return string.Create(c,
                $"{{\"round\":{n},\"gameSeconds\":{GameSeconds:0.00},\"wallMs\":{WallMs:0.0},\"ratio\":{Ratio:0},\"cpuMs\":{CpuMs:0.0},\"cpuRatio\":{CpuRatio:0},\"startMs\":{StartMs:0.00},\"loadFramesMs\":{LoadFramesMs:0.00},\"loads\":{Loads},\"framesMs\":{FramesMs:0.00},\"frames\":{Frames},\"scriptMs\":{ScriptMs:0.00},\"gen0\":{Collections},\"allocatedMb\":{AllocatedMb:0.00},\"loadMs\":{{{loads}}},\"scenes\":{{{scenes}}}}}");
        }
    }

    private static Round PlayOnce(InputScript[] scripts, float frameTime)
    {
        var r = new Round();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = ThreadCpuMs();
        var t0 = Stopwatch.GetTimestamp();
        // Disposed only after the figures are taken, so tearing the game down is not in the wall
        // time.
        using var game = GameRig.Start(GameRig.FirstScene, frameTime: frameTime, firstFrame: false);
        var started = Stopwatch.GetTimestamp();
        r.StartMs = Ms(t0, started);
        var world = game.World;
        var loaded = false;
        // Subscribed after the start, so loads made while starting count in StartMs and not in
        // Loads.
        world.SceneLoaded += _ => loaded = true;
        long scriptTicks = 0, loadTicks = 0;
        foreach (var script in scripts)
        {
            var player = new ScriptPlayer(script);
            // Caps each script at 600 game seconds, so one that waits forever ends in the
            // exception below instead of hanging.
            var limit = game.Host.FramesFor(600f);
            for (var f = 0; f < limit && !player.Finished; f++)
            {
                var a = Stopwatch.GetTimestamp();
                player.BeforeFrame(world, game.FrameTime);
                var b = Stopwatch.GetTimestamp();
                // Taken before the step, which may change the scene.
                var scene = world.SceneName ?? "";
                // Cleared right before the step, so the flag tells of a load within this step
                // alone.
                loaded = false;
                world.Step(game.FrameTime);
                var c = Stopwatch.GetTimestamp();
                scriptTicks += b - a;
                if (loaded)
                {
                    loadTicks += c - b;
                    r.Loads++;
                    r.LoadMs["load " + world.SceneName] = Ms(b, c);
                }
                else
                {
                    // For a scene not seen yet s is (0, 0), so its first frame stores a count of
                    // 1.
                    r.Scenes.TryGetValue(scene, out var s);
                    r.Scenes[scene] = (s.Frames + 1, s.Ms + Ms(b, c));
                }
                r.Frames++;
            }
            if (player.Error != null || !player.Finished)
                throw new InvalidOperationException($"{script.Name}: {player.Error ?? "did not end"} (scene '{world.SceneName}')");
        }
        // A game that stopped elsewhere or logged errors did different work, so its times must not
        // enter the figures.
        if (world.SceneName != "Reward") throw new InvalidOperationException($"ended in '{world.SceneName}', not the reward");
        if (game.Errors.Count > 0) throw new InvalidOperationException("errors: " + string.Join("; ", game.Errors));
        var end = Stopwatch.GetTimestamp();
        r.WallMs = Ms(t0, end);
        r.CpuMs = ThreadCpuMs() - cpu0;
        r.ScriptMs = scriptTicks * 1000.0 / Stopwatch.Frequency;
        r.LoadFramesMs = loadTicks * 1000.0 / Stopwatch.Frequency;
        r.GameSeconds = world.Time.Time;
        // Collections of higher generations count here too, and for the whole process, whereas the
        // allocated bytes are this thread's.
        r.Collections = GC.CollectionCount(0) - gcBefore;
        r.AllocatedMb = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / 1048576.0;
        return r;
    }

    /// <summary>
    /// Needs at least one round: the frame time and the extremes are read from the first and last
    /// entries.
    /// </summary>
    private static string Summary(List<Round> rounds, Round cold, WarmupRun warm, long jitDuring)
    {
        // With an even count it averages the middle two: 10, 12, 14, 20 give 13. Each figure is
        // sorted by itself, so the printed medians can come from different rounds and need not add
        // up.
        double Median(Func<Round, double> f)
        {
            var v = rounds.Select(f).OrderBy(x => x).ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        var ratios = rounds.Select(r => r.Ratio).OrderBy(x => x).ToArray();
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{{\"summary\":\"whole game\",\"frameTime\":{rounds[0].GameSeconds / rounds[0].Frames:0.0000},\"coldRatio\":{cold.Ratio:0},\"coldWallMs\":{cold.WallMs:0.0},\"warmUpRounds\":{warm.Frames},\"warmUpSeconds\":{warm.Seconds:0.0},\"settled\":{(warm.Settled ? "true" : "false")},\"jitDuring\":{jitDuring},\"rounds\":{rounds.Count},\"gameSeconds\":{Median(r => r.GameSeconds):0.00},\"wallMsMedian\":{Median(r => r.WallMs):0.0},\"ratioMedian\":{Median(r => r.Ratio):0},\"ratioMin\":{ratios[0]:0},\"ratioMax\":{ratios[^1]:0},\"cpuRatioMedian\":{Median(r => r.CpuRatio):0},\"startMs\":{Median(r => r.StartMs):0.00},\"loadFramesMs\":{Median(r => r.LoadFramesMs):0.00},\"framesMs\":{Median(r => r.FramesMs):0.00},\"scriptMs\":{Median(r => r.ScriptMs):0.00},\"gen0\":{Median(r => r.Collections):0},\"allocatedMb\":{Median(r => r.AllocatedMb):0.00}}}");
    }

    /// <summary>
    /// Filled by native code: field order and 64-bit widths must match the C timespec of a 64-bit
    /// system.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// CPU time of the calling thread, so both readings must come from the same thread. 2 s and
    /// 500,000,000 ns give 2500 ms. If the call fails the result is NaN, which carries through to
    /// CpuMs and CpuRatio.
    /// </summary>
    private static double ThreadCpuMs()
    {
        // Linux's number for this clock; other systems may number it differently.
        const int threadCpuTime = 3;
        return ClockGetTime(threadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    /// <summary>
    /// Stopwatch ticks vary in length by machine: at 10,000,000 a second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The fallback also serves when the name comes last or its value is not an integer, so a
    /// mistyped number passes silently.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) ? n : fallback;
    }
}
