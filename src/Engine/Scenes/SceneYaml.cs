namespace Tarnival.Engine.Scenes;

/// <summary>Reads a scene, prefab, settings or text file into nodes that keep their lines, and the small helpers on those nodes.</summary>
internal static class SceneYaml
{
    /// <summary>
    /// The root node of the file's one document, or null for an empty file. Our own reader takes the files as we
    /// write them; anything it leaves, and every broken file, goes to the full parser, which words the error.
    /// </summary>
    public static DataNode? Parse(string file, string text)
    {
        if (!YamlReader.TryRead(text, out var root)) return FullYamlParser.Parse(file, text);
        RefuseEndingAtAKey(file, text);
        return root;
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

    internal static int PreviousWrittenLine(string[] lines, int n)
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
    internal static void RefuseEndingAtAKey(string file, string text)
    {
        if (EndsAtAKey(text) is { } end)
            throw new SceneLoadException($"{file}:{end.Line}: the file ends at '{end.Key}' with nothing after it (cut off?)");
    }

    private static (int Line, string Key)? EndsAtAKey(string text)
    {
        // from the end: the last written line is all that is looked at
        var stop = text.Length;
        var n = 1;
        foreach (var c in text)
            if (c == '\n') n++;
        for (; n >= 1; n--)
        {
            var start = stop == 0 ? 0 : text.LastIndexOf('\n', stop - 1) + 1;
            var body = text[start..stop].Trim();
            stop = Math.Max(start - 1, 0);
            if (body.Length == 0 || body[0] == '#') continue;
            var hash = body.IndexOf(" #", StringComparison.Ordinal);
            if (hash >= 0) body = body[..hash].TrimEnd();
            return body == "-" || (body.EndsWith(':') && body.IndexOfAny(['"', '\'', '{', '[']) < 0) ? (n, body) : null;
        }
        return null;
    }

    /// <summary>The first line whose indentation holds a tab, or 0.</summary>
    internal static int TabIndentedLine(string text)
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

    internal static long LastWrittenLine(string text)
    {
        var lines = text.Split('\n');
        for (var i = lines.Length - 1; i >= 0; i--)
            if (lines[i].Trim().Length > 0) return i + 1;
        return 1;
    }

    public static int Line(DataNode node) => node.Line;

    /// <summary>True for ~, null, and an empty plain value.</summary>
    public static bool IsNull(DataNode node) =>
        node is DataScalar { Plain: true, Value: "" or "~" or "null" or "Null" or "NULL" };

    public static string Describe(DataNode node) => node switch
    {
        DataScalar s when IsNull(s) => "null",
        DataScalar s => $"'{s.Value}'",
        DataList => "a list",
        _ => "a map",
    };
}
