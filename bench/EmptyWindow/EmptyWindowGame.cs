using System.Globalization;
using Microsoft.Xna.Framework;
using Tarnival.Desktop.Diagnostics;

namespace Tarnival.Bench.EmptyWindow;

/// <summary>A 1280 x 720 window that only clears; prints its start-up figures after N frames.</summary>
internal sealed class EmptyWindowGame : Game
{
    private readonly StartupProbe _probe = new();
    private readonly int _frames;
    private int _drawn;

    public EmptyWindowGame(int frames)
    {
        _frames = frames;
        // Same window set-up as the game's automated runs.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.AllowUserResizing = true;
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
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Console.Out.WriteLine(_probe.ToJson());
        base.OnExiting(sender, args);
    }

    private static int Main(string[] args)
    {
        int frames = 120;
        if (args.Length > 0 && !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
        {
            Console.Error.WriteLine("usage: EmptyWindow [FRAMES]");
            return 2;
        }
        using var game = new EmptyWindowGame(Math.Max(1, frames));
        game.Run();
        return 0;
    }
}
