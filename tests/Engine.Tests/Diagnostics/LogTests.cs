/*
 * Pins down how log entries are recorded, passed on and printed. Some tests chain two RecordingLog
 * instances and compare what the outer and inner one hold. Others give ConsoleLog a StringWriter
 * and compare the exact text that reaches it.
 */
using Tarnival.Engine.Diagnostics;

namespace Tarnival.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void RecordingLogKeepsEntriesInOrderWithTheirLevelsAndForwardsThem()
    {
        var inner = new RecordingLog();
        var log = new RecordingLog(inner);

        log.Info("started");
        log.Warn("odd");
        log.Error("broken");

        // The expected entries are new instances, so the comparison relies on LogEntry being equal
        // by value.
        LogEntry[] expected =
        [
            new(LogLevel.Info, "started"),
            new(LogLevel.Warning, "odd"),
            new(LogLevel.Error, "broken"),
        ];
        Assert.Equal(expected, log.Entries);
        Assert.Equal(expected, inner.Entries);
    }

    [Fact]
    public void The_console_keeps_debug_lines_off_standard_error()
    {
        using var error = new StringWriter();
        var log = new ConsoleLog(error);

        // The debug line must leave no trace in this writer, so the warning is the whole expected
        // text.
        log.Debug("Testing ad 1");
        log.Warn("odd");

        Assert.Equal("warning: odd" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void ClearEmptiesOnlyThisLog()
    {
        var inner = new RecordingLog();
        var log = new RecordingLog(inner);
        log.Info("one");

        log.Clear();
        log.Warn("two");

        Assert.Equal([new LogEntry(LogLevel.Warning, "two")], log.Entries);
        // Clear stops at the outer log: the inner one still has "one" and also receives "two".
        Assert.Equal(2, inner.Entries.Count);
    }

    [Fact]
    public void ConsoleLogWritesOneLinePerEntryPrefixedByLevel()
    {
        // A fixed line ending keeps the expected text the same on each platform.
        var output = new StringWriter { NewLine = "\n" };
        var log = new ConsoleLog(output);

        log.Info("window 1280x720");
        log.Warn("no audio device, running silent");
        log.Error("could not save");

        Assert.Equal(
            "info: window 1280x720\nwarning: no audio device, running silent\nerror: could not save\n",
            output.ToString());
    }
}
