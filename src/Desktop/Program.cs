using Microsoft.Xna.Framework.Graphics;
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Hosting;
using Tarnival.Engine.Hosting;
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

        InputScript? script = null;
        if (parsed.Options.ScriptPath is { } scriptPath)
        {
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

        string assets;
        try
        {
            assets = AssetFolders.FindAssetsRoot();
        }
        catch (DirectoryNotFoundException e)
        {
            HostLog.Write(e.Message);
            return 1;
        }

        try
        {
            using var game = new TarnivalGame(parsed.Options, assets, script);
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
