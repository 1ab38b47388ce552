using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Assets;

/// <summary>Pins a managed pixel array so native code can read it for the lifetime of the scope.</summary>
internal readonly struct PinnedPixels : IDisposable
{
    private readonly GCHandle _handle;

    public PinnedPixels(byte[] pixels)
    {
        _handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
    }

    public IntPtr Address => _handle.AddrOfPinnedObject();

    public void Dispose() => _handle.Free();
}
