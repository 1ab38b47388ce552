using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarnival.Desktop.Diagnostics;
using Tarnival.Engine;

namespace Tarnival.Desktop.Hosting;

/// <summary>Per-scene frame figures for the benchmark mode: update and draw times, bytes allocated per frame.</summary>
public sealed class BenchRecorder
{
    private sealed class Figures
    {
        public readonly List<double> Update = new();
        public readonly List<double> Draw = new();
        public long Bytes;
        public int Frames;
        public double FirstFrameAtMs = -1;
        public double SwitchMs = -1;
    }

    private const int FramesPerScene = 240;
    private const int WarmupFrames = 20;
    private readonly Dictionary<string, Figures> scenes = new();
    private readonly List<string> order = new();
    private Figures? current;
    private string? stepScene;
    private long stepStart;
    private long stepAllocated;
    private long drawStart;

    /// <param name="tour">With a tour script the run lasts as long as the script; alone, one scene is measured.</param>
    public BenchRecorder(bool tour) => this.tour = tour;

    private readonly bool tour;

    public bool Done { get; private set; }

    /// <summary>How long the world took to build at start (on its worker, beside the window's opening); -1 before.</summary>
    public double WorldBuildMs { get; set; } = -1;

    /// <summary>Call right before the world's step.</summary>
    public void BeginStep(World world)
    {
        stepScene = world.SceneName;
        stepAllocated = GC.GetAllocatedBytesForCurrentThread();
        stepStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after the world's step: its time, and its allocations unless it changed the scene.</summary>
    public void EndStep(World world)
    {
        var ms = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
        var scene = world.SceneName ?? "?";
        if (world.SceneName != stepScene) SceneSwitched(scene, ms);
        else Update(scene, ms, GC.GetAllocatedBytesForCurrentThread() - stepAllocated);
    }

    public void BeginDraw() => drawStart = Stopwatch.GetTimestamp();

    public void EndDraw() => Drawn(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);

    /// <summary>The step that installed a new scene: its cost is the scene switch beyond the loading wait.</summary>
    public void SceneSwitched(string scene, double stepMilliseconds)
    {
        var f = Get(scene);
        if (f.SwitchMs < 0) f.SwitchMs = stepMilliseconds;
    }

    /// <summary>A frame of the scene was presented; the first one's time since process start is kept.</summary>
    public void Presented(string scene, double sinceStartMs)
    {
        var f = Get(scene);
        if (f.FirstFrameAtMs < 0) f.FirstFrameAtMs = sinceStartMs;
    }

    private Figures Get(string scene)
    {
        if (!scenes.TryGetValue(scene, out var f))
        {
            f = new Figures();
            scenes[scene] = f;
            order.Add(scene);
        }
        return f;
    }

    public void Update(string scene, double milliseconds, long bytes)
    {
        var f = Get(scene);
        current = f;
        f.Frames++;
        if (f.Frames <= WarmupFrames) return;
        f.Update.Add(milliseconds);
        f.Bytes += bytes;
        if (!tour && f.Frames >= FramesPerScene + WarmupFrames) Done = true;
    }

    public void Drawn(double milliseconds)
    {
        if (current != null && current.Frames > WarmupFrames) current.Draw.Add(milliseconds);
    }

    /// <summary>
    /// The figures as one JSON line; start-up is the first frame that showed a scene (named twice for older scripts);
    /// the whole frame's times (the loop's, present included) come from <paramref name="pacing"/>.
    /// </summary>
    public string ToJson(StartupProbe probe, FrameRateProbe? pacing = null)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"startupMs\":{probe.StartupMilliseconds ?? -1:F0},\"firstSceneFrameMs\":{probe.StartupMilliseconds ?? -1:F0},\"peakWorkingSetMb\":{StartupProbe.PeakWorkingSetMegabytes():F1},\"worldBuildMs\":{WorldBuildMs:F1},\"scenes\":[");
        for (var i = 0; i < order.Count; i++)
        {
            var f = scenes[order[i]];
            var measured = Math.Max(1, f.Update.Count);
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"{order[i]}\",\"frames\":{f.Frames},\"firstFrameAtMs\":{f.FirstFrameAtMs:F0},\"switchMs\":{f.SwitchMs:F1},\"updateMedianMs\":{Percentile(f.Update, 0.5):F3},\"updateP99Ms\":{Percentile(f.Update, 0.99):F3}," +
                $"\"drawMedianMs\":{Percentile(f.Draw, 0.5):F3},\"drawP99Ms\":{Percentile(f.Draw, 0.99):F3},\"bytesPerFrame\":{f.Bytes / (double)measured:F1}}}");
        }
        sb.Append(']');
        if (pacing?.ToJsonMembers() is { Length: > 0 } frames) sb.Append(',').Append(frames);
        sb.Append('}');
        return sb.ToString();
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
