using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Tarnival.Desktop.Platform;

/// <summary>Opens web addresses in the system browser. Only absolute http and https addresses are opened.</summary>
public sealed class LinkOpener
{
    private readonly Action<string> _log;
    private readonly Func<ProcessStartInfo, Process?> _start;

    /// <param name="log">Receives one line for every refused or failed address.</param>
    /// <param name="start">Starts the browser launcher; tests pass a recorder.</param>
    public LinkOpener(Action<string> log, Func<ProcessStartInfo, Process?>? start = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _start = start ?? Process.Start;
    }

    /// <summary>Hands <paramref name="address"/> to the system's opener. Never throws; false comes with a reason.</summary>
    public bool TryOpen(string? address, out string? error)
    {
        if (!TryParseWebAddress(address, out Uri? uri))
        {
            // The address itself is not logged: it may carry anything, tokens included.
            error = "link refused: only absolute http and https addresses are opened";
            _log(error);
            return false;
        }
        ProcessStartInfo start = CreateStartInfo(uri);
        try
        {
            using Process? process = _start(start);
            error = null;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"link not opened: could not start {start.FileName}: {e.Message}";
            _log(error);
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryParseWebAddress(string? address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address) || address.Length != address.Trim().Length)
            return false;
        // Uri quietly drops some control characters; an address that carries them is not one to trust.
        foreach (char c in address)
        {
            if (char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>The launcher for this platform, with the address as one argument and no shell in between.</summary>
    internal static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        string target = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(target) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }
}
