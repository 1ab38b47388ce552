using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Preferences;

namespace Tarnival.Engine.Tests.Preferences;

/// <summary>
/// Turns this test executable into a preferences writer when started with <see cref="Flag"/>, so a test can
/// kill a real process in the middle of its writes without a separate helper project. The module initializer
/// runs before the test runner's own entry point and never returns in that mode.
/// </summary>
internal static class PrefsWriterChild
{
    public const string Flag = "--tarnival-prefs-writer-child";
    public const string ReadyLine = "ready";

    // A child whose parent died must not write forever.
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    [ModuleInitializer]
    internal static void RunWhenAskedTo()
    {
        var args = Environment.GetCommandLineArgs();
        if (args.Length == 3 && args[1] == Flag)
        {
            Environment.Exit(WriteUntilKilled(args[2]));
        }
    }

    public static ProcessStartInfo StartInfo(string file)
    {
        var assembly = typeof(PrefsWriterChild).Assembly.Location;
        var appHost = Path.Combine(
            Path.GetDirectoryName(assembly)!,
            Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        ProcessStartInfo start;
        if (File.Exists(appHost))
        {
            start = new ProcessStartInfo(appHost);
        }
        else
        {
            start = new ProcessStartInfo("dotnet");
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(assembly);
        }

        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add(file);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    // Writes "a" then "b" with the same rising counter, so any complete file has b == a or b == a - 1.
    private static int WriteUntilKilled(string file)
    {
        var store = new JsonPreferenceStore(file, new ConsoleLog());
        var n = store.GetInt("a");
        // the last child may have been killed between "a" and "b": level them before any kill can land
        store.SetInt("b", n);
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        var alive = Stopwatch.StartNew();
        while (alive.Elapsed < Lifetime)
        {
            n++;
            store.SetInt("a", n);
            store.SetInt("b", n);
        }

        return 0;
    }
}
