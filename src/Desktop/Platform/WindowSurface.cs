using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// The window's drawing surface and the letterbox on it, following the window's real size every frame.
/// Without a window manager, full screen leaves the X11 window as it was while SDL reports (and the back
/// buffer takes) the desktop's size, so the picture was cropped: here the real size is read from X11, the
/// window is made to fill the screen when nobody else does it, and the back buffer is kept to the real size.
/// </summary>
public sealed class WindowSurface : IDisposable
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private readonly FullscreenSwitch fullscreen;
    private X11Window? x11;
    private bool x11Asked;
    private Point triedSize;
    private Point fitWanted;
    private int fitFramesLeft;

    // how long the first window waits for the window manager's frame before it stops asking (about 3 s)
    private const int FitFrames = 180;

    public WindowSurface(GraphicsDeviceManager graphics, GameWindow window)
    {
        this.graphics = graphics;
        this.window = window;
        fullscreen = new FullscreenSwitch(graphics);
    }

    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool IsFullscreen => fullscreen.IsFullscreen;

    public void ToggleFullscreen()
    {
        fullscreen.Toggle();
        if (IsFullscreen && X11() is { } x && x.Size() is { } size)
        {
            var desktop = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            if (size.Width != desktop.Width || size.Height != desktop.Height) x.MoveResize(0, 0, desktop.Width, desktop.Height);
        }
        Follow();
    }

    /// <summary>
    /// The first window is <paramref name="wanted"/> or smaller: it fits the desktop's work area now, and again
    /// once the window manager has put its frame round it, whatever the panels and the title bar take.
    /// </summary>
    public void FitToDesktop(Point wanted)
    {
        fitWanted = wanted;
        fitFramesLeft = FitFrames;
        var size = WorkArea.Of(window.Handle) is { } work ? WorkArea.Fit(wanted, work, WorkArea.Frame.None) : null;
        graphics.PreferredBackBufferWidth = size?.Width ?? wanted.X;
        graphics.PreferredBackBufferHeight = size?.Height ?? wanted.Y;
    }

    /// <summary>Reads the window's real size; true when the back buffer had to be changed to match it.</summary>
    public bool Follow()
    {
        var device = graphics.GraphicsDevice;
        if (device == null) return false;
        var changed = fitFramesLeft > 0 && FitFramed();
        var real = RealSize();
        var p = device.PresentationParameters;
        // a minimised window reports nothing useful; keep what there is
        if (real.X > 0 && real.Y > 0 && (real.X != p.BackBufferWidth || real.Y != p.BackBufferHeight) && triedSize != real)
        {
            // asked once per size, so a platform that will not give it is not asked every frame
            triedSize = real;
            graphics.PreferredBackBufferWidth = real.X;
            graphics.PreferredBackBufferHeight = real.Y;
            graphics.ApplyChanges();
            changed = true;
        }
        p = device.PresentationParameters;
        Width = p.BackBufferWidth;
        Height = p.BackBufferHeight;
        Letterbox = Letterbox.Fit(Width, Height);
        return changed;
    }

    /// <summary>True when the window was made smaller to fit with its frame.</summary>
    private bool FitFramed()
    {
        fitFramesLeft--;
        if (IsFullscreen)
        {
            fitFramesLeft = 0;
            return false;
        }
        // the frame comes from the window manager some frames after the window shows; none yet, or no manager
        if (WorkArea.FrameOf(window.Handle) is not { } frame || frame == WorkArea.Frame.None) return false;
        fitFramesLeft = 0;
        if (WorkArea.Of(window.Handle) is not { } work || WorkArea.Fit(fitWanted, work, frame, window.ClientBounds) is not { } fit) return false;
        graphics.PreferredBackBufferWidth = fit.Width;
        graphics.PreferredBackBufferHeight = fit.Height;
        graphics.ApplyChanges();
        window.Position = new Point(fit.X, fit.Y);
        return true;
    }

    private Point RealSize()
    {
        if (X11()?.Size() is { } size) return new Point(size.Width, size.Height);
        var client = window.ClientBounds;
        return new Point(client.Width, client.Height);
    }

    private X11Window? X11()
    {
        if (!x11Asked)
        {
            x11Asked = true;
            x11 = X11Window.Of(window.Handle);
        }
        return x11;
    }

    public void Dispose() => x11?.Dispose();
}
