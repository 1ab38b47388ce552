using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tarnival.Desktop.CommandLine;

/// <summary>The result of reading the command line: options to run with, or an exit code to leave with.</summary>
public sealed record ParseOutcome(GameOptions? Options, int ExitCode)
{
    /// <summary>
    /// Comes with null Options when the parse found errors; help and version pair null Options with
    /// the code their own action returns.
    /// </summary>
    public const int UsageError = 2;
}

/// <summary>Reads the command line. Unknown options and bad values give a usage message and exit code 2.</summary>
public static class GameOptionsParser
{
    public const string ProgramName = "tarnival";

    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;
    private const double MaxFixedStep = 1.0;
    // below a tenth of a millisecond a frame moves nothing a player could see, and a run never gets anywhere
    private const double MinFixedStep = 0.0001;

    /// <summary>
    /// Parses <paramref name="args"/>. Help and version go to <paramref name="output"/> (exit 0);
    /// errors and usage go to <paramref name="error"/> (exit 2); otherwise the options to run with.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args, System.IO.TextWriter output, System.IO.TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // A player's plain start skips building the parser, which costs tens of milliseconds of start-up in JIT time.
        if (args.Count == 0)
            return new ParseOutcome(new GameOptions(), 0);

        var scene = new Option<string>("--scene") { Description = "Start in the named scene.", HelpName = "NAME" };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter switch at any time)." };
        var size = new Option<WindowSize?>("--size")
        {
            Description = "Window size in pixels, for example 1280x720.",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var dataDir = new Option<string>("--data-dir") { Description = "Keep the saved progress and settings in DIR.", HelpName = "DIR" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound." };
        var noAds = new Option<bool>("--no-ads") { Description = "Show no ads (as 'ads: off' in the settings does)." };
        var noPause = new Option<bool>("--no-pause") { Description = "Keep playing while the window is in the background." };
        var screenshot = new Option<string>("--screenshot") { Description = "Save frame N (see --frames) as a PNG to FILE and quit.", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames (default with --screenshot: 1).", HelpName = "N" };
        var script = new Option<string>("--script") { Description = "Play the input steps in FILE instead of the player's input.", HelpName = "FILE" };
        var trace = new Option<string>("--trace") { Description = "Write a trace of every frame to FILE.", HelpName = "FILE" };
        var fixedStep = new Option<double?>("--fixed-step") { Description = "Advance every frame by exactly SECONDS of game time.", HelpName = "SECONDS" };
        var bench = new Option<bool>("--bench") { Description = "Benchmark mode: measure, print the figures and quit." };
        var lang = new Option<string>("--lang") { Description = "Speak LANG (for example en or de) instead of the system's language.", HelpName = "LANG" };

        screenshot.AcceptLegalFilePathsOnly();
        script.AcceptLegalFilePathsOnly();
        trace.AcceptLegalFilePathsOnly();
        dataDir.AcceptLegalFilePathsOnly();
        // A path that cannot work is refused now, in one line, rather than as a failure at the end of a run.
        scene.Validators.Add(r => NotEmpty(r, "--scene", "a scene name"));
        script.Validators.Add(ReadableFile);
        screenshot.Validators.Add(r => WritableFile(r, "--screenshot", probe: true));
        // the trace writer opens its file at once and says so itself when it cannot
        trace.Validators.Add(r => WritableFile(r, "--trace", probe: false));
        dataDir.Validators.Add(DataFolder);
        // Custom parsers rather than validators: a validator would see a value that failed to convert and throw.
        frames.CustomParser = ParseFrames;
        fixedStep.CustomParser = ParseFixedStep;

        // A plain command rather than RootCommand, whose name follows the file name ("Tarnival", or "dotnet").
        var root = new Command(ProgramName, "Tarnival: treat the patients, one tool at a time.")
        {
            new HelpOption(), new VersionOption(),
            scene, windowed, fullscreen, size, dataDir, mute, noAds, noPause, screenshot, frames, script, trace, fixedStep, bench, lang,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(windowed) && result.GetValue(fullscreen))
                result.AddError("--windowed and --fullscreen cannot be used together.");
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var problem in parsed.Errors)
                error.WriteLine($"{ProgramName}: {problem.Message}");
            error.WriteLine();
            // The usage goes to stderr too: stdout stays clean for whatever reads it.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return new ParseOutcome(null, ParseOutcome.UsageError);
        }
        // Only help, version and the parser's directives carry an action here: the game itself runs after Parse returns.
        if (parsed.Action is not null)
            return new ParseOutcome(null, parsed.Invoke(new InvocationConfiguration { Output = output, Error = error }));

        var screenshotPath = parsed.GetValue(screenshot);
        var options = new GameOptions
        {
            Scene = parsed.GetValue(scene),
            WindowMode = parsed.GetValue(fullscreen) ? WindowMode.Fullscreen : parsed.GetValue(windowed) ? WindowMode.Windowed : WindowMode.Default,
            Size = parsed.GetValue(size),
            DataDirectory = parsed.GetValue(dataDir),
            Mute = parsed.GetValue(mute),
            NoPause = parsed.GetValue(noPause),
            NoAds = parsed.GetValue(noAds),
            ScreenshotPath = screenshotPath,
            Frames = parsed.GetValue(frames) ?? (screenshotPath is null ? null : 1),
            ScriptPath = parsed.GetValue(script),
            TracePath = parsed.GetValue(trace),
            FixedStep = parsed.GetValue(fixedStep),
            Bench = parsed.GetValue(bench),
            Language = parsed.GetValue(lang),
        };
        return new ParseOutcome(options, 0);
    }

    /// <summary>
    /// The null returned beside an error never reaches GameOptions, because Parse leaves as soon as
    /// there is an error.
    /// </summary>
    private static int? ParseFrames(ArgumentResult result)
    {
        var text = SingleToken(result);
        // NumberStyles.None takes digits only, so '+5', ' 5' and '1,000' fail, as does a number
        // too large for an int; '0' parses but is stopped by the comparison.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
            return frames;
        result.AddError($"--frames wants a whole number above 0; got '{text}'.");
        return null;
    }

    private static double? ParseFixedStep(ArgumentResult result)
    {
        var text = SingleToken(result);
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var step) && step >= MinFixedStep && step <= MaxFixedStep)
            return step;
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"--fixed-step wants seconds from {MinFixedStep} to {MaxFixedStep}, for example 0.02; got '{text}'."));
        return null;
    }

    /// <summary>
    /// Returns whether the value can be checked further, so WritableFile and DataFolder stop after
    /// this message instead of adding a second one about the same empty value.
    /// </summary>
    private static bool NotEmpty(OptionResult result, string name, string what)
    {
        if (SingleToken(result).Trim().Length > 0)
            return true;
        result.AddError($"{name} wants {what}; got ''.");
        return false;
    }

    private static void WritableFile(OptionResult result, string name, bool probe)
    {
        if (!NotEmpty(result, name, "a file name"))
            return;
        var path = SingleToken(result);
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            return; // the legal-path check reports it
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (Directory.Exists(path))
            result.AddError($"{name} wants a file name; '{path}' is a folder.");
        else if (folder is not null && !Directory.Exists(folder))
            result.AddError($"{name} cannot write '{path}': the folder '{folder}' does not exist.");
        else if (probe && folder is not null && CannotWriteIn(folder) is { } why)
            result.AddError($"{name} cannot write '{path}': {why}.");
    }

    private static void ReadableFile(OptionResult result)
    {
        if (!NotEmpty(result, "--script", "a file name"))
            return;
        var path = SingleToken(result);
        if (Directory.Exists(path))
            result.AddError($"--script wants a file; '{path}' is a folder.");
        else if (!File.Exists(path))
            result.AddError($"--script cannot read '{path}': there is no such file.");
    }

    /// <summary>
    /// Why no file can be made in <paramref name="folder"/> (read-only, or not a real folder such as /proc), or null.
    /// A probe file is the one sure test; it is gone as soon as it is closed.
    /// </summary>
    private static string? CannotWriteIn(string folder)
    {
        var probe = Path.Combine(folder, $".tarnival-probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no file can be made in '{folder}' ({e.Message})";
        }
    }

    /// <summary>The folder itself when it exists, else the nearest folder above it that does (where it will be made).</summary>
    private static string NearestExisting(string path)
    {
        var folder = Path.GetFullPath(path);
        while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } up)
            folder = up;
        return folder;
    }

    private static void DataFolder(OptionResult result)
    {
        if (!NotEmpty(result, "--data-dir", "a folder"))
            return;
        var path = SingleToken(result);
        if (File.Exists(path))
            result.AddError($"--data-dir wants a folder; '{path}' is a file.");
        else if (CannotWriteIn(NearestExisting(path)) is { } why)
            result.AddError($"--data-dir cannot keep the saved state in '{path}': {why}.");
    }

    /// <summary>
    /// Gives an empty string for no token or several, so callers treat both like an empty value and
    /// report it instead of failing on an index.
    /// </summary>
    private static string SingleToken(SymbolResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    private static WindowSize? ParseSize(ArgumentResult result)
    {
        var text = SingleToken(result);
        // Splits at the first x: '1280x720' gives 4, hence '1280' and '720'. 'x720' gives 0 and
        // '1280' gives -1, both refused by x > 0, while '1280x720x2' fails because '720x2' is not
        // a number.
        var x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide)
        {
            return new WindowSize(width, height);
        }
        result.AddError(string.Create(CultureInfo.InvariantCulture,
            $"--size wants WIDTHxHEIGHT with each side from {MinWindowSide} to {MaxWindowSide}, for example 1280x720; got '{text}'."));
        return null;
    }
}
