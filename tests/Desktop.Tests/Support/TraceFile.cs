using System.Text.Json;

namespace Tarnival.Desktop.Tests.Support;

/// <summary>Reading a running game's trace while it is still being written.</summary>
internal static class TraceFile
{
    public static string[] Lines(string trace)
    {
        if (!File.Exists(trace)) return [];
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }

    /// <summary>The sound effects a finished run's trace played, by index, in order.</summary>
    public static List<int> Effects(string trace) => File.ReadAllLines(trace)
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("event").GetString() == "sound" && e.TryGetProperty("effect", out _))
        .Select(e => int.Parse(e.GetProperty("effect").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
        .ToList();

    /// <summary>The effects with each run of repeats folded into one.</summary>
    public static int[] Folded(IReadOnlyList<int> effects) => effects.Where((e, i) => i == 0 || effects[i - 1] != e).ToArray();

    public static bool Has(string trace, string text) => Lines(trace).Any(l => l.Contains(text, StringComparison.Ordinal));

    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
