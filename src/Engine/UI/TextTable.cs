using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.UI;

/// <summary>
/// Every text the game shows, by key, in one language: <c>assets/texts/LANG.yaml</c>, a flat map of keys to texts.
/// A key the language lacks falls back to English; a key no table has shows as itself, so nothing is blank.
/// </summary>
public sealed class TextTable
{
    public const string Fallback = "en";

    private Dictionary<string, string> texts;
    private readonly Dictionary<string, string> fallback;
    private readonly string? folder;
    private readonly ILog? log;
    private readonly string system;

    private TextTable(string language, Dictionary<string, string> texts, Dictionary<string, string> fallback, string? folder = null, ILog? log = null, string? system = null)
    {
        Language = language;
        this.texts = texts;
        this.fallback = fallback;
        this.folder = folder;
        this.log = log;
        this.system = system ?? language;
    }

    /// <summary>A table with no texts: every key shows as itself.</summary>
    public static TextTable Empty { get; } = new(Fallback, new(), new());

    /// <summary>The language the texts are in.</summary>
    public string Language { get; private set; }

    /// <summary>
    /// Speaks <paramref name="language"/> from now on (null: the system's, as picked at start); a screen shows the new
    /// words once it is loaded again. A language without texts keeps English.
    /// </summary>
    public void Choose(string? language)
    {
        if (folder == null || log == null) return;
        var wanted = language ?? system;
        if (wanted == Language) return;
        var chosen = wanted == Fallback ? fallback : Read(folder, wanted, log);
        if (chosen.Count == 0)
        {
            chosen = fallback;
            wanted = Fallback;
        }
        texts = chosen;
        Language = wanted;
    }

    public string Get(string key) =>
        texts.TryGetValue(key, out var text) || fallback.TryGetValue(key, out text) ? text : key;

    /// <summary>True when this language itself has the key.</summary>
    public bool Has(string key) => texts.ContainsKey(key);

    /// <summary>True when the key has a text in this language or in English.</summary>
    public bool Knows(string key) => texts.ContainsKey(key) || fallback.ContainsKey(key);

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
    /// Reads <paramref name="language"/> and English from <paramref name="folder"/>. A missing or broken file is
    /// logged and left out, so the game still starts with whatever texts it has.
    /// </summary>
    /// <param name="system">The system's language, for a later <see cref="Choose"/> of "the system's"; by default <paramref name="language"/>.</param>
    public static TextTable Load(string folder, string language, ILog log, string? system = null)
    {
        var english = Read(folder, Fallback, log);
        if (language == Fallback) return new TextTable(Fallback, english, english, folder, log, system);
        var chosen = Read(folder, language, log);
        return chosen.Count == 0 ? new TextTable(Fallback, english, english, folder, log, system) : new TextTable(language, chosen, english, folder, log, system);
    }

    private static Dictionary<string, string> Read(string folder, string language, ILog log)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(folder, language + ".yaml");
        try
        {
            foreach (var (key, value, _) in SettingsFile.Entries("texts/" + language + ".yaml", File.ReadAllText(path))) map[key] = value;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Error($"texts: {e.Message}");
        }
        return map;
    }
}
