/*
 * Tests GameOptionsParser.Parse through its three results: the outcome, the text for stdout and
 * the text for stderr. A good command line gives a GameOptions record and exit code 0. Help and
 * version give no options but still exit 0, with their text on stdout. A bad line gives no
 * options, exit code 2, and one line on stderr naming the problem ahead of the usage. Some rows
 * use real paths, because the parser checks files and folders while it reads the arguments.
 */
using Tarnival.Desktop.CommandLine;

namespace Tarnival.Desktop.Tests.Units;

public sealed class GameOptionsParserTests
{
    /// <summary>
    /// Gives the parser its own writers, so a test can tell which stream a text went to and nothing
    /// reaches the real console.
    /// </summary>
    private static (ParseOutcome Outcome, string Output, string Error) Parse(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var outcome = GameOptionsParser.Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_lands_in_the_record()
    {
        (var outcome, _, var error) = Parse(
            "--scene", "Level2", "--fullscreen", "--size", "1600x900", "--data-dir", "/tmp/d", "--mute", "--no-ads",
            "--screenshot", "/tmp/s.png", "--frames", "30", "--script", ExistingFile, "--trace", "t.log",
            "--fixed-step", "0.02", "--bench", "--lang", "de");

        Assert.Equal("", error);
        Assert.Equal(0, outcome.ExitCode);
        // The record is compared as a whole, so a value that lands in the wrong property, or an
        // option that sets a second one, fails here. The script must be a file that exists, since
        // the parser refuses a missing one.
        Assert.Equal(new GameOptions
        {
            Scene = "Level2",
            WindowMode = WindowMode.Fullscreen,
            Size = new WindowSize(1600, 900),
            DataDirectory = "/tmp/d",
            Mute = true,
            NoAds = true,
            ScreenshotPath = "/tmp/s.png",
            Frames = 30,
            ScriptPath = ExistingFile,
            TracePath = "t.log",
            FixedStep = 0.02,
            Bench = true,
            Language = "de",
        }, outcome.Options);
    }

    [Fact]
    public void No_arguments_mean_a_normal_start()
    {
        (var outcome, _, _) = Parse();

        // Whatever defaults GameOptions declares are what an empty command line must give; the
        // parser may not add its own.
        Assert.Equal(new GameOptions(), outcome.Options);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_of_the_first_frame()
    {
        Assert.Equal(1, Parse("--screenshot", "a.png").Outcome.Options?.Frames);
    }

    /// <summary>
    /// Each row holds the arguments and a fragment the error must contain. This has to stay a
    /// property evaluated on access: static fields are initialised in textual order, so a field
    /// here would read ExistingFolder and ExistingFile while they are still null. The /proc rows
    /// need Linux, where that folder exists but takes no new files.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "--bogus" },
        { ["extra-word"], "extra-word" },
        { ["--size", "1280"], "--size" },
        { ["--size", "1280x"], "--size" },
        { ["--size", "-5x720"], "--size" },
        { ["--size", "10x10"], "--size" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "many"], "many" },
        { ["--frames"], "--frames" },
        { ["--fixed-step", "0"], "--fixed-step" },
        { ["--fixed-step", "2"], "--fixed-step" },
        { ["--fixed-step", "abc"], "abc" },
        { ["--windowed", "--fullscreen"], "--windowed and --fullscreen" },
        { ["--screenshot"], "--screenshot" },
        { ["--screenshot", ""], "--screenshot wants a file name" },
        { ["--screenshot", "  "], "--screenshot wants a file name" },
        { ["--screenshot", "/no/such/folder/s.png"], "the folder '/no/such/folder' does not exist" },
        { ["--screenshot", ExistingFolder], "is a folder" },
        { ["--trace", ""], "--trace wants a file name" },
        { ["--trace", "/no/such/folder/t.jsonl"], "the folder '/no/such/folder' does not exist" },
        { ["--trace", ExistingFolder], "is a folder" },
        { ["--data-dir", ""], "--data-dir wants a folder" },
        { ["--data-dir", ExistingFile], "is a file" },
        { ["--scene", ""], "--scene wants a scene name" },
        { ["--script", ""], "--script wants a file name" },
        { ["--script", ExistingFolder], "--script wants a file; '" + ExistingFolder + "' is a folder" },
        { ["--script", "/no/such/script.yaml"], "--script cannot read '/no/such/script.yaml': there is no such file" },
        { ["--fixed-step", "1e-30"], "--fixed-step wants seconds from 0.0001 to 1" },
        { ["--fixed-step", "0.00000001"], "--fixed-step wants seconds from 0.0001 to 1" },
        // folders no file can be made in: refused now, not at the end of a run
        { ["--data-dir", "/proc"], "--data-dir cannot keep the saved state in '/proc': no file can be made in '/proc'" },
        { ["--data-dir", "/proc/tarnival"], "no file can be made in '/proc'" },
        { ["--screenshot", "/proc/x.png"], "--screenshot cannot write '/proc/x.png': no file can be made in '/proc'" },
    };

    private static readonly string ExistingFolder = AppContext.BaseDirectory;
    /// <summary>
    /// The test assembly serves as a file sure to exist; its content does not matter, as these
    /// tests only parse the path.
    /// </summary>
    private static readonly string ExistingFile = typeof(GameOptionsParserTests).Assembly.Location;

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_names_the_problem_shows_the_usage_and_exits_2(string[] args, string named)
    {
        (var outcome, var output, var error) = Parse(args);

        Assert.Null(outcome.Options);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains("Usage:", error, StringComparison.Ordinal);
        Assert.Equal("", output);
        // one line names the problem, before the usage
        Assert.StartsWith("tarnival: ", error, StringComparison.Ordinal);
        // A blank second line proves that the message takes exactly one line; Trim drops the
        // carriage return of a Windows line end.
        Assert.Equal("", error.Split('\n')[1].Trim());
    }

    /// <summary>
    /// Differs from the /proc/tarnival row only in the parent: that folder is missing too, but no
    /// file can be made above it. The test output folder must therefore be writable for this to
    /// pass.
    /// </summary>
    [Fact]
    public void A_data_folder_that_does_not_exist_yet_is_fine_it_is_made_at_the_first_write()
    {
        (var outcome, _, var error) = Parse("--data-dir", Path.Combine(ExistingFolder, "not-made-yet"), "--trace", Path.Combine(ExistingFolder, "t.jsonl"));

        Assert.Equal("", error);
        Assert.Equal(0, outcome.ExitCode);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_the_options_on_stdout_and_exits_0(string flag)
    {
        (var outcome, var output, var error) = Parse(flag);

        // Options is null after a bad command line as well, so the exit code is what tells help
        // from an error.
        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("--screenshot <FILE>", output, StringComparison.Ordinal);
        Assert.Contains("--size <WxH>", output, StringComparison.Ordinal);
        Assert.Equal("", error);
    }

    [Fact]
    public void Version_prints_the_games_version_on_stdout_and_exits_0()
    {
        (var outcome, var output, var error) = Parse("--version");

        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        // The pattern is anchored only at the start, so a suffix after the three numbers, as in
        // 1.2.3-beta, still passes.
        Assert.Matches(@"^\d+\.\d+\.\d+", output.Trim());
        Assert.Equal("", error);
    }
}
