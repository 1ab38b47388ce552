/*
 * Starts the game with a script or a trace path and judges the run by its exit code, its error
 * lines and the JSON lines in the trace. The tests pin down which failure gives which code: 2 when
 * the start is refused, for a trace that cannot be written or a script that cannot be read, and 1
 * when something fails after play has begun. Scripts, pictures and traces go into a temp folder
 * for each test, except for the two system paths chosen because they cannot be written.
 */
using System.Text.Json;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>Scripted play in the real window, and the trace it leaves.</summary>
public sealed class ScriptAndTraceTests(XvfbSession x11)
{
    [Fact]
    public void A_scripted_click_shows_in_the_trace_as_the_sound_it_requested_with_its_frame()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var script = home.File("click.yaml");
        File.WriteAllText(script, "steps:\n  - wait: 0.5\n  - click: Canvas/Chime\n  - wait: 0.2\n  - screenshot: " + home.File("after.png") + "\n");
        var trace = home.File("trace.jsonl");

        // The fixed step ties game time to the frame count: 0.5 s at 0.02 s a frame is 25 frames,
        // however slow the machine is. The ranges for frame and time below rest on this.
        var run = GameProcess.Run(["--scene", "Showcase", "--script", script, "--trace", trace, "--fixed-step", "0.02"], GameEnvironment.For(display, home));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(home.File("after.png")), "the script's screenshot step saved its picture");
        // Each line must be a JSON document of its own; a line cut short would throw here and fail
        // the test.
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "scene" && e.GetProperty("name").GetString() == "Showcase");
        // Single goes through the whole trace, so a click that played the chime twice would fail,
        // and so would a line without an "event" property.
        var sound = Assert.Single(events, e => e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString() == "effect_7_chime");
        Assert.Equal("7", sound.GetProperty("effect").GetString());
        // the click lands in the frame that ends the half-second wait
        Assert.InRange(sound.GetProperty("frame").GetInt64(), 24, 26);
        // Frames 24 to 26 give 0.48 to 0.52 s; the upper bound leaves one more step of room.
        Assert.InRange(sound.GetProperty("time").GetDouble(), 0.48, 0.54);
    }

    /// <summary>
    /// The two paths fail at different moments: `/dev/full` can be opened but refuses each write as
    /// a full disk does, while `/proc` does not let the file be created at all.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("/proc/tarnival-trace.jsonl")]
    public void A_trace_that_cannot_be_written_stops_the_start_with_one_line_and_exit_2(string trace)
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();

        var run = GameProcess.Run(["--scene", "Showcase", "--frames", "2", "--trace", trace], GameEnvironment.For(display, home));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"tarnival: --trace {trace}: cannot write the trace there", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_trace_that_stops_taking_lines_mid_game_is_one_line_the_game_plays_on_and_exits_1()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        // a pipe whose reader takes the first lines and goes away: every later line fails, as on a full disk
        var trace = home.File("trace.pipe");
        // The pipe must exist before either side opens it; otherwise the reader would find no
        // file, and the game could create an ordinary one.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [trace])) mkfifo.WaitForExit();
        // Opening a pipe for reading waits until a writer opens it, and GameProcess.Run holds this
        // thread until the game ends, so the reader needs a task of its own. Leaving the task
        // closes the only reading end, which makes the game's later writes fail.
        var reader = Task.Run(() =>
        {
            using var pipe = new FileStream(trace, FileMode.Open, FileAccess.Read);
            var first = new byte[100];
            pipe.ReadExactly(first);
        }, TestContext.Current.CancellationToken);

        var run = GameProcess.Run(["--frames", "100", "--fixed-step", "0.02", "--trace", trace], GameEnvironment.For(display, home));

        // Brings out an exception from the reader, such as a trace that ended before its first 100
        // bytes, before the results are judged.
        await reader;
        Assert.Equal(1, run.ExitCode);
        // Information lines are allowed; apart from them, the failed trace may be reported only
        // once, not once for each lost line.
        var said = Assert.Single(run.ErrorLines, l => !l.StartsWith("info: ", StringComparison.Ordinal));
        Assert.StartsWith($"tarnival: trace {trace}: stopped, it cannot be written any more", said, StringComparison.Ordinal);
        // the game went on to its hundredth frame: the frame count comes out at the end
        Assert.Contains("startupMs", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_step_on_a_missing_object_fails_with_the_step_and_the_path()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var script = home.File("bug.yaml");
        // The `press` step stands on the third line of the file, which is the 3 in the expected
        // `bug.yaml:3`.
        File.WriteAllText(script, "steps:\n  - wait: 0.1\n  - press: Canvas/NoSuchTool\n");

        var run = GameProcess.Run(["--scene", "Showcase", "--script", script], GameEnvironment.For(display, home));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.ErrorLines, l => l.Contains("bug.yaml:3 press", StringComparison.Ordinal) && l.Contains("Canvas/NoSuchTool", StringComparison.Ordinal));
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_script_file_is_a_usage_error_naming_its_line()
    {
        using var home = new TempFolder();
        var script = home.File("bad.yaml");
        File.WriteAllText(script, "steps:\n  - jump: 3\n");

        var run = GameProcess.Run(["--script", script], GameEnvironment.For(x11.RequireDisplay(), home));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(run.ErrorLines, l => l.Contains("bad.yaml:2: unknown step 'jump'", StringComparison.Ordinal));
    }
}
