/*
 * Starts the game and turns the ways start-up can end into a process exit code. A worker parses
 * the command line while the main thread finds the assets and builds the game; the two meet in
 * Finish, which waits for the parse and prints its buffered text. The early exits for a missing
 * display or assets folder pass through Finish too, so help and option errors still reach the
 * console.
 */
using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.Assets;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Platform;
using Tarnival.Engine.Hosting;

namespace Tarnival.Desktop;

internal static class Program
{
    private const int NoDisplayExitCode = 2;

    private static int Main(string[] args)
    {
        LargeBlocks.KeepSeparate();
        // The command line is read on a worker while the platform opens: both are start-up's longest steps.
        var output = new StringWriter();
        var errors = new StringWriter();
        // The worker writes to these buffers, which are read only once its task has ended, so they
        // need no lock.
        var parsing = Task.Run(() => GameOptionsParser.Parse(args, output, errors));

        if (!DisplayCheck.NamesADisplay())
            return NoDisplay(parsing, output, errors);

        string assets;
        try
        {
            assets = AssetsFolder.Find();
        }
        catch (DirectoryNotFoundException e)
        {
            // The outcome is ignored: without assets the exit code is 1, even for --help, whose
            // text is still printed first.
            Finish(parsing, output, errors);
            HostLog.Write(e.Message);
            return 1;
        }

        try
        {
            using var game = new TarnivalGame(assets);
            // Asked only after the constructor, since it judges the video driver in use by then.
            if (!DisplayCheck.ReachedADisplay(Sdl.VideoDriver()))
                return NoDisplay(parsing, output, errors);
            var parsed = Finish(parsing, output, errors);
            if (parsed.Options is null)
                return parsed.ExitCode;

            // Needs both the parsed options and the assets folder, so it cannot run earlier.
            if (parsed.Options.Scene is { } scene && SceneChoice.Problem(assets, scene) is { } unknown)
            {
                HostLog.Write(unknown);
                return ParseOutcome.UsageError;
            }

            InputScript? script = null;
            if (parsed.Options.ScriptPath is { } scriptPath)
            {
                // A missing file is an IOException and ends as a usage error; exceptions of other
                // types pass through.
                try
                {
                    script = InputScript.Load(scriptPath);
                }
                catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                {
                    HostLog.Write($"script {scriptPath}: {e.Message}");
                    return ParseOutcome.UsageError;
                }
            }

            try
            {
                // Must come before Run; script is null when no path was given.
                game.Configure(parsed.Options, script);
            }
            catch (TraceWriterException e)
            {
                HostLog.Write(e.Message);
                return ParseOutcome.UsageError;
            }
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            // A display that answers but offers no usable OpenGL is, to the player, no display either.
            HostLog.Write($"no usable OpenGL on this display ({e.Message}). Run it on a desktop, or headless with: xvfb-run -a dotnet run --project src/Desktop");
            return NoDisplayExitCode;
        }
    }

    /// <summary>The command line still answers --help and refuses a wrong option; anything else is told there is no screen.</summary>
    private static int NoDisplay(Task<ParseOutcome> parsing, StringWriter output, StringWriter errors)
    {
        var early = Finish(parsing, output, errors);
        if (early.Options is null)
            return early.ExitCode;
        HostLog.Write(DisplayCheck.NoDisplayMessage);
        return NoDisplayExitCode;
    }

    /// <summary>Waits for the command line and passes on what its parsing printed.</summary>
    private static ParseOutcome Finish(Task<ParseOutcome> parsing, StringWriter output, StringWriter errors)
    {
        // GetResult rethrows the parser's own exception, not an AggregateException, and then
        // nothing buffered is printed.
        var outcome = parsing.GetAwaiter().GetResult();
        Console.Out.Write(output.ToString());
        Console.Error.Write(errors.ToString());
        return outcome;
    }
}
