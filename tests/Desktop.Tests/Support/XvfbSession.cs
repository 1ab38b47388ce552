using System.Diagnostics;

[assembly: AssemblyFixture(typeof(Tarnival.Desktop.Tests.Support.XvfbSession))]

namespace Tarnival.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the caller's own when DISPLAY is set, otherwise a private Xvfb
/// started for this test run (on a display number the server picks itself, so parallel runs never clash).
/// </summary>
public sealed class XvfbSession : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? _server;

    public XvfbSession() : this(ownServer: false)
    {
    }

    private XvfbSession(bool ownServer)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "Xvfb is not installed (apt-get install xvfb xauth) and DISPLAY is not set";
            return;
        }
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: Xvfb takes the first free display number and writes it to stdout once it accepts clients.
        // -noreset: by default the server resets when its last client leaves, and a game starting during the
        // reset finds no display; the tests start and end many games at once.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(argument);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            SkipReason = "Xvfb started but did not report a display within " + StartTimeout.TotalSeconds + " s";
            return;
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>
    /// A server of the test's own, for a test that moves the pointer: the shared display's other
    /// windows must not feel its clicks.
    /// </summary>
    public static XvfbSession Own() => new(ownServer: true);

    /// <summary>The DISPLAY value for child processes; null when there is none.</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    /// <summary>Skips the calling test, with the reason, when no display could be had.</summary>
    public string RequireDisplay()
    {
        if (Display is null)
            Assert.Skip(SkipReason ?? "no display");
        return Display;
    }

    public void Dispose()
    {
        if (_server is null)
            return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
                continue;
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
