using Tarnival.Desktop.Platform;
using Tarnival.Engine.Device;

namespace Tarnival.Desktop.Hosting;

/// <summary>The desktop's device services: links through the system opener, quit by closing the window.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly LinkOpener links;
    private readonly Action quit;

    public DesktopDevice(LinkOpener links, Action quit)
    {
        this.links = links;
        this.quit = quit;
    }

    public event Action<string, bool>? Opened;

    public void OpenUrl(string url)
    {
        var ok = links.TryOpen(url, out _);
        Opened?.Invoke(url, ok);
    }

    public void Quit() => quit();
}
