/*
 * Compares the project's own YAML reader with the full parser on shipped files, broken files,
 * randomly changed files and a table of tricky texts. AgreesWithFullParser is the core: it tries
 * our reader, and when that accepts a text, it parses the text again in full and compares both
 * trees as printed text. Declining a text is allowed, so the method returns false for that and
 * fails the test only on a real difference. Callers therefore check or count its result wherever
 * accepting matters, or a reader that declined everything would pass.
 */
using System.Text;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;
using Tarnival.Yaml;
using YamlDotNet.RepresentationModel;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>
/// Our own YAML reader against the full parser: whatever it accepts reads to the very tree the full parser gives
/// (values, quoting, key order, lines and columns), and whatever the full parser refuses it refuses too.
/// </summary>
public class YamlReaderTests
{
    /// <summary>The full parser's tree, or null when it fails on the text or it holds other than one document.</summary>
    private static (bool Ok, DataNode? Root) Full(string text)
    {
        // Positions and styles are part of the comparison, so the tree is built from the parser's
        // own nodes by FullParserTree rather than from plain values.
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (Exception)
        {
            // Whatever the parser throws counts as a refusal, since the changed and cut texts can
            // break it in many ways.
            return (false, null);
        }
        // A text without a document, such as one of comments only, is valid and has a null root.
        // That is why success is a separate flag: null alone could not be told from a refusal.
        return stream.Documents.Count switch
        {
            0 => (true, null),
            1 => (true, FullParserTree.Convert(stream.Documents[0].RootNode)),
            _ => (false, null),
        };
    }

    /// <summary>
    /// Prints a tree as indented text, so that two trees can be compared as strings and a failed
    /// assertion shows the place where they part.
    /// </summary>
    private static string Show(DataNode? node)
    {
        var into = new StringBuilder();
        Show(node, into, 0);
        return into.ToString();
    }

    private static void Show(DataNode? node, StringBuilder into, int depth)
    {
        into.Append(' ', depth * 2);
        switch (node)
        {
            case null:
                into.Append("(none)\n");
                break;
            case DataScalar s:
                // The style is printed with the value because a plain ~ and a quoted '~' hold the
                // same characters but mean null and text. The brackets make leading and trailing
                // spaces visible.
                into.Append($"{s.Line}:{s.Column} {s.Style} [{s.Value}]\n");
                break;
            case DataList l:
                into.Append($"{l.Line}:{l.Column} list\n");
                foreach (var item in l.Children) Show(item, into, depth + 1);
                break;
            case DataMap m:
                into.Append($"{m.Line}:{m.Column} map\n");
                // Pairs are printed in their stored order, so a difference in key order counts as
                // a difference. Values stand one step deeper than their keys, which keeps the two
                // apart in the output.
                foreach (var (k, v) in m.Children)
                {
                    Show(k, into, depth + 1);
                    Show(v, into, depth + 2);
                }
                break;
        }
    }

    /// <summary>Accepted means the same tree as the full parser's; a text the full parser refuses is never accepted.</summary>
    private static bool AgreesWithFullParser(string text)
    {
        var accepted = YamlReader.TryRead(text, out var ours);
        // Declining ends the check without asking the full parser, so false says nothing about
        // whether the text is valid YAML.
        if (!accepted) return false;
        var (ok, theirs) = Full(text);
        Assert.True(ok, $"accepted a text the full parser refuses:\n{text}");
        // A mismatch throws here and never comes back as false, so callers that ignore the result
        // still catch wrong readings.
        Assert.Equal(Show(theirs), Show(ours));
        return true;
    }

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        var assets = AssetsFolder.Find();
        // File systems list files in no fixed order; the ordinal sort gives the test cases the
        // same order on every machine. Paths are stored relative to the assets folder, so that the
        // case names don't depend on where it lies.
        foreach (var path in Directory.EnumerateFiles(assets, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(assets, path));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_file_is_read_by_our_reader_to_the_full_parsers_tree(string file)
    {
        var text = File.ReadAllText(Path.Combine(AssetsFolder.Find(), file));
        // For shipped files, agreement alone is not enough: our reader has to accept them itself,
        // so syntax it declines makes this test fail when it appears in an asset.
        Assert.True(AgreesWithFullParser(text), $"{file} is left to the full parser");
        // the same file written on another system, with CRLF line ends
        Assert.True(AgreesWithFullParser(text.ReplaceLineEndings("\r\n")), $"{file} with CRLF is left to the full parser");
        // cut off after any of its lines, it still reads alike or is left to the full parser
        for (var end = text.IndexOf('\n'); end >= 0; end = text.IndexOf('\n', end + 1)) AgreesWithFullParser(text[..end]);
    }

    [Fact]
    public void The_broken_files_of_the_loader_tests_are_all_left_to_the_full_parser_or_read_alike()
    {
        var texts = new List<string>();
        // The two tables hold the YAML at different places in their rows: second here, first in
        // the next one.
        foreach (var row in SceneLoadErrorTests.Cases) texts.Add(row.Data.Item2);
        foreach (var row in SceneLoadErrorTests.CutFiles) texts.Add(row.Data.Item1);
        var refused = 0;
        foreach (var text in texts)
        {
            // Only whole texts count as refused. The results for the cuts below are dropped,
            // because a cut may go either way and a wrong reading throws by itself.
            if (!AgreesWithFullParser(text)) refused++;
            // a file cut at any character either reads alike or is left to the full parser
            for (var cut = 0; cut < text.Length; cut++) AgreesWithFullParser(text[..cut]);
        }
        // the syntax faults among them (tabs, anchors, unclosed brackets and quotes...) all go to the full parser
        Assert.True(refused >= 10, $"only {refused} refused");
    }

    [Theory]
    [InlineData("scenes/Level1.yaml")]
    [InlineData("prefabs/Level1Tool.yaml")]
    [InlineData("texts/en.yaml")]
    [InlineData("settings.yaml")]
    [InlineData("sounds/music.yaml")]
    [InlineData("scripts/tour.yaml")]
    public void A_shipped_file_with_characters_changed_reads_alike_or_is_left_to_the_full_parser(string file)
    {
        var text = File.ReadAllText(Path.Combine(AssetsFolder.Find(), file));
        // Mostly characters with a meaning in YAML, since these are the likeliest to change the
        // structure. The end of the string is a backslash followed by the letters x and a and the
        // digit 1, not a hex escape.
        const string Characters = " :-#[]{},'\"\n~&!|>?*\\xa1";
        // The seed is the length of the path, not of the content: "scenes/Level1.yaml" gives 18. A
        // fixed seed repeats the same changes in each run, so a failure can be reproduced as long
        // as the file stays the same.
        var random = new Random(file.Length);
        var read = 0;
        for (var i = 0; i < Iterations(); i++)
        {
            var changed = text;
            // The upper bound is exclusive, so each text gets one to three changes, each made on
            // top of the one before.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                // Drawn anew from the current length, because the change before may have made the
                // text shorter; a position past the end would make Remove throw.
                var at = random.Next(changed.Length);
                var c = Characters[random.Next(Characters.Length)].ToString();
                changed = random.Next(3) switch
                {
                    0 => changed.Remove(at, 1),
                    1 => changed.Insert(at, c),
                    _ => changed.Remove(at, 1).Insert(at, c),
                };
            }
            // Each round starts again from the untouched file, so damage doesn't pile up. With the
            // usual 400 rounds, more than 100 have to be accepted below.
            if (AgreesWithFullParser(changed)) read++;
        }
        // most changes leave a file our reader still reads, so the comparison is not an empty one
        Assert.True(read > Iterations() / 4, $"only {read} read");
    }

    // YAML_FUZZ=N tries N texts a file instead, for a longer search
    private static int Iterations() => int.TryParse(Environment.GetEnvironmentVariable("YAML_FUZZ"), out var n) ? n : 400;

    /// <summary>
    /// Each row holds a label, a text and whether our reader takes it. False means only that the
    /// text is left to the full parser, not that it is bad YAML: a block text is valid and still
    /// false, while a duplicate key is a fault.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "quotes holding # and :", "a: \"x # y: z\"\nb: 'it''s: #1'\nc: \"Canvas/Inch:Image\"\n", true },
        { "a plain text with : and # inside", "url: https://example.invalid/a#b\nkey: a:b\nc: x#y\n", true },
        { "an empty value, a space after it, a comment after it", "a: \nb:\nc:   # nothing\nd: 1\n", true },
        { "an empty value at the end of the text", "a: 1\nb:", true },
        { "an empty value before a less indented line", "a:\n  b:\nc: 1\n", true },
        { "a value on the line below its key", "a:\n  b\nc:\n    'd'\n", true },
        { "an empty list item", "- \n-\n- x\n", true },
        { "a flow map as a list item", "- { a: 1 }\n- {a: 1, b: [2, 3]}\n- []\n- {}\n", true },
        { "items with keys, and a list at its key's indent", "list:\n- name: a\n  tag: b\n- name: c\nnext: 1\n", true },
        { "more spaces after the dash", "-   a: 1\n    b: 2\n-    x\n", true },
        { "trailing spaces everywhere", "a: 1   \nb: [1, 2]   \nc:    \n  - x   \n", true },
        { "CRLF line ends", "a: 1\r\nb:\r\n  - \"x\"\r\n  - y\r\n", true },
        { "null spellings and numbers kept as text", "a: ~\nb: null\nc: NULL\nd: 0x1F\ne: 1e39\nf: -0.5\ng: .inf\nh: 007\ni: '~'\n", true },
        { "unicode", "loading: Loading…\nde: \"Größe\"\nemoji: 🦷 ok\nk🦷: 'x'\n", true },
        { "double-quoted escapes", "a: \"tab\\there\\nnew\\\\ \\\"q\\\" \\x41\\u00e9\\U0001F9B7 \\/\"\n", true },
        { "comments at any indent, blank lines", "# head\n\na:\n      # deep\n  b: 1\n# low\n  c: 2\n\n\n", true },
        { "a root list of lists in flow", "- [[0, -0.37], [-5.74, -0.37]]\n- [a, b,]\n", true },
        { "a root scalar, an empty text, comments only", "just text\n", true },
        { "nothing but comments", "# one\n   # two\n", true },
        { "an empty text", "", true },
        { "keys quoted and spaced", "\"a b\": 1\n'c': 2\nd  : 3\n", true },
        { "negative numbers in flow and plain", "p: [-1, -2.5]\nq: -3\n", true },
        { "a plain text with quotes and commas inside", "a: it's \"fine\", really\n", true },
        { "tabs", "a:\t1\n", false },
        { "a block text", "a: |\n  x\n", false },
        { "a folded text", "a: >\n  x\n", false },
        { "a plain text over two lines", "a: one\n  two\n", false },
        { "a quoted text over two lines", "a: \"one\n  two\"\n", false },
        { "a flow list over two lines", "a: [1,\n  2]\n", false },
        { "two documents", "a: 1\n---\nb: 2\n", false },
        { "a document start", "---\na: 1\n", false },
        { "a directive", "%YAML 1.1\n---\na: 1\n", false },
        { "an anchor and an alias", "a: &x 1\nb: *x\n", false },
        { "a tag", "a: !!str 1\n", false },
        { "a complex key", "? a\n: b\n", false },
        { "a list in a list's item", "- - a\n", false },
        { "a duplicate key", "a: 1\na: 2\n", false },
        { "a duplicate key in flow", "a: { b: 1, b: 2 }\n", false },
        { "a map value on a key's line", "a: b: c\n", false },
        { "a lone CR", "a: 1\rb: 2\n", false },
        { "a byte order mark", "\ufeffa: 1\n", false },
        { "a control character", "a: x\u0001\n", false },
        { "a line under a value", "a: 1\n  b: 2\n", false },
        { "a bad indent", "a:\n    b: 1\n  c: 2\n", false },
        { "an unknown escape", "a: \"\\q\"\n", false },
        { "text after a closing quote", "a: \"x\" y\n", false },
        { "a comment without a space", "a: [1]#x\n", false },
        { "a flow key without a value", "a: {b}\n", false },
        { "a key longer than the full parser takes", new string('k', 1100) + ": 1\n", false },
        // the full parser places such a map at 1:1 whatever its line
        { "a map of one key as a flow list's item", "a: 1\ncomponents: [ Camera: { halfHeight: 5 } ]\n", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tricky_text_reads_as_the_full_parser_reads_it_or_is_left_to_it(string what, string text, bool read)
    {
        // The label is there to name the case in the test output; the discard marks the parameter
        // as used.
        _ = what;
        // For a row marked true, this checks acceptance and, inside the call, the same tree. For a
        // row marked false, it checks only that our reader declines.
        Assert.Equal(read, AgreesWithFullParser(text));
    }

    [Fact]
    public void A_text_our_reader_leaves_still_loads_through_the_full_parser()
    {
        // The | starts a block text, which our reader declines, as the table above shows, so a
        // result here has to come from the full parser behind SceneYaml.Parse.
        var root = SceneYaml.Parse("inline:Odd", "objects:\n  - name: |\n      Ice\n");
        // Walks from the root map to the value of "objects", then to the first list item and the
        // value of its first key, "name".
        var name = ((DataMap)((DataList)((DataMap)root!).Children[0].Value).Children[0]).Children[0].Value;
        Assert.Equal(("Ice\n", TextStyle.Literal, 2), (((DataScalar)name).Value, ((DataScalar)name).Style, name.Line));
    }
}
