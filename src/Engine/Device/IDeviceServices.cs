namespace Tarnival.Engine.Device;

/// <summary>What the game asks of the device: open a web address, quit.</summary>
public interface IDeviceServices
{
    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    void OpenUrl(string url);
    void Quit();
}

/// <summary>Records what the game asked of the device, for tests.</summary>
public sealed class RecordingDevice : IDeviceServices
{
    private readonly List<string> opened = new();
    public IReadOnlyList<string> OpenedUrls => opened;
    public int QuitRequests { get; private set; }
    public void OpenUrl(string url) => opened.Add(url);
    public void Quit() => QuitRequests++;
}
