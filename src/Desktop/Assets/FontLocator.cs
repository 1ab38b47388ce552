using System.Xml;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Finds the TrueType font the game draws its text with, without starting a process: the configured file, the
/// places distributions put DejaVu Sans, then the font folders fontconfig's own configuration names (searched for
/// DejaVu Sans, else any TrueType font). Asking <c>fc-match</c> cost a process start on the way to the first frame,
/// and seconds whenever fontconfig rebuilt its cache.
/// </summary>
public static class FontLocator
{
    public const string FamilyName = "DejaVu Sans";
    public const string FileName = "DejaVuSans.ttf";
    public const string DebianPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Where distributions install DejaVu Sans (Debian and Ubuntu, Fedora, Arch, openSUSE, the BSDs).</summary>
    public static readonly IReadOnlyList<string> KnownPaths =
    [
        DebianPath,
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/DejaVuSans.ttf",
        "/usr/local/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    // a font folder is searched this deep and this wide, so a huge or looping tree costs little
    private const int DeepestFolder = 6;
    private const int MostEntries = 20_000;

    /// <summary>Where to look; the default reads the environment, tests give their own.</summary>
    public sealed record Search(IReadOnlyList<string> KnownPaths, string? FontconfigFile, IReadOnlyList<string> SystemFolders, string Home, string DataHome)
    {
        /// <summary>Searched after the ones fontconfig names, as fontconfig itself does by default.</summary>
        public static readonly IReadOnlyList<string> UsualFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];

        public static Search FromEnvironment()
        {
            var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(home, ".local", "share");
            var conf = Environment.GetEnvironmentVariable("FONTCONFIG_FILE") is { Length: > 0 } f ? f : "/etc/fonts/fonts.conf";
            return new Search(FontLocator.KnownPaths, conf, UsualFolders, home, data);
        }
    }

    /// <summary>
    /// The font file to use: <paramref name="configuredPath"/> when it names an existing file, else a known path,
    /// else what the font folders hold.
    /// </summary>
    /// <exception cref="FileNotFoundException">No font was found; the message says what to install.</exception>
    public static string Locate(string? configuredPath = null, Search? search = null)
    {
        foreach (var path in Candidates(configuredPath, search ?? Search.FromEnvironment()))
            if (File.Exists(path)) return path;
        var tried = string.IsNullOrEmpty(configuredPath) ? "" : $"{configuredPath} does not exist; ";
        throw new FileNotFoundException(
            $"no font found: {tried}no '{FamilyName}' and no other TrueType font in the font folders. " +
            "Install the fonts-dejavu-core package (for example: sudo apt-get install fonts-dejavu-core).");
    }

    /// <summary>
    /// The bytes of the first usable font: the configured one, else the system's. A font that is missing, too big
    /// or not a font is passed over; what was passed over is <paramref name="report"/>ed in one line, and with no
    /// usable font at all the result is null (the game then draws without text).
    /// </summary>
    public static byte[]? LoadUsable(string? configuredPath, Action<string> report, Search? search = null)
    {
        var refused = new List<string>();
        foreach (var path in Candidates(configuredPath, search ?? Search.FromEnvironment()))
            if (TryFont(path, configuredPath, refused, report) is { } bytes) return bytes;
        refused.Add($"no other usable '{FamilyName}' or TrueType font in the font folders");
        report($"font: no usable font: {string.Join("; ", refused)}. Text is not drawn; install the fonts-dejavu-core package (for example: sudo apt-get install fonts-dejavu-core).");
        return null;
    }

    // lazily, so a known path that is there ends the search before any folder is read
    private static IEnumerable<string> Candidates(string? configuredPath, Search search)
    {
        var given = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(configuredPath) && given.Add(configuredPath)) yield return configuredPath;
        foreach (var known in search.KnownPaths)
            if (given.Add(known)) yield return known;
        string? anyTrueType = null;
        foreach (var folder in FontFolders(search))
        {
            var (dejaVu, other) = SearchFolder(folder);
            if (dejaVu != null && given.Add(dejaVu)) yield return dejaVu;
            anyTrueType ??= other;
        }
        if (anyTrueType != null && given.Add(anyTrueType)) yield return anyTrueType;
    }

    /// <summary>The folders fontconfig's configuration file names, then the usual ones.</summary>
    internal static List<string> FontFolders(Search search)
    {
        var folders = new List<string>();
        if (search.FontconfigFile != null) folders.AddRange(ConfiguredFolders(search.FontconfigFile, search));
        folders.AddRange(search.SystemFolders);
        folders.Add(Path.Combine(search.DataHome, "fonts"));
        folders.Add(Path.Combine(search.Home, ".fonts"));
        return folders.Distinct(StringComparer.Ordinal).ToList();
    }

    // made here, not in a static field, so the XML library loads only when a font is not at a known path
    private static List<string> ConfiguredFolders(string configFile, Search search)
    {
        var folders = new List<string>();
        try
        {
            var reading = new XmlReaderSettings
            {
                // fonts.conf names its DTD; it is neither fetched nor needed
                DtdProcessing = DtdProcessing.Ignore,
                XmlResolver = null,
                IgnoreComments = true,
            };
            using var reader = XmlReader.Create(configFile, reading);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != "dir") continue;
                var prefix = reader.GetAttribute("prefix");
                var dir = reader.ReadElementContentAsString().Trim();
                if (dir.Length == 0) continue;
                if (prefix == "xdg") dir = Path.Combine(search.DataHome, dir);
                else if (dir.StartsWith('~')) dir = search.Home + dir[1..];
                if (Path.IsPathRooted(dir)) folders.Add(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            // an unreadable configuration leaves the usual folders
        }
        return folders;
    }

    private static (string? DejaVu, string? Other) SearchFolder(string root)
    {
        string? other = null;
        var entries = 0;
        var stack = new Stack<(string Folder, int Depth)>();
        stack.Push((root, 0));
        while (stack.Count > 0 && entries < MostEntries)
        {
            var (folder, depth) = stack.Pop();
            try
            {
                foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
                {
                    if (++entries >= MostEntries) break;
                    if (entry is DirectoryInfo sub)
                    {
                        if (depth < DeepestFolder && sub.LinkTarget == null) stack.Push((sub.FullName, depth + 1));
                        continue;
                    }
                    if (string.Equals(entry.Name, FileName, StringComparison.OrdinalIgnoreCase)) return (entry.FullName, other);
                    if (other == null && entry.Extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase)) other = entry.FullName;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                // a folder that cannot be read is passed over
            }
        }
        return (null, other);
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
}
