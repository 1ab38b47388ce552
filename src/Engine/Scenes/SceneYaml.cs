using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Tarnival.Engine.Scenes;

/// <summary>Reads a scene or prefab text into YAML nodes that keep their lines, and the small helpers on those nodes.</summary>
internal static class SceneYaml
{
    /// <summary>The root node of the file's one document, or null for an empty file.</summary>
    public static YamlNode? Parse(string file, string text)
    {
        var parser = new TrackingParser(file, new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            // the scanner blames a tab in the indentation on the line that opened the block, often line 1
            var tab = TabIndentedLine(text);
            if (tab > 0) throw new SceneLoadException($"{file}:{tab}: YAML syntax error: a tab is used as indentation (indent with spaces)", e);
            // a fault found only at the end of the text belongs to its last written line
            var line = Math.Min(e.Start.Line, LastWrittenLine(text));
            // the parser notices an unclosed quote or bracket, or a value with lines under it, only lines later
            if (BrokenConstruct(text, line) is { } start)
            {
                // a construct that runs on to the parser's line is named by its range
                var where = start.Line < line && start.Ranged ? $"{start.Line}-{line}" : start.Line.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var cut = start.Line == LastWrittenLine(text) ? ", and the file ends there (cut off?)" : "";
                throw new SceneLoadException($"{file}:{where}: YAML syntax error: {start.What}{cut} (the parser stopped at line {line}: {e.Message})", e);
            }
            if (e.Message.Contains("multiline plain scalar", StringComparison.Ordinal) && PreviousWrittenLine(text.Split('\n'), (int)line) is var first && first < line)
                throw new SceneLoadException($"{file}:{first}-{line}: YAML syntax error: a text runs on from line {first} into line {line}, which is not how a value ends: {e.Message}", e);
            if (e.Start.Line > LastWrittenLine(text))
                throw new SceneLoadException($"{file}:{line}: YAML syntax error: the file ends in the middle of its last construct (cut off?): {e.Message}", e);
            // a block that does not fit its indentation is found at the next line; the damage is either of the two
            if (e.Message.Contains("did not find expected", StringComparison.Ordinal) && PreviousWrittenLine(text.Split('\n'), (int)line) is var above && above < line)
                throw new SceneLoadException($"{file}:{above}-{line}: YAML syntax error: lines {above} and {line} are not indented as one block: {e.Message}", e);
            throw new SceneLoadException($"{file}:{line}: YAML syntax error: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // the scanner fails without a position on some broken flow collections; the last good event is close
            var next = Math.Min(parser.LastLine + 1, LastWrittenLine(text));
            if (BrokenConstruct(text, next) is { } start)
                throw new SceneLoadException($"{file}:{start.Line}: YAML syntax error: {start.What}", e);
            var where = next > parser.LastLine ? $"{parser.LastLine}-{next}" : $"{next}";
            throw new SceneLoadException($"{file}:{where}: YAML syntax error: the text cannot be read after line {parser.LastLine} (an unclosed '[' or '{{'?)", e);
        }
        if (EndsAtAKey(text) is { } end)
            throw new SceneLoadException($"{file}:{end.Line}: the file ends at '{end.Key}' with nothing after it (cut off?)");
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw new SceneLoadException($"{file}:{stream.Documents[1].RootNode.Start.Line}: a file holds one YAML document");
        return stream.Documents[0].RootNode;
    }

    /// <summary>
    /// Where the construct that broke the text starts, at or before the line the parser stopped at: a quote or a
    /// '[' / '{' that its line does not close (these files keep every value on one line), a ']' or '}' that closes
    /// nothing, or a line that gives its key a value and yet has lines indented under it. Null when none is found.
    /// </summary>
    internal static (int Line, string What, bool Ranged)? BrokenConstruct(string text, long stoppedAt)
    {
        var lines = text.Split('\n');
        var previousIndent = -1;
        var previousHasValue = false;
        for (var n = 1; n <= lines.Length && n <= stoppedAt; n++)
        {
            var line = lines[n - 1].TrimEnd('\r');
            var indent = line.Length - line.TrimStart(' ').Length;
            var body = line.TrimStart(' ');
            if (body.Length == 0 || body[0] == '#') continue;
            if (n == stoppedAt && previousHasValue && indent > previousIndent)
                return (PreviousWrittenLine(lines, n), $"a line gives its key a value, and line {n} is indented under it", true);
            if (Unbalanced(body) is { } what) return (n, what, false);
            // the keys of "- key: value" sit two columns in, where its siblings go
            previousIndent = body.StartsWith("- ", StringComparison.Ordinal) ? indent + 2 : indent;
            previousHasValue = HasInlineValue(body);
        }
        return null;
    }

    private static int PreviousWrittenLine(string[] lines, int n)
    {
        for (var k = n - 1; k >= 1; k--)
        {
            var body = lines[k - 1].Trim();
            if (body.Length > 0 && body[0] != '#') return k;
        }
        return n;
    }

    /// <summary>What a line leaves open or closes too often, outside quotes and comments; null when it is balanced.</summary>
    private static string? Unbalanced(string body)
    {
        var flows = new Stack<char>();
        var previous = ' ';
        for (var i = 0; i < body.Length; i++)
        {
            var c = body[i];
            var atTokenStart = previous is ' ' or '[' or '{' or ',' || i == 0;
            if (c == '#' && previous == ' ') break;
            if ((c == '\'' || c == '"') && atTokenStart)
            {
                var close = body.IndexOf(c, i + 1);
                // '' inside a single-quoted text is a quote, not its end
                while (c == '\'' && close > 0 && close + 1 < body.Length && body[close + 1] == '\'') close = body.IndexOf(c, close + 2);
                while (c == '"' && close > 0 && body[close - 1] == '\\') close = body.IndexOf(c, close + 1);
                if (close < 0) return $"the quote {c} opened here is never closed";
                i = close;
                previous = c;
                continue;
            }
            if (c is '[' or '{' && atTokenStart) flows.Push(c);
            else if (c is ']' or '}' && flows.Count == 0) return $"'{c}' closes nothing";
            else if (c is ']' or '}') flows.Pop();
            previous = c;
        }
        return flows.Count > 0 ? $"the '{flows.Peek()}' opened here is not closed on its line" : null;
    }

    /// <summary>"key: value" or "- value": the line holds a value of its own, so nothing may be indented under it.</summary>
    private static bool HasInlineValue(string body)
    {
        var rest = body.StartsWith("- ", StringComparison.Ordinal) ? body[2..].TrimStart() : body;
        var hash = rest.IndexOf(" #", StringComparison.Ordinal);
        if (hash >= 0) rest = rest[..hash];
        rest = rest.TrimEnd();
        if (rest.Length == 0 || rest == "-") return false;
        var colon = rest.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0) return !rest.EndsWith(':') && body.StartsWith("- ", StringComparison.Ordinal) && rest[0] is '[' or '{' or '"' or '\'';
        var value = rest[(colon + 2)..].Trim();
        return value.Length > 0 && value[0] is not ('|' or '>');
    }

    /// <summary>
    /// The last written line when it is a key without a value or a bare '-': no file of ours ends so, a file cut
    /// off after such a line does. Null otherwise.
    /// </summary>
    private static (int Line, string Key)? EndsAtAKey(string text)
    {
        var lines = text.Split('\n');
        for (var n = lines.Length; n >= 1; n--)
        {
            var body = lines[n - 1].Trim();
            if (body.Length == 0 || body[0] == '#') continue;
            var hash = body.IndexOf(" #", StringComparison.Ordinal);
            if (hash >= 0) body = body[..hash].TrimEnd();
            return body == "-" || (body.EndsWith(':') && body.IndexOfAny(['"', '\'', '{', '[']) < 0) ? (n, body) : null;
        }
        return null;
    }

    /// <summary>The first line whose indentation holds a tab, or 0.</summary>
    private static int TabIndentedLine(string text)
    {
        var line = 1;
        var indenting = true;
        foreach (var c in text)
        {
            if (c == '\n') { line++; indenting = true; }
            else if (!indenting) continue;
            else if (c == '\t') return line;
            else if (c != ' ' && c != '\r') indenting = false;
        }
        return 0;
    }

    private static long LastWrittenLine(string text)
    {
        var lines = text.Split('\n');
        for (var i = lines.Length - 1; i >= 0; i--)
            if (lines[i].Trim().Length > 0) return i + 1;
        return 1;
    }

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>True for ~, null, and an empty plain value.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "null",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "an alias",
    };

    /// <summary>
    /// Remembers the last good line, and refuses anchors and aliases: no file needs them, and an alias that
    /// refers to itself or a tree of aliases would overflow the stack or never finish loading.
    /// </summary>
    private sealed class TrackingParser : IParser
    {
        private readonly string file;
        private readonly IParser inner;

        public TrackingParser(string file, IParser inner)
        {
            this.file = file;
            this.inner = inner;
        }

        public long LastLine { get; private set; } = 1;
        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (!moved || inner.Current == null) return moved;
            if (inner.Current is AnchorAlias alias)
                throw new SceneLoadException($"{file}:{alias.Start.Line}: alias '*{alias.Value}' refused: these files do not use anchors or aliases (write the value out)");
            if (inner.Current is NodeEvent { Anchor.IsEmpty: false } node)
                throw new SceneLoadException($"{file}:{node.Start.Line}: anchor '&{node.Anchor}' refused: these files do not use anchors or aliases (write the value out)");
            LastLine = inner.Current.End.Line;
            return moved;
        }
    }
}
