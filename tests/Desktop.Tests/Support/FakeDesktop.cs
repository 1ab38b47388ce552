using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Tests.Support;

/// <summary>
/// What a desktop tells its windows, said on a bare X server: the work area its panels leave (`_NET_WORKAREA` on
/// the root window) and the frame a window manager put round a window (`_NET_FRAME_EXTENTS`). The connection stays
/// open for the test, because the server forgets the root's properties when its last client goes.
/// </summary>
internal sealed partial class FakeDesktop : IDisposable
{
    private const ulong Cardinal = 6;
    private const int Replace = 0;

    private readonly IntPtr display;

    private FakeDesktop(IntPtr display) => this.display = display;

    public static FakeDesktop Open(string displayName)
    {
        var d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        return new FakeDesktop(d);
    }

    /// <summary>Panels take the rest of the screen: a window should stay within this rectangle.</summary>
    public void WorkArea(int x, int y, int width, int height) => Set(XDefaultRootWindow(display), "_NET_WORKAREA", x, y, width, height);

    /// <summary>Says of every mapped top-level window that a frame of these sizes is round it now.</summary>
    public void Frame(int top, int left, int bottom, int right)
    {
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0) return;
        try
        {
            for (var i = 0; i < count; i++)
                Set(Marshal.ReadIntPtr(children, i * IntPtr.Size), "_NET_FRAME_EXTENTS", left, right, top, bottom);
        }
        finally
        {
            XFree(children);
        }
    }

    private void Set(IntPtr window, string property, params long[] values)
    {
        var data = Marshal.AllocHGlobal(values.Length * sizeof(long));
        try
        {
            Marshal.Copy(values, 0, data, values.Length);
            // format 32 is a C long a value on the client's side
            XChangeProperty(display, window, XInternAtom(display, property, 0), Cardinal, 32, Replace, data, values.Length);
            XSync(display, 0);
        }
        finally
        {
            Marshal.FreeHGlobal(data);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, IntPtr window, ulong property, ulong type, int format, int mode, IntPtr data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
}
