using System.Diagnostics;
using System.Globalization;

namespace Tarnival.Desktop.Diagnostics;

/// <summary>
/// Measures process start to the first presented frame, and the peak working set, the two figures
/// compared between the game and an empty window.
/// </summary>
public sealed class StartupProbe
{
    /// <summary>Milliseconds from process start to the first <see cref="FramePresented"/>; null before it.</summary>
    public double? StartupMilliseconds { get; private set; }

    /// <summary>Call right after each frame was handed to the screen; only the first counts.</summary>
    public void FramePresented()
    {
        if (StartupMilliseconds is not null)
            return;
        using var self = Process.GetCurrentProcess();
        StartupMilliseconds = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public static double PeakWorkingSetMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>One JSON line: {"startupMs":..,"peakWorkingSetMb":..}, and the pacing figures when given.</summary>
    public string ToJson(FrameRateProbe? pacing = null)
    {
        var members = pacing?.ToJsonMembers() ?? "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"startupMs\":{StartupMilliseconds ?? -1:F0},\"peakWorkingSetMb\":{PeakWorkingSetMegabytes():F1}{(members.Length > 0 ? "," : "")}{members}}}");
    }
}
