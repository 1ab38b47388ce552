using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// The window's drawing surface and the letterbox on it. The back buffer is made to match the window's real
/// client size every frame: without a window manager, full screen sets a desktop-sized back buffer while the
/// window itself stays as it was, and the picture would be cropped.
/// </summary>
public sealed class WindowSurface
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private readonly FullscreenSwitch fullscreen;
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
        Follow();
    }

    /// <summary>Reads the window's size; true when the back buffer had to be changed to match it.</summary>
    public bool Follow()
    {
        var device = graphics.GraphicsDevice;
        if (device == null) return false;
        var client = window.ClientBounds;
        var p = device.PresentationParameters;
        var changed = false;
        // a minimised window reports nothing useful; keep what there is
        if (client.Width > 0 && client.Height > 0 && (client.Width != p.BackBufferWidth || client.Height != p.BackBufferHeight)
            && triedSize != client.Size)
        {
            // asked once per size: if the platform will not give this size, drawing still keeps to the window below
            triedSize = client.Size;
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
            changed = true;
        }
        p = device.PresentationParameters;
        Width = client.Width > 0 ? Math.Min(client.Width, p.BackBufferWidth) : p.BackBufferWidth;
        Height = client.Height > 0 ? Math.Min(client.Height, p.BackBufferHeight) : p.BackBufferHeight;
        if (device.Viewport.Width != Width || device.Viewport.Height != Height) device.Viewport = new Viewport(0, 0, Width, Height);
        Letterbox = Letterbox.Fit(Width, Height);
        return changed;
    }
}
