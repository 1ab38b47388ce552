namespace Tarnival.Engine.UI;

/// <summary>
/// Which language the game speaks: the one asked for, else the system locale (LC_ALL, then LC_MESSAGES, then LANG,
/// as POSIX ranks them), else English. Only languages that have a text table count.
/// </summary>
public static class LanguageChoice
{
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    public static string Pick(string? requested, Func<string, string?> environment, IReadOnlyCollection<string> available)
    {
        if (LanguageOf(requested) is { } asked && available.Contains(asked)) return asked;
        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // the first variable that is set decides, even when it names a language we lack
            return LanguageOf(value) is { } language && available.Contains(language) ? language : TextTable.Fallback;
        }
        return TextTable.Fallback;
    }

    /// <summary>"de_AT.UTF-8@euro" → "de"; "C", "POSIX" and empty → none.</summary>
    public static string? LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var end = locale.IndexOfAny(new[] { '_', '-', '.', '@' });
        var language = (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
        return language.Length == 0 || language == "c" || language == "posix" ? null : language;
    }
}
