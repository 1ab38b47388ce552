using System.Diagnostics;
using Tarnival.Desktop.Tests.Window;

namespace Tarnival.Desktop.Tests.Support;

/// <summary>
/// A game running on a display of the test's own, played from outside with real input and watched
/// through its trace; it is ended when the test is done. <c>--no-pause</c> because without a window
/// manager nothing focuses the window, and an unfocused game waits.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly XvfbSession x11;
    private readonly TempFolder home;
    private readonly Process game;

    private LiveGame(XvfbSession x11, FakeInput input, TempFolder home, Process game, string trace)
    {
        this.x11 = x11;
        Input = input;
        this.home = home;
        this.game = game;
        Trace = trace;
    }

    public FakeInput Input { get; }
    public string Trace { get; }

    /// <summary>
    /// Starts the game with <paramref name="arguments"/> and waits until its trace shows <paramref name="ready"/>;
    /// <paramref name="desktop"/> is given the display first, to set it up as a desktop would be.
    /// </summary>
    public static LiveGame Start(IEnumerable<string> arguments, string ready, Action<TempFolder>? prepare = null, Action<string>? desktop = null)
    {
        var x11 = XvfbSession.Own();
        var display = x11.RequireDisplay();
        var input = FakeInput.Open(display);
        desktop?.Invoke(display);
        var home = new TempFolder();
        prepare?.Invoke(home);
        var trace = home.File("trace.jsonl");
        var game = GameProcess.Start([.. arguments, "--no-pause", "--trace", trace, "--data-dir", home.File("data")], GameEnvironment.For(display, home));
        var live = new LiveGame(x11, input, home, game, trace);
        if (!TraceFile.WaitFor(() => TraceFile.Has(trace, ready), TimeSpan.FromSeconds(30)))
        {
            live.Dispose();
            Assert.Fail($"the game never showed {ready}");
        }
        Thread.Sleep(500);
        return live;
    }

    public bool Heard(string text, TimeSpan within) => TraceFile.WaitFor(() => TraceFile.Has(Trace, text), within);

    /// <summary>
    /// Puts the button down on the window point (<paramref name="x"/>, <paramref name="y"/>) and keeps it down once the
    /// trace shows <paramref name="held"/>. The room may still be drawing its art when the scene line is written, so
    /// it tries again a few times; false if the press never took.
    /// </summary>
    public bool PickUp(int x, int y, string held)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            Input.MoveTo(x, y);
            Thread.Sleep(150);
            Input.Button(true);
            if (Heard(held, TimeSpan.FromSeconds(1))) return true;
            Input.Button(false);
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        game.Dispose();
        Input.Dispose();
        home.Dispose();
        x11.Dispose();
    }
}
