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

    /// <summary>Reads the window's real size; true when the back buffer had to be changed to match it.</summary>
    public bool Follow()
    {
        var device = graphics.GraphicsDevice;
        if (device == null) return false;
        var real = RealSize();
        var p = device.PresentationParameters;
        var changed = false;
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
