using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Tests.Support;

/// <summary>
/// Real input for a window test: the X server's XTEST extension moves the pointer, presses its button
/// and types keys, so the game reads them through MonoGame like a player's mouse and keyboard.
/// </summary>
internal sealed partial class FakeInput : IDisposable
{
    private readonly IntPtr display;

    private FakeInput(IntPtr display) => this.display = display;

    /// <summary>Connects to the display, or says why it cannot (then the test skips).</summary>
    public static FakeInput Open(string displayName)
    {
        IntPtr d;
        try
        {
            d = XOpenDisplay(displayName);
        }
        catch (DllNotFoundException e)
        {
            Assert.Skip($"libX11 is not available: {e.Message}");
            throw;
        }
        if (d == IntPtr.Zero) Assert.Skip($"cannot open display {displayName}");
        try
        {
            if (!XTestQueryExtension(d, out _, out _, out _, out _)) Assert.Skip("the display has no XTEST extension");
        }
        catch (DllNotFoundException e)
        {
            XCloseDisplay(d);
            Assert.Skip($"libXtst is not available: {e.Message}");
        }
        return new FakeInput(d);
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>Moves the pointer by an offset, as a mouse does; a drag is made of these while the button is held.</summary>
    public void MoveBy(int dx, int dy)
    {
        XTestFakeRelativeMotionEvent(display, dx, dy, 0);
        XFlush(display);
    }

    /// <summary>A hand's drag path: <paramref name="steps"/> small relative moves about a frame apart.</summary>
    public void Glide(int dx, int dy, int steps)
    {
        int doneX = 0, doneY = 0;
        for (var i = 1; i <= steps; i++)
        {
            int x = dx * i / steps, y = dy * i / steps;
            MoveBy(x - doneX, y - doneY);
            doneX = x;
            doneY = y;
            Thread.Sleep(16);
        }
    }

    /// <summary>
    /// Rubs to and fro over <paramref name="reach"/> pixels for about <paramref name="seconds"/>, in 2-pixel moves: the
    /// game samples the mouse once a frame, and a whole stroke between two samples (a loaded machine's slow frames)
    /// would leave it where it was, so no drag at all.
    /// </summary>
    public void Rub(int reach, double seconds)
    {
        const int Step = 2;
        var moves = Math.Max(1, reach / Step);
        var total = (int)(seconds * 1000 / 16);
        for (var i = 0; i < total; i++)
        {
            MoveBy(i / moves % 2 == 0 ? Step : -Step, 0);
            Thread.Sleep(16);
        }
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(display, 1, down, 0);
        XFlush(display);
    }

    // A click as a hand makes it, held for a few frames (a machine busy with other work can take well over
    // 100 ms a frame), so the press is seen where the pointer rests; QuickClick is the one shorter than a frame.
    private const int HoldMs = 300;

    /// <summary>A click as a hand makes it: rest, press, hold for a few frames, release, rest.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(200);
        Button(true);
        Thread.Sleep(HoldMs);
        Button(false);
        // a move right after the release would be read with it
        Thread.Sleep(200);
    }

    /// <summary>A click far shorter than a frame, as `xdotool click 1` makes it: press and release a few ms apart.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(200);
        Button(true);
        Thread.Sleep(3);
        Button(false);
        Thread.Sleep(200);
    }

    /// <summary>One key down for <paramref name="holdMs"/> milliseconds and up again, e.g. "space" for 10 ms: shorter than a frame.</summary>
    public void Tap(string keysym, int holdMs)
    {
        var code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        XTestFakeKeyEvent(display, code, true, 0);
        XFlush(display);
        Thread.Sleep(holdMs);
        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
    }

    /// <summary>Presses keys together and lets them go in reverse order, e.g. "Alt_L", "Return".</summary>
    public void Keys(params string[] keysyms) => Chord(30, HoldMs, keysyms);

    /// <summary>Keys down one after another <paramref name="gapMs"/> apart, held <paramref name="holdMs"/>, up in reverse order.</summary>
    public void Chord(int gapMs, int holdMs, params string[] keysyms)
    {
        var codes = keysyms.Select(k => XKeysymToKeycode(display, XStringToKeysym(k))).ToArray();
        foreach (uint code in codes)
        {
            XTestFakeKeyEvent(display, code, true, 0);
            XFlush(display);
            Thread.Sleep(gapMs);
        }
        Thread.Sleep(holdMs);
        foreach (uint code in codes.Reverse())
        {
            XTestFakeKeyEvent(display, code, false, 0);
            XFlush(display);
        }
        Thread.Sleep(200);
    }

    /// <summary>The real sizes of the mapped top-level windows, as the X server has them (not as the game believes).</summary>
    public List<(int Width, int Height)> WindowSizes()
    {
        var sizes = new List<(int, int)>();
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0) return sizes;
        var attributes = Marshal.AllocHGlobal(256);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // width and height are the third and fourth ints of XWindowAttributes; 1 x 1 helper windows are left out
                if (XGetWindowAttributes(display, child, attributes) != 0 && Marshal.ReadInt32(attributes, 8) > 1)
                    sizes.Add((Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12)));
            }
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
            XFree(children);
        }
        return sizes;
    }

    /// <summary>What the X server shows at these screen points (0xRRGGBB), read from the screen itself, not from the game.</summary>
    public int[] ScreenPixels(IReadOnlyList<(int X, int Y)> points)
    {
        const int ZPixmap = 2;
        var root = XDefaultRootWindow(display);
        var image = XGetImage(display, root, 0, 0, 1280, 720, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) Assert.Fail("the screen could not be read");
        var pixels = new int[points.Count];
        for (var i = 0; i < points.Count; i++) pixels[i] = (int)(XGetPixel(image, points[i].X, points[i].Y) & 0xFFFFFF);
        // XDestroyImage is a macro: it calls the image's own destroy function, the second of its function table
        var destroy = Marshal.ReadIntPtr(image, 96);
        if (destroy != IntPtr.Zero) Marshal.GetDelegateForFunctionPointer<DestroyImage>(destroy)(image);
        return pixels;
    }

    private delegate int DestroyImage(IntPtr image);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeRelativeMotionEvent(IntPtr display, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
