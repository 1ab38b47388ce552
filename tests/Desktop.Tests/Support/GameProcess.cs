using System.Diagnostics;

namespace Tarnival.Desktop.Tests.Support;

public sealed record GameRun(int ExitCode, string Output, string Error)
{
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>Starts the built game (Tarnival.dll, copied next to these tests) as `dotnet Tarnival.dll ...`.</summary>
public static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string GameDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Tarnival.dll");
            var config = Path.Combine(AppContext.BaseDirectory, "Tarnival.runtimeconfig.json");
            if (!File.Exists(dll) || !File.Exists(config))
                throw new FileNotFoundException($"the game is not built next to the tests: expected {dll} and {config}");
            return dll;
        }
    }

    /// <summary>The game's assets as built next to it.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="gameDll">Another copy of the game to run instead of the built one.</param>
    public static GameRun Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment, string? workingDirectory = null, TimeSpan? timeout = null, string? gameDll = null)
    {
        using var process = Start(arguments, environment, workingDirectory, gameDll);
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? Timeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {limit.TotalSeconds} s; stderr so far: {(error.IsCompleted ? error.Result : "")}");
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the game and leaves it running, for tests that play it from outside.</summary>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment, string? workingDirectory = null, string? gameDll = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        start.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach ((var name, var value) in environment)
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }
}
