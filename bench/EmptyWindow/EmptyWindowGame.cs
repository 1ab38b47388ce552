using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Tarnival.Desktop.Diagnostics;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Platform;

namespace Tarnival.Bench.EmptyWindow;

/// <summary>
/// A 1280 x 720 window that only clears; prints its start-up figures after N frames. With <c>--paced</c> its
/// frames are held to the display the way the game's are, for comparing idle CPU.
/// </summary>
internal sealed class EmptyWindowGame : Game
{
    private readonly StartupProbe _probe = new();
    private readonly FrameRateProbe _pacing = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _frames;
    private readonly bool _paced;
    private FramePacer? _pacer;
    private int _drawn;

    public EmptyWindowGame(int frames, bool paced)
    {
        _frames = frames;
        _paced = paced;
        // Same window set-up as the game's: vsync only when paced, as in its real-time runs.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = paced,
        };
        IsFixedTimeStep = false;
        Window.AllowUserResizing = true;
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (_paced)
            _pacer = new FramePacer(true, DisplayRate.Of(Window.Handle), () => _clock.Elapsed, Thread.Sleep);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (++_drawn >= _frames)
            Exit();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _probe.FramePresented();
        _pacing.FrameDone(true);
        _pacer?.FrameDone();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Console.Out.WriteLine(_probe.ToJson(_pacing));
        base.OnExiting(sender, args);
    }

    private static int Main(string[] args)
    {
        var frames = 120;
        var paced = args.Contains("--paced");
        var rest = args.Where(a => a != "--paced").ToArray();
        if (rest.Length > 1 || (rest.Length == 1 && !int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames)))
        {
            Console.Error.WriteLine("usage: EmptyWindow [FRAMES] [--paced]");
            return 2;
        }
        using var game = new EmptyWindowGame(Math.Max(1, frames), paced);
        game.Run();
        return 0;
    }
}
