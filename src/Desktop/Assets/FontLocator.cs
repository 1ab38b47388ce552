using System.ComponentModel;
using System.Diagnostics;

namespace Tarnival.Desktop.Assets;

/// <summary>Finds the TrueType font the game draws its text with.</summary>
public static class FontLocator
{
    public const string FamilyName = "DejaVu Sans";
    public const string DebianPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The font file to use: <paramref name="configuredPath"/> when it names an existing file, else what
    /// fontconfig offers for DejaVu Sans, else the Debian path.
    /// </summary>
    /// <exception cref="FileNotFoundException">No font was found; the message says what to install.</exception>
    public static string Locate(string? configuredPath = null)
    {
        if (!string.IsNullOrEmpty(configuredPath) && File.Exists(configuredPath))
            return configuredPath;
        if (AskFontconfig() is { } matched)
            return matched;
        if (File.Exists(DebianPath))
            return DebianPath;
        var tried = string.IsNullOrEmpty(configuredPath) ? "" : $"{configuredPath} does not exist; ";
        throw new FileNotFoundException(
            $"no font found: {tried}fc-match found no '{FamilyName}' and {DebianPath} is missing. " +
            "Install the fonts-dejavu-core package (for example: sudo apt-get install fonts-dejavu-core).");
    }

    /// <summary>
    /// The bytes of the first usable font: the configured one, else the system's. A font that is missing, too big
    /// or not a font is passed over; what was passed over is <paramref name="report"/>ed in one line, and with no
    /// usable font at all the result is null (the game then draws without text).
    /// </summary>
    public static byte[]? LoadUsable(string? configuredPath, Action<string> report)
    {
        var refused = new List<string>();
        // fontconfig is a process start: asked only when the configured font will not do
        if (!string.IsNullOrEmpty(configuredPath) && TryFont(configuredPath, configuredPath, refused, report) is { } configured)
            return configured;
        var matched = AskFontconfig();
        if (matched != null && TryFont(matched, configuredPath, refused, report) is { } system) return system;
        if (TryFont(DebianPath, configuredPath, refused, report) is { } debian) return debian;
        if (matched == null) refused.Add($"fc-match found no '{FamilyName}'");
        report($"font: no usable font: {string.Join("; ", refused)}. Text is not drawn; install the fonts-dejavu-core package (for example: sudo apt-get install fonts-dejavu-core).");
        return null;
    }

    // the font's bytes when it is usable; otherwise why not goes into refused (a missing file only when it was asked for)
    private static byte[]? TryFont(string path, string? configuredPath, List<string> refused, Action<string> report)
    {
        if (!File.Exists(path))
        {
            if (path == configuredPath) refused.Add($"{path} does not exist");
            return null;
        }
        var bytes = FontCheck.Read(path, out var problem);
        problem = bytes == null ? problem : FontCheck.Problem(bytes) ?? "";
        if (problem.Length == 0)
        {
            if (refused.Count > 0) report($"font: {string.Join("; ", refused)}; drawing text with {path}");
            return bytes;
        }
        refused.Add($"{path} is not a usable font ({problem})");
        return null;
    }

    private static string? AskFontconfig()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(FamilyName);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                return null;
            }
            var path = output.GetAwaiter().GetResult().Trim();
            // fc-match answers with its best fallback when the family is missing: any TrueType file will do.
            var trueType = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && trueType && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
