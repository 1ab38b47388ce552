using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// The first window fits the desktop: what the panels leave of the screen (SDL reads the X11 desktop's
/// `_NET_WORKAREA`), less the window manager's frame round the window, at the game's 16:9 and never larger than
/// asked. A 1280 x 720 window under a title bar on a 1280 x 720 screen had its bottom buttons off the screen.
/// </summary>
public static class WorkArea
{
    /// <summary>The frame a window manager puts round a window: its title bar on top, its edges.</summary>
    public readonly record struct Frame(int Top, int Left, int Bottom, int Right)
    {
        public static readonly Frame None = new(0, 0, 0, 0);
    }

    /// <summary>
    /// The window's inner size and place: the largest 16:9 size up to <paramref name="wanted"/> whose frame fits in
    /// <paramref name="work"/>, centred there. Null when it already fits where it is, or nothing sensible fits.
    /// </summary>
    public static Rectangle? Fit(Point wanted, Rectangle work, Frame frame, Rectangle? now = null)
    {
        var roomWidth = work.Width - frame.Left - frame.Right;
        var roomHeight = work.Height - frame.Top - frame.Bottom;
        if (roomWidth <= 0 || roomHeight <= 0 || wanted.X <= 0 || wanted.Y <= 0) return null;
        if (now is { } at && at.Width <= roomWidth && at.Height <= roomHeight
            && at.X - frame.Left >= work.X && at.Y - frame.Top >= work.Y
            && at.Right + frame.Right <= work.Right && at.Bottom + frame.Bottom <= work.Bottom) return null;
        var scale = Math.Min(1.0, Math.Min((double)roomWidth / wanted.X, (double)roomHeight / wanted.Y));
        var width = (int)Math.Floor(wanted.X * scale);
        var height = (int)Math.Floor(wanted.Y * scale);
        var x = work.X + frame.Left + (roomWidth - width) / 2;
        var y = work.Y + frame.Top + (roomHeight - height) / 2;
        return new Rectangle(x, y, width, height);
    }

    /// <summary>The work area of the display the window is on, or null when the platform does not say.</summary>
    public static Rectangle? Of(IntPtr sdlWindow)
    {
        try
        {
            var display = SDL_GetWindowDisplayIndex(sdlWindow);
            if (display < 0 || SDL_GetDisplayUsableBounds(display, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
            return new Rectangle(r.X, r.Y, r.W, r.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The window manager's frame round the window; null until it has framed it (or when there is none).</summary>
    public static Frame? FrameOf(IntPtr sdlWindow)
    {
        try
        {
            return SDL_GetWindowBordersSize(sdlWindow, out var top, out var left, out var bottom, out var right) == 0
                ? new Frame(top, left, bottom, right)
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);
}
