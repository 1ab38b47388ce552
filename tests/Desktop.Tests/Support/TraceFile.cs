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
