namespace Tarnival.Engine.Diagnostics;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps every entry so a test can assert on it; optionally passes each one on.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<LogEntry> entries = new();
    private readonly ILog? inner;

    public RecordingLog(ILog? inner = null) => this.inner = inner;

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Clear() => entries.Clear();

    public void Write(LogLevel level, string message)
    {
        entries.Add(new LogEntry(level, message));
        inner?.Write(level, message);
    }
}
