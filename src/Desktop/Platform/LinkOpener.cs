using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// Opens web addresses in the system browser: only absolute http and https addresses without user info, on the
/// hosts the game's settings name, so a link can never lead to a router's admin page or carry a password.
/// </summary>
public sealed class LinkOpener
{
    private readonly Action<string> _log;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private readonly HashSet<string> _hosts;

    /// <param name="log">Receives one line for every refused or failed address.</param>
    /// <param name="allowedHosts">The only hosts a link may lead to.</param>
    /// <param name="start">Starts the browser launcher; tests pass a recorder.</param>
    public LinkOpener(Action<string> log, IEnumerable<string> allowedHosts, Func<ProcessStartInfo, Process?>? start = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentNullException.ThrowIfNull(allowedHosts);
        _hosts = new HashSet<string>(allowedHosts, StringComparer.OrdinalIgnoreCase);
        _start = start ?? Process.Start;
    }

    /// <summary>
    /// An opener for the hosts of the addresses in <paramref name="settings"/>; a setting that is not a usable
    /// address is reported here, at start, rather than at the press of its button.
    /// </summary>
    public static LinkOpener ForSettings(IReadOnlyDictionary<string, string> settings, Action<string> log, Func<ProcessStartInfo, Process?>? start = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var hosts = new List<string>();
        var names = new List<string>(settings.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (TryParseWebAddress(settings[name], out var uri))
                hosts.Add(uri.IdnHost);
            else
                // the value is not logged: a setting may hold something private
                log($"settings: '{name}' is not an absolute http or https address without user info; its links will not open");
        }
        return new LinkOpener(log, hosts, start);
    }

    /// <summary>
    /// Raised, on a worker thread, when an opener that started fails afterwards: xdg-open comes back at once and only
    /// its exit code says that nothing on the machine could show the page.
    /// </summary>
    public event Action? FailedLater;

    /// <summary>Hands <paramref name="address"/> to the system's opener. Never throws; false comes with a reason.</summary>
    public bool TryOpen(string? address, out string? error)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            // The address itself is not logged: it may carry anything, tokens included.
            error = "link refused: only absolute http and https addresses without user info are opened";
            _log(error);
            return false;
        }
        if (!_hosts.Contains(uri.IdnHost))
        {
            error = "link refused: its host is none of those the settings name";
            _log(error);
            return false;
        }
        if (IsPlaceholder(uri))
        {
            // a reserved name never resolves: the browser would only show an error page the game cannot see
            error = "link not opened: its address is a placeholder (.invalid) that leads nowhere; the real one goes in settings.yaml";
            _log(error);
            return false;
        }
        var start = CreateStartInfo(uri);
        try
        {
            var process = _start(start);
            if (process != null) WatchExit(process, start.FileName);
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

    private void WatchExit(Process process, string name)
    {
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            if (code == 0) return;
            _log($"link not opened: {name} exited with code {code}");
            FailedLater?.Invoke();
        };
        // an opener that is already done raises the event as soon as it is watched
        process.EnableRaisingEvents = true;
    }

    /// <summary>True for a host under the reserved top-level name .invalid, which the shipped settings hold until the game is published.</summary>
    public static bool IsPlaceholder(Uri uri) =>
        uri.IdnHost.Equals("invalid", StringComparison.OrdinalIgnoreCase) || uri.IdnHost.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);

    /// <summary>True for an absolute http or https address with a host and no user info.</summary>
    public static bool TryParseWebAddress(string? address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address) || address.Length != address.Trim().Length)
            return false;
        // Uri quietly drops some control characters; an address that carries them is not one to trust.
        foreach (var c in address)
        {
            if (char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>The launcher for this platform, with the address as one argument and no shell in between.</summary>
    internal static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        var target = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(target) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }
}
