/*
 * Checks how TraceWriter behaves when its target cannot be opened, fills up, fails on closing or
 * works well. An unusable path throws from the constructor, while a later failure goes to the
 * report callback and sets Failed, so that logging and disposing do not throw into the game. Real
 * files in a TempFolder serve the good runs, and FillingStream plays the failing disk.
 */
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

public sealed class TraceWriterTests
{
    public static TheoryData<string> PlacesThatTakeNoTrace => new()
    {
        AppContext.BaseDirectory,                  // a folder
        "/no/such/folder/trace.jsonl",             // a missing folder
        "/proc/tarnival-trace.jsonl",              // a folder nobody may write into
        "/dev/full",                               // opens, then every write fails
    };

    [Theory]
    [MemberData(nameof(PlacesThatTakeNoTrace))]
    public void A_trace_that_cannot_be_written_is_refused_at_start_in_one_line_naming_it(string path)
    {
        var reports = new List<string>();

        // /dev/full accepts the open, so that case throws here only if the constructor itself
        // pushes a first write through to the device.
        var e = Assert.Throws<TraceWriterException>(() => new TraceWriter(path, reports.Add));

        Assert.StartsWith($"--trace {path}: cannot write the trace there", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Empty(reports);
    }

    [Fact]
    public void A_disk_that_fills_during_the_game_ends_the_trace_with_one_line_and_the_game_goes_on()
    {
        var reports = new List<string>();
        var disk = new FillingStream(room: 400);
        var trace = new TraceWriter(disk, "t.jsonl", reports.Add);

        // Each address alone takes at least 21 characters, so 50 lines need more than 1,000 bytes
        // and overrun the room of 400 whatever else a line holds.
        for (var i = 0; i < 50; i++)
            trace.Link("https://example.org/" + i, opened: true);
        // After the failure, disposing and then logging once more must neither throw nor add a
        // second report.
        trace.Dispose();
        trace.Link("https://example.org/after", opened: true);

        Assert.True(trace.Failed);
        var report = Assert.Single(reports);
        Assert.StartsWith("trace t.jsonl: stopped", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_trace_whose_end_cannot_be_written_says_so_once_and_counts_as_failed()
    {
        var reports = new List<string>();
        // With this much room the writes succeed, which leaves closing as the sole failure.
        var disk = new FillingStream(room: int.MaxValue) { FailOnClose = true };
        var trace = new TraceWriter(disk, "t.jsonl", reports.Add);
        trace.Link("https://example.org/", opened: true);

        trace.Dispose();
        // FillingStream throws each time it is closed, so a single report depends on the writer
        // remembering that it has already ended.
        trace.Dispose();

        Assert.True(trace.Failed);
        Assert.StartsWith("trace t.jsonl: its end could not be written", Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_trace_on_a_good_disk_keeps_every_line_and_has_not_failed()
    {
        using var home = new TempFolder();
        var path = home.File("t.jsonl");
        var reports = new List<string>();
        using (var trace = new TraceWriter(path, reports.Add))
        {
            trace.Link("https://example.org/a", opened: true);
            trace.Link("https://example.org/b", opened: false);
            Assert.False(trace.Failed);
        }

        var lines = File.ReadAllLines(path);
        // One line the writer adds by itself, then the two links, so the last address stands at
        // index 2.
        Assert.Equal(3, lines.Length);
        Assert.Contains("example.org/b", lines[2], StringComparison.Ordinal);
        Assert.Empty(reports);
    }

    [Fact]
    public async Task Lines_logged_from_several_threads_at_once_each_stay_whole()
    {
        using var home = new TempFolder();
        var path = home.File("t.jsonl");
        using (var trace = new TraceWriter(path, _ => { }))
        {
            var writers = Enumerable.Range(0, 8).Select(w => Task.Run(() =>
            {
                for (var i = 0; i < 500; i++) trace.Link($"https://example.org/{w}/{i}", opened: true);
            }, TestContext.Current.CancellationToken));
            // The tasks must all end before the using block closes the trace, or late lines would
            // be missing from the count.
            await Task.WhenAll(writers);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(1 + 8 * 500, lines.Length);
        // Parse throws on a line mixed from two threads, which the count alone could miss.
        Assert.All(lines, l => System.Text.Json.JsonDocument.Parse(l).Dispose());
    }

    /// <summary>A disk with room for so many bytes; past that every write fails as a full disk does.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        public bool FailOnClose { get; init; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Checked before anything is stored: with 390 of 400 bytes used, a write of 20 fails
            // whole and Length stays 390.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (FailOnClose) throw new IOException("No space left on device");
            base.Dispose(disposing);
        }
    }
}
