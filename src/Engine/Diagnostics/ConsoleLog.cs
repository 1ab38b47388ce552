namespace Tarnival.Engine.Diagnostics;

/// <summary>One line per entry on standard error, so logs never mix with a tool's standard output; debug lines are left out.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter? writer;

    /// <summary>Writes to whatever <see cref="Console.Error"/> is at the time of each entry.</summary>
    public ConsoleLog() { }

    public ConsoleLog(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug) return;
        var target = writer ?? Console.Error;
        target.WriteLine(Prefix(level) + message);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info: ",
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "log: ",
    };
}
