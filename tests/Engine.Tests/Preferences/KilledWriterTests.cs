/*
 * Kills a real child process at random moments while it rewrites a preferences file, and checks
 * that the file on disk is whole after every kill. Each round starts the child on the same file,
 * waits for its ready line, lets it write for a few milliseconds, kills it and then reads the file
 * back. The file is never reset between rounds, so the counter "a" may only stay or grow from one
 * round to the next. The seed is printed so that the same delays can be drawn again, although the
 * exact moment of a kill still depends on the machine.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

namespace Tarnival.Engine.Tests.Preferences;

public sealed class KilledWriterTests(ITestOutputHelper output) : IDisposable
{
    // the normal run; TARNIVAL_KILLS=N (and TARNIVAL_KILL_SEED) kills N times
    private const int ShortKills = 8;
    /// <summary>
    /// Used both to build the first file and to check it after each kill, so the two loops always
    /// agree on the keys.
    /// </summary>
    private const int FillerKeys = 300;

    private readonly PreferenceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task ProcessKilledWhileWritingLeavesACompleteOldOrNewerFile()
    {
        // Filler makes each write long enough that kills land inside one.
        var initial = new StringBuilder("{\"a\":0,\"b\":0");
        for (var i = 0; i < FillerKeys; i++)
        {
            // Each filler stores its own index, such as "filler7":7, so a lost or mixed-up entry
            // can be recognised later.
            initial.Append(",\"filler").Append(i).Append("\":").Append(i);
        }

        File.WriteAllText(folder.File, initial.Append('}').ToString());

        var kills = LongForm.Count("TARNIVAL_KILLS", ShortKills);
        var seed = LongForm.Seed("TARNIVAL_KILL_SEED", Environment.TickCount);
        var random = new Random(seed);
        output.WriteLine($"kill moments from seed {seed}");
        var previous = 0;
        var killsDuringWrite = 0;
        for (var round = 0; round < kills; round++)
        {
            var delay = random.Next(1, 60);
            var stderr = await RunAndKill(delay);
            var tempLeft = File.Exists(folder.File + ".tmp");
            // A temp file left behind shows that the kill fell between its creation and the
            // rename. This is only reported, not asserted, because timing decides whether it
            // happens.
            killsDuringWrite += tempLeft ? 1 : 0;

            var (a, b) = ReadCompleteFile($"round {round}, killed after {delay} ms, child said: {stderr}");
            Assert.True(a >= previous, $"round {round}: counter went back from {previous} to {a}");
            // The child writes "a" first and "b" second, so a kill between the two leaves, for
            // example, a = 12 and b = 11. Any other gap would mean parts of different writes.
            Assert.True(b == a || b == a - 1, $"round {round}: a = {a} and b = {b} come from different writes");
            output.WriteLine($"round {round}: killed after {delay} ms at a = {a}, temp file left: {tempLeft}");
            previous = a;
        }

        // If every kill came before the first rising write, "a" would still be 0 and the checks
        // above would have passed without proving anything.
        Assert.True(previous > 0, "the child never completed a write, so nothing was tested");
        output.WriteLine($"{killsDuringWrite} of {kills} kills left a temp file behind");
    }

    private async Task<string> RunAndKill(int delayMs)
    {
        using var child = Process.Start(PrefsWriterChild.StartInfo(folder.File))!;
        var stderr = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on other threads and StringBuilder is not thread-safe, so each
            // access that can overlap with it takes this lock.
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        try
        {
            // Waiting for the ready line keeps process start-up out of the random delay. The time
            // limit stops the test from hanging if the child never speaks.
            var line = await child.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken)
                .AsTask().WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
            Assert.True(line == PrefsWriterChild.ReadyLine, $"child did not start writing: {line} {stderr}");
            await Task.Delay(delayMs, TestContext.Current.CancellationToken);
            // A child that ended by itself would turn the kill into a no-op, and the round would
            // test nothing.
            Assert.False(child.HasExited, $"child stopped by itself: {stderr}");
        }
        finally
        {
            // In the finally block, so a failed assertion leaves no writer behind. The wait that
            // follows makes sure the process is gone before the file is read.
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(TestContext.Current.CancellationToken);
        }

        lock (stderr)
        {
            return stderr.ToString();
        }
    }

    private (int A, int B) ReadCompleteFile(string context)
    {
        // The raw bytes are checked before any store opens the file, because a store sets a
        // damaged file aside and starts empty, which would hide the evidence.
        var bytes = File.ReadAllBytes(folder.File);
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            Assert.Fail($"{context}: the file is not complete JSON ({e.Message}): {Encoding.UTF8.GetString(bytes)}");
            // Assert.Fail has already thrown; this line shows the compiler that json is assigned
            // on every path that goes on.
            throw;
        }

        using (json)
        {
            var root = json.RootElement;
            for (var i = 0; i < FillerKeys; i++)
            {
                Assert.True(root.TryGetProperty($"filler{i}", out var filler) && filler.GetInt32() == i, context);
            }
        }

        var log = new RecordingLog();
        var store = new JsonPreferenceStore(folder.File, log);
        // An empty log shows that the store took the file as it was, without setting it aside or
        // dropping a value.
        Assert.True(log.Entries.Count == 0, context);
        return (store.GetInt("a"), store.GetInt("b"));
    }
}
