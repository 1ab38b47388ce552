using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Keeps glibc giving large blocks (pictures being read, the GL driver's textures) mappings of their own, which go
/// back to the system when freed. By default the first large block freed raises that threshold to its own size, and
/// every later picture lands in the heap, which does not shrink: memory then followed the largest scene seen so far
/// instead of the scene on screen.
/// </summary>
internal static class LargeBlocks
{
    private const int MmapThresholdOption = -3;
    // glibc's own starting value; setting it at all turns the raising off
    private const int Threshold = 128 * 1024;

    public static void KeepSeparate()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThresholdOption, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its allocator decides
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int param, int value);
}
