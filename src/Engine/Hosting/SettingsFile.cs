using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Scenes;

namespace Tarnival.Engine.Hosting;

/// <summary>
/// The game's settings: a flat YAML map of names to texts. The shipped defaults name every setting; a user file
/// may override some of them. A broken user file is reported and left out, so the game still starts.
/// A few names hold a whole section (a list or a map) that its own reader takes through <see cref="LoadSection"/>;
/// the flat map leaves them out.
/// </summary>
public static class SettingsFile
{
    /// <summary>Names whose value is a section with its own reader, not a text.</summary>
    public static readonly IReadOnlySet<string> Sections = new HashSet<string>(StringComparer.Ordinal) { "ads" };

    /// <summary>
    /// Reads <paramref name="defaultsPath"/> (it must exist and be valid), then the user file if there is one.
    /// </summary>
    /// <exception cref="InvalidDataException">the defaults file is not a flat map of texts; the message names its line.</exception>
    public static IReadOnlyDictionary<string, string> Load(string defaultsPath, string? userPath, ILog log)
    {
        var settings = Read(defaultsPath, File.ReadAllText(defaultsPath));
        if (userPath == null || !File.Exists(userPath)) return settings;

        List<(string Key, string Value, int Line)> overrides;
        try
        {
            overrides = Entries(userPath, File.ReadAllText(userPath));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: {e.Message}; the user settings are ignored");
            return settings;
        }
        foreach (var (key, value, line) in overrides)
        {
            // values are not logged: a setting may hold something private
            if (settings.ContainsKey(key)) settings[key] = value;
            else log.Warn($"settings: {userPath}:{line}: unknown setting '{key}' ignored");
        }
        return settings;
    }

    private static Dictionary<string, string> Read(string file, string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value, _) in Entries(file, text)) map[key] = value;
        return map;
    }

    /// <summary>The entries of a flat YAML map of names to texts, in file order, with their lines.</summary>
    /// <exception cref="InvalidDataException">the text is not such a map; the message names file and line.</exception>
    internal static List<(string Key, string Value, int Line)> Entries(string file, string text)
    {
        DataNode? root;
        try
        {
            root = SceneYaml.Parse(file, text);
        }
        catch (SceneLoadException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        var entries = new List<(string, string, int)>();
        if (root == null || SceneYaml.IsNull(root)) return entries;
        if (root is not DataMap map) throw new InvalidDataException($"{file}:{SceneYaml.Line(root)}: settings are a map of names to texts");
        foreach (var (k, v) in map.Children)
        {
            if (k is not DataScalar { Value: { Length: > 0 } key })
                throw new InvalidDataException($"{file}:{SceneYaml.Line(k)}: a setting's name is a text");
            if (Sections.Contains(key)) continue;
            if (v is not DataScalar s)
                throw new InvalidDataException($"{file}:{SceneYaml.Line(v)}: setting '{key}' must be a text, not {SceneYaml.Describe(v)}");
            entries.Add((key, SceneYaml.IsNull(s) ? "" : s.Value ?? "", SceneYaml.Line(k)));
        }
        return entries;
    }

    /// <summary>
    /// The section <paramref name="name"/> of the user file if it has one, else of the defaults; null when neither has.
    /// A user file that cannot be read at all is left out here too (<see cref="Load"/> reports it).
    /// </summary>
    public static (DataNode Node, string File)? LoadSection(string defaultsPath, string? userPath, string name)
    {
        if (userPath != null && File.Exists(userPath))
        {
            try
            {
                if (Section(userPath, File.ReadAllText(userPath), name) is { } user) return (user, userPath);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { }
        }
        return Section(defaultsPath, File.ReadAllText(defaultsPath), name) is { } node ? (node, defaultsPath) : null;
    }

    private static DataNode? Section(string file, string text, string name)
    {
        DataNode? root;
        try
        {
            root = SceneYaml.Parse(file, text);
        }
        catch (SceneLoadException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (root is not DataMap map) return null;
        foreach (var (k, v) in map.Children)
            if (k is DataScalar { Value: { } key } && key == name) return v;
        return null;
    }
}
