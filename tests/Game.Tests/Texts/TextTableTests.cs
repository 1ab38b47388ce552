/*
 * Checks the texts from three sides: which language is picked, whether the shipped tables and
 * scenes agree on their keys, and what a table gives back when its file is damaged or incomplete.
 * Tests of shipped texts read the folder under the assets root; tests of damage write small tables
 * to a temporary folder and load those. What a load complains about is read from a recording log.
 * Tests that need scenes start a GameRig and read the texts off its objects.
 */
using Quenwick;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Texts;

/// <summary>The shipped text tables, the language the game picks, and the texts the scenes show.</summary>
public class TextTableTests
{
    /// <summary>
    /// Each read builds a headless host just to ask where the assets lie. The scenes test goes one
    /// level up from here to find the scenes folder beside it.
    /// </summary>
    private static string TextsFolder => Path.Combine(new HeadlessHost().AssetsRoot, "texts");

    /// <summary>
    /// Region, charset and modifier don't matter: "de_AT@euro" gives "de". An empty variable counts
    /// as unset, so with LC_ALL and LC_MESSAGES both "" the search goes on to LANG, but a set one
    /// ends it even when its language has no texts.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Locales => new()
    {
        // --lang, LC_ALL, LC_MESSAGES, LANG → language
        { null, null, null, null, "en" },
        { null, null, null, "de_DE.UTF-8", "de" },
        { null, null, "de_AT@euro", "en_GB.UTF-8", "de" },
        { null, "en_US.UTF-8", "de_DE.UTF-8", "de_DE.UTF-8", "en" },
        { null, "", "", "de_CH", "de" },
        { null, null, null, "C", "en" },
        { null, null, null, "POSIX", "en" },
        { null, null, null, "fr_FR.UTF-8", "en" },       // a language without texts: English
        { null, "fr_FR.UTF-8", null, "de_DE.UTF-8", "en" }, // the first set variable decides
        { "de", null, null, "en_US.UTF-8", "de" },
        { "DE-de", null, null, null, "de" },
        { "en", null, null, "de_DE.UTF-8", "en" },
        { "xx", null, null, "de_DE.UTF-8", "de" },         // an unknown flag falls back to the locale
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_language_is_the_flag_else_the_system_locale_else_English(string? flag, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, LanguageChoice.Pick(flag, v => environment.GetValueOrDefault(v), new[] { "de", "en" }));
    }

    [Fact]
    public void Every_shipped_language_has_exactly_the_English_keys_and_no_empty_text()
    {
        // One log takes the complaints of the English load and of the loads in the loop, so the
        // empty check at the end covers them together.
        var log = new RecordingLog();
        var english = TextTable.Load(TextsFolder, "en", log);
        var languages = TextTable.Languages(TextsFolder);

        // Without this the loop could pass on a folder where German is not found at all.
        Assert.Contains("de", languages);
        foreach (var language in languages)
        {
            var table = TextTable.Load(TextsFolder, language, log);
            Assert.Equal(language, table.Language);
            // Sorted on both sides, so the order of keys in a file is free, while a missing or an
            // extra key fails.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            foreach (var key in table.Keys) Assert.False(string.IsNullOrWhiteSpace(table.Get(key)), $"{language}: {key} is empty");
        }
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string> ShippedLanguages => new(TextTable.Languages(TextsFolder));

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void Every_shipped_scene_loads_in_every_language_and_its_bubbles_have_their_lines(string language)
    {
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Path.GetDirectoryName(TextsFolder)!, "scenes"), "*.yaml"))
        {
            // the loader refuses a text key the table lacks, so loading is the check for every Text
            using var game = GameRig.Start(Path.GetFileNameWithoutExtension(file), prefs: MenuVisit.Accepted(), firstFrame: false, language: language);
            // Inactive children are searched too, since a bubble may be hidden when its scene has
            // just loaded; the scene's first frame has not run here.
            foreach (var root in game.World.AllRoots())
                if (root.GetComponentInChildren<SpeechBubble>(includeInactive: true) is { } bubble)
                    foreach (var key in bubble.Keys())
                        if (!game.World.Texts.Has(key)) missing.Add($"{Path.GetFileName(file)}: {key}");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void A_scene_that_names_an_unknown_text_is_refused_with_its_file_line_and_field()
    {
        // The Text entry is the fourth line of this YAML, which is the 4 in the expected message.
        const string typo = """
            objects:
              - name: Title
                components:
                  - Text: { key: select.titel }
            """;

        // Start disposes the half-started rig and rethrows, so the loader's own exception arrives
        // here.
        var e = Assert.Throws<SceneLoadException>(() => GameRig.Start("Typo", services: false, scenes: [("Typo", typo)]));

        Assert.Equal("inline:Typo:4: object 'Title', field 'Text.key': no text 'select.titel' in the text table (assets/texts)", e.Message);
    }

    [Theory]
    [InlineData("en", "Do you want to leave\nthe game?", "Who needs the doctor?")]
    [InlineData("de", "Möchtest du das Spiel\nverlassen?", "Wer muss zum Doktor?")]
    public void The_menu_and_the_carousel_speak_the_chosen_language(string language, string question, string title)
    {
        using var game = GameRig.Start("MainMenu", prefs: MenuVisit.Accepted(), language: language);
        game.PressBack();
        game.Step(2);

        Assert.Equal(question, game.Get<Engine.UI.Text>("Canvas/ExitPanel/Box/Question").text);

        // The language was given to the host at the start, so it holds across the scene change.
        // Load runs no frame, hence the step before the title is read.
        game.Load("CharacterSelect");
        game.Step();
        Assert.Equal(title, game.Get<Engine.UI.Text>("Canvas/Title").text);
    }

    [Fact]
    public void A_broken_table_is_reported_and_the_English_texts_stand_in()
    {
        using var folder = new TempTexts();
        folder.Write("en", "hello: \"Hello\"\nbye: \"Bye\"\n");
        folder.Write("de", "hello: [not, a, text]\n");
        var log = new RecordingLog();

        var table = TextTable.Load(folder.Path, "de", log);

        Assert.Equal("Hello", table.Get("hello"));
        Assert.Equal("missing.key", table.Get("missing.key"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("de.yaml", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string, string?> DamagedTables => new()
    {
        // en.yaml, de.yaml, language -> the text of "hello", the one log line (file:line) or none
        { "hello: \"Hello\"\nbye: \"Bye\"\n", "hello: \"Hallo\"\n", "en", "Hello", null },
        // an unclosed quote costs its own line only: the others still read, the lost one comes from German
        { "bye: \"Bye\"\nhello: \"Hello\ngame: \"Game\"\n", "hello: \"Hallo\"\n", "en", "Hallo", "texts/en.yaml:2: " },
        { "hello: [not, a, text]\n", "hello: \"Hallo\"\n", "en", "Hallo", "texts/en.yaml:1: " },
        { "\u0000\u0001garbage: : :\n", "hello: \"Hallo\"\n", "en", "Hallo", "texts/en.yaml:1: " },
        { "hello: \"Hello\"\n", "hello: {\n", "de", "Hello", "texts/de.yaml:1: " },
        // both lost: the key itself
        { "hello: 'Hello\n", "hello: [\n", "de", "hello", "texts/de.yaml:1: " },
        { "", "hello: \"Hallo\"\n", "en", "Hallo", null },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_broken_text_falls_back_to_the_other_language_then_to_its_key_with_one_line_naming_the_file_line(string en, string de, string language, string hello, string? line)
    {
        using var folder = new TempTexts();
        folder.Write("en", en);
        folder.Write("de", de);
        var log = new RecordingLog();

        var table = TextTable.Load(folder.Path, language, log);

        Assert.Equal(hello, table.Get("hello"));
        // Just the entries holding this file and line are counted, so when both tables are broken
        // a report on the other one does not upset the check.
        if (line == null) Assert.Empty(log.Entries);
        else Assert.StartsWith("texts: " + line, Assert.Single(log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal)).Message);
    }

    [Theory]
    [InlineData("en.yaml missing", null)]
    [InlineData("en.yaml cut in a text", "game.title: \"Tarn")]
    [InlineData("en.yaml not YAML at all", "[[[ {{{ ::: \"")]
    public void A_damaged_English_table_does_not_stop_the_start_and_the_menu_still_speaks(string what, string? en)
    {
        using var folder = new TempTexts();
        File.Copy(System.IO.Path.Combine(TextsFolder, "de.yaml"), System.IO.Path.Combine(folder.Path, "de.yaml"));
        // With null no en.yaml is written. Otherwise the shipped title line is swapped for the
        // damaged text, which is also added at the end if it starts with a bracket. The swap needs
        // that exact title line: reword it in en.yaml and the cut case loads an undamaged table,
        // so the check for one log entry fails.
        if (en != null) folder.Write("en", File.ReadAllText(System.IO.Path.Combine(TextsFolder, "en.yaml")).Replace("game.title: \"Tarnival\"", en, StringComparison.Ordinal) + (en.StartsWith('[') ? en : ""));

        using var game = GameRig.Start(GameRig.FirstScene, services: false, prefs: MenuVisit.Accepted(), textsFolder: folder.Path);
        game.RunUntil(() => game.SceneName == "MainMenu", 5f, "the menu after " + what);
        game.PressBack();
        game.Step(2);

        // Which language answers depends on the damage, so the text only has to be there.
        Assert.False(string.IsNullOrWhiteSpace(game.Get<Engine.UI.Text>("Canvas/ExitPanel/Box/Question").text));
        Assert.Single(game.Host.Log.Entries, e => e.Message.Contains("texts/en.yaml", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("texts/en.yaml", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_the_language_lacks_shows_the_English_text()
    {
        using var folder = new TempTexts();
        folder.Write("en", "hello: \"Hello\"\nbye: \"Bye\"\n");
        folder.Write("de", "hello: \"Hallo\"\n");

        var table = TextTable.Load(folder.Path, "de", new RecordingLog());

        // Unlike a broken entry, "bye" is simply absent from the German table: German wins for
        // "hello", English fills the other.
        Assert.Equal(("Hallo", "Bye"), (table.Get("hello"), table.Get("bye")));
    }

    private sealed class TempTexts : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tarnival-texts-").FullName;

        /// <summary>
        /// The property above hides System.IO.Path in this class, hence the full name.
        /// </summary>
        public void Write(string language, string yaml) => File.WriteAllText(System.IO.Path.Combine(Path, language + ".yaml"), yaml);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
