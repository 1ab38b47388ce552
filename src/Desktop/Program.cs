using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Demo;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop;

internal static class Program
{
    private const int NoDisplayExitCode = 2;

    private static int Main(string[] args)
    {
        ParseOutcome parsed = GameOptionsParser.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is null)
            return parsed.ExitCode;

        if (!DisplayCheck.HasDisplay())
        {
            HostLog.Write(DisplayCheck.NoDisplayMessage);
            return NoDisplayExitCode;
        }

        try
        {
            using var game = new DemoGame(parsed.Options);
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
}
