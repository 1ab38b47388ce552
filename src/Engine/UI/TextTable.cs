using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.UI;

/// <summary>
/// Every text the game shows, by key, in one language: <c>assets/texts/LANG.yaml</c>, a flat map of keys to texts.
/// A key the language lacks, or whose line is broken, falls back to the other languages (English first); a key no
/// table has shows as itself, so nothing is blank and a damaged file never stops the start.
/// </summary>
public sealed class TextTable
{
    public const string Fallback = "en";

    private Dictionary<string, string> texts;
    private IReadOnlyList<Dictionary<string, string>> others;
    private readonly bool damaged;
    // every language read, for a later choice of another, and the system's language
    private readonly Dictionary<string, Dictionary<string, string>> read;
    private readonly string system;

    private TextTable(string language, Dictionary<string, string> texts, IReadOnlyList<Dictionary<string, string>> others, bool damaged,
        Dictionary<string, Dictionary<string, string>>? read = null, string? system = null)
    {
        Language = language;
        this.texts = texts;
        this.others = others;
        this.damaged = damaged;
        this.read = read ?? new Dictionary<string, Dictionary<string, string>>();
        this.system = system ?? language;
    }

    /// <summary>A table with no texts: every key shows as itself.</summary>
    public static TextTable Empty { get; } = new(Fallback, new(), Array.Empty<Dictionary<string, string>>(), false);

    /// <summary>The language the texts are in.</summary>
    public string Language { get; private set; }

    /// <summary>
    /// Speaks <paramref name="language"/> from now on (null: the system's, as picked at start), the others standing
    /// in for its missing texts as at start; a screen shows the new words once it is loaded again. A language the
    /// table does not have keeps the one it speaks.
    /// </summary>
    public void Choose(string? language)
    {
        var wanted = language ?? system;
        if (wanted == Language || !read.TryGetValue(wanted, out var chosen) || chosen.Count == 0) return;
        var rest = new List<Dictionary<string, string>>();
        if (wanted != Fallback && read.TryGetValue(Fallback, out var english)) rest.Add(english);
        foreach (var (name, map) in read)
            if (name != wanted && name != Fallback) rest.Add(map);
        texts = chosen;
        others = rest;
        Language = wanted;
    }

    public string Get(string key)
    {
        if (texts.TryGetValue(key, out var text)) return text;
        foreach (var other in others)
            if (other.TryGetValue(key, out text)) return text;
        return key;
    }

    /// <summary>True when this language itself has the key.</summary>
    public bool Has(string key) => texts.ContainsKey(key);

    /// <summary>
    /// True when some language has the key, or when a table was damaged: then a key no table has may be one the
    /// damage took, and it shows as itself rather than refusing the scene.
    /// </summary>
    public bool Knows(string key)
    {
        if (damaged || texts.ContainsKey(key)) return true;
        foreach (var other in others)
            if (other.ContainsKey(key)) return true;
        return false;
    }

    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>The languages in <paramref name="folder"/>: one per <c>LANG.yaml</c>.</summary>
    public static IReadOnlyList<string> Languages(string folder)
    {
        var found = new List<string>();
        if (!Directory.Exists(folder)) return found;
        foreach (var file in Directory.GetFiles(folder, "*.yaml")) found.Add(Path.GetFileNameWithoutExtension(file));
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// Reads <paramref name="language"/> and, to stand in for its missing or broken texts, English and the other
    /// languages of <paramref name="folder"/>. A file that cannot be read, or a broken line, is one log line naming
    /// the file and line; the rest of the file still counts.
    /// </summary>
    /// <param name="system">The system's language, for a later <see cref="Choose"/> of "the system's"; by default <paramref name="language"/>.</param>
    public static TextTable Load(string folder, string language, ILog log, string? system = null)
    {
        var damaged = false;
        var read = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var chosen = Read(folder, language, log, ref damaged);
        read[language] = chosen;
        var others = new List<Dictionary<string, string>>();
        if (language != Fallback) others.Add(read[Fallback] = Read(folder, Fallback, log, ref damaged));
        foreach (var other in Languages(folder))
            if (other != language && other != Fallback) others.Add(read[other] = Read(folder, other, log, ref damaged));
        if (chosen.Count == 0 && language != Fallback && !File.Exists(Path.Combine(folder, language + ".yaml")))
            return new TextTable(Fallback, others[0], others.GetRange(1, others.Count - 1), damaged, read, system);
        return new TextTable(language, chosen, others, damaged, read, system);
    }

    private static Dictionary<string, string> Read(string folder, string language, ILog log, ref bool damaged)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = "texts/" + language + ".yaml";
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(folder, language + ".yaml"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damaged = true;
            log.Error($"texts: {file} cannot be read ({e.Message}); its texts come from another language or show their keys");
            return map;
        }
        try
        {
            foreach (var (key, value, _) in SettingsFile.Entries(file, text)) map[key] = value;
            return map;
        }
        catch (InvalidDataException)
        {
            damaged = true;
        }
        // the file is one "key: text" a line: every line that still reads counts, the broken ones are named
        map.Clear();
        var lines = text.Split('\n');
        string? first = null;
        var broken = 0;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                foreach (var (key, value, _) in SettingsFile.Entries(file, line)) map[key] = value;
            }
            catch (InvalidDataException e)
            {
                broken++;
                first ??= $"{file}:{n + 1}: this line cannot be read ({Reason(e.Message, file + ":1: ")})";
            }
        }
        if (first != null)
            log.Error($"texts: {first}" + (broken > 1 ? $" (and {broken - 1} more broken lines)" : "") + "; those texts come from another language or show their keys");
        return map;
    }

    // what is wrong with one line read on its own: without the position, which only the file's own line can give
    private static string Reason(string message, string prefix)
    {
        var reason = message.StartsWith(prefix, StringComparison.Ordinal) ? message[prefix.Length..] : message;
        foreach (var tail in new[] { ", and the file ends there", " (the parser stopped" })
        {
            var at = reason.IndexOf(tail, StringComparison.Ordinal);
            if (at > 0) reason = reason[..at];
        }
        return reason;
    }
}
