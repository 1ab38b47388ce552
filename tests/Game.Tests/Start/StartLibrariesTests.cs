using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Start;

/// <summary>
/// The start reads every file without the full YAML parser: the game started in a process of its own (the settings,
/// the sounds, the texts, the splash and its services, a second of frames) loads neither it nor what its first
/// parse brings along (regular expressions, emitted code), which together cost about 20 ms and several MiB.
/// </summary>
public class StartLibrariesTests
{
    private const string Flag = "--tarnival-start-libraries-child";
    private static readonly string[] Unwanted = ["YamlDotNet", "System.Text.RegularExpressions", "System.Reflection.Emit"];

    // this test executable becomes the child when started with the flag; the initializer runs before the test runner
    [ModuleInitializer]
    internal static void RunWhenAskedTo()
    {
        var args = Environment.GetCommandLineArgs();
        if (args.Length != 2 || args[1] != Flag) return;
        var assets = AssetsFolder.Find();
        WorldComposition.Settings(assets, null, new ConsoleLog());
        using (var rig = GameRig.Start("Splash")) rig.Host.Step(60);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            Console.Out.WriteLine(assembly.GetName().Name);
        Environment.Exit(0);
    }

    [Fact]
    public async Task The_game_starts_to_its_splash_without_the_full_yaml_parser()
    {
        var assembly = typeof(StartLibrariesTests).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(Flag);
        using var child = Process.Start(start)!;
        var token = TestContext.Current.CancellationToken;
        var errors = child.StandardError.ReadToEndAsync(token);
        var output = await child.StandardOutput.ReadToEndAsync(token);
        await child.WaitForExitAsync(token).WaitAsync(TimeSpan.FromSeconds(60), token);
        Assert.True(child.ExitCode == 0, $"the child failed: {await errors}");
        var loaded = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("Tarnival.Game", loaded);
        Assert.DoesNotContain(loaded, name => Unwanted.Any(u => name.StartsWith(u, StringComparison.Ordinal)));
    }
}
