using System.Globalization;
using System.Text;

namespace Tarnival.Yaml;

/// <summary>
/// Reads the YAML our files are written in, quickly and without loading a YAML library: block maps and lists,
/// one-line flow lists and maps, plain, single- and double-quoted one-line scalars, comments, empty values.
/// Anything else (anchors, tags, block or multi-line scalars, several documents, tabs, odd characters, and every
/// error) is refused, and the caller reads the text with the full parser, which also words the errors. For what
/// it accepts it gives the tree the full parser gives, lines and columns included (a test holds it to that).
/// </summary>
public sealed class YamlReader
{
    /// <summary>Deeper than any file of ours nests; refused rather than risking the stack.</summary>
    private const int MaxDepth = 100;
    /// <summary>The full parser takes a key of up to 1024 characters; longer ones are left to it.</summary>
    private const int MaxKeyLength = 1000;

    private readonly string text;
    private readonly List<int> starts = new();
    private readonly List<int> ends = new();
    private readonly List<int> indents = new();
    /// <summary>Per line: true when it holds something besides spaces and a comment.</summary>
    private readonly List<bool> content = new();
    private int depth;

    private YamlReader(string text) => this.text = text;

    /// <summary>False when the text is outside what this reader takes; <paramref name="root"/> is null for a text with no node.</summary>
    public static bool TryRead(string text, out DataNode? root)
    {
        root = null;
        var reader = new YamlReader(text);
        if (!reader.SplitLines()) return false;
        try
        {
            var first = reader.NextContent(0);
            if (first < 0) return true;
            var line = first;
            root = reader.Node(ref line, reader.indents[first], -1);
            return reader.NextContent(line) < 0;
        }
        catch (RefusedException)
        {
            root = null;
            return false;
        }
    }

    private sealed class RefusedException : Exception;

    private static RefusedException Refused() => new();

    /// <summary>Cuts the text into lines; false for a character or a line the reader leaves to the full parser.</summary>
    private bool SplitLines()
    {
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var c = i < text.Length ? text[i] : '\n';
            if (c == '\n')
            {
                var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                if (!AddLine(start, end)) return false;
                start = i + 1;
                continue;
            }
            if (c >= ' ' && c < '\x7f') continue;
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            // tabs, control characters, the other line breaks, a byte order mark, lone surrogates
            if (c < '\xa0' || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\ufeff' or '\ufffe' or '\uffff') return false;
        }
        return true;
    }

    private bool AddLine(int start, int end)
    {
        var indent = 0;
        while (start + indent < end && text[start + indent] == ' ') indent++;
        var blank = start + indent == end || text[start + indent] == '#';
        // directives and document markers
        if (indent == 0 && !blank && end - start >= 1 && (text[start] == '%'
            || (end - start >= 3 && (string.CompareOrdinal(text, start, "---", 0, 3) == 0 || string.CompareOrdinal(text, start, "...", 0, 3) == 0))))
            return false;
        starts.Add(start);
        ends.Add(end);
        indents.Add(indent);
        content.Add(!blank);
        return true;
    }

    private int NextContent(int line)
    {
        while (line < content.Count && !content[line]) line++;
        return line < content.Count ? line : -1;
    }

    private char At(int line, int column) => starts[line] + column < ends[line] ? text[starts[line] + column] : '\n';

    private int Length(int line) => ends[line] - starts[line];

    private bool EndsHere(int line, int column) => At(line, column) is '\n' or ' ';

    /// <summary>A node starting at <paramref name="column"/> of <paramref name="line"/>, inside a block indented <paramref name="parentIndent"/>.</summary>
    private DataNode Node(ref int line, int column, int parentIndent)
    {
        if (++depth > MaxDepth) throw Refused();
        try
        {
            if (At(line, column) == '-' && EndsHere(line, column + 1))
            {
                // "- - x" puts a list in a list's item: not written in our files
                if (column != indents[line]) throw Refused();
                return List(ref line, column);
            }
            if (Key(line, column, out _, out _)) return Map(ref line, column);
            var node = Inline(line, column, out var after);
            EndOfLine(line, after);
            line++;
            // a more indented line after a value continues a plain text over lines, or is an error
            var next = NextContent(line);
            if (next >= 0 && indents[next] > parentIndent) throw Refused();
            return node;
        }
        finally
        {
            depth--;
        }
    }

    private DataList List(ref int line, int indent)
    {
        var items = new List<DataNode>();
        var (startLine, startColumn) = (line, indent);
        while (true)
        {
            var column = indent + 1;
            while (At(line, column) == ' ') column++;
            if (At(line, column) is '\n' or '#')
                items.Add(ValueBelow(ref line, indent, indent + 1, indentless: false));
            else
                items.Add(Node(ref line, column, indent));
            var next = NextContent(line);
            if (next < 0 || indents[next] < indent) break;
            if (indents[next] > indent) throw Refused();
            if (!(At(next, indent) == '-' && EndsHere(next, indent + 1))) break;
            line = next;
        }
        return new DataList(items, startLine + 1, startColumn + 1);
    }

    private DataMap Map(ref int line, int indent)
    {
        var entries = new List<KeyValuePair<DataNode, DataNode>>();
        HashSet<string>? keys = null;
        var (startLine, column) = (line, indent);
        while (true)
        {
            if (!Key(line, column, out var key, out var after)) throw Refused();
            if (keys == null && entries.Count >= 16)
            {
                keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (k, _) in entries) keys.Add(((DataScalar)k).Value);
            }
            if (keys != null ? !keys.Add(key.Value) : Contains(entries, key.Value)) throw Refused();
            var valueColumn = after;
            while (At(line, valueColumn) == ' ') valueColumn++;
            DataNode value;
            if (At(line, valueColumn) is '\n' or '#')
            {
                value = ValueBelow(ref line, indent, after, indentless: true);
            }
            else
            {
                value = Inline(line, valueColumn, out var end);
                EndOfLine(line, end);
                line++;
            }
            entries.Add(new KeyValuePair<DataNode, DataNode>(key, value));
            var next = NextContent(line);
            if (next < 0 || indents[next] < indent) break;
            if (indents[next] > indent) throw Refused();
            line = next;
            column = indent;
        }
        return new DataMap(entries, startLine + 1, indent + 1);
    }

    private static bool Contains(List<KeyValuePair<DataNode, DataNode>> entries, string key)
    {
        foreach (var (k, _) in entries)
            if (((DataScalar)k).Value == key) return true;
        return false;
    }

    /// <summary>
    /// The value of a key or a '-' that has nothing after it on its line: the more indented block below, a list
    /// at the key's own indent (<paramref name="indentless"/>), or an empty plain scalar.
    /// </summary>
    private DataNode ValueBelow(ref int line, int indent, int after, bool indentless)
    {
        var own = line;
        var next = NextContent(line + 1);
        if (next >= 0 && indents[next] > indent)
        {
            line = next;
            return Node(ref line, indents[next], indent);
        }
        if (indentless && next >= 0 && indents[next] == indent && At(next, indent) == '-' && EndsHere(next, indent + 1))
        {
            line = next;
            if (++depth > MaxDepth) throw Refused();
            try { return List(ref line, indent); }
            finally { depth--; }
        }
        line++;
        // the full parser places an empty value right after its ':' or '-'
        return new DataScalar("", TextStyle.Plain, own + 1, after + 1);
    }

    /// <summary>Nothing but spaces and a comment may follow a value on its line.</summary>
    private void EndOfLine(int line, int column)
    {
        var spaced = column;
        while (At(line, spaced) == ' ') spaced++;
        if (At(line, spaced) == '\n') return;
        if (At(line, spaced) == '#' && spaced > column) return;
        throw Refused();
    }

    /// <summary>
    /// Whether a "key:" starts at the column: the key is a one-line plain or quoted text followed by ':' and a space
    /// or the line's end. <paramref name="after"/> is the column after the ':'.
    /// </summary>
    private bool Key(int line, int column, out DataScalar key, out int after)
    {
        key = null!;
        after = 0;
        var c = At(line, column);
        int end;
        if (c is '"' or '\'')
        {
            var quoted = Quoted(line, column, out end);
            if (At(line, end) != ':' || !EndsHere(line, end + 1)) return false;
            if (end - column > MaxKeyLength) throw Refused();
            key = quoted;
            after = end + 1;
            return true;
        }
        if (!PlainStart(line, column, flow: false)) return false;
        for (end = column; end < Length(line); end++)
        {
            c = At(line, end);
            if (c == ':' && EndsHere(line, end + 1)) break;
            if (c == '#' && At(line, end - 1) == ' ') return false;
            if (c is '[' or ']' or '{' or '}') return false;
        }
        if (end >= Length(line)) return false;
        var last = end;
        while (last > column && At(line, last - 1) == ' ') last--;
        if (last - column > MaxKeyLength) throw Refused();
        key = new DataScalar(text.Substring(starts[line] + column, last - column), TextStyle.Plain, line + 1, column + 1);
        after = end + 1;
        return true;
    }

    /// <summary>Whether a plain text may start at the column; flow and indicator characters may not.</summary>
    private bool PlainStart(int line, int column, bool flow)
    {
        var c = At(line, column);
        switch (c)
        {
            case '\n' or ' ' or ',' or '[' or ']' or '{' or '}' or '#' or '&' or '*' or '!' or '|' or '>' or '\'' or '"' or '%' or '@' or '`':
                return false;
            case '-' or '?' or ':':
            {
                var next = At(line, column + 1);
                // "-1" is a text; "? ", ":x" and the like are left to the full parser
                return c == '-' && next is not ('\n' or ' ') && !(flow && next is ',' or '[' or ']' or '{' or '}');
            }
            default:
                return true;
        }
    }

    /// <summary>A value that sits on one line: a quoted or plain text, or a flow list or map.</summary>
    private DataNode Inline(int line, int column, out int end)
    {
        var c = At(line, column);
        if (c is '"' or '\'') return Quoted(line, column, out end);
        if (c is '[' or '{') return Flow(line, column, out end);
        if (!PlainStart(line, column, flow: false)) throw Refused();
        for (end = column; end < Length(line); end++)
        {
            c = At(line, end);
            if (c == ':' && EndsHere(line, end + 1)) throw Refused();
            if (c == '#' && At(line, end - 1) == ' ') break;
            if (c is '[' or ']' or '{' or '}') throw Refused();
        }
        while (At(line, end - 1) == ' ') end--;
        return new DataScalar(text.Substring(starts[line] + column, end - column), TextStyle.Plain, line + 1, column + 1);
    }

    private DataNode Flow(int line, int column, out int end)
    {
        if (++depth > MaxDepth) throw Refused();
        try
        {
            return At(line, column) == '[' ? FlowList(line, column, out end) : FlowMap(line, column, out end);
        }
        finally
        {
            depth--;
        }
    }

    private DataList FlowList(int line, int column, out int end)
    {
        var items = new List<DataNode>();
        var i = SkipSpaces(line, column + 1);
        while (At(line, i) != ']')
        {
            items.Add(FlowItem(line, i, out i));
            // "[ Type: {...} ]", a list item that is a map of one key: the full parser gives such a map no place
            if (At(line, i) == ':') throw Refused();
            i = NextFlowItem(line, i, ']');
        }
        end = i + 1;
        return new DataList(items, line + 1, column + 1);
    }

    private DataMap FlowMap(int line, int column, out int end)
    {
        var entries = new List<KeyValuePair<DataNode, DataNode>>();
        var i = SkipSpaces(line, column + 1);
        while (At(line, i) != '}')
        {
            var keyColumn = i;
            var key = FlowItem(line, i, out i) as DataScalar ?? throw Refused();
            if (At(line, i) != ':' || At(line, i + 1) != ' ' || i - keyColumn > MaxKeyLength) throw Refused();
            i = SkipSpaces(line, i + 1);
            if (At(line, i) is ',' or '}') throw Refused();
            var value = FlowItem(line, i, out i);
            if (Contains(entries, key.Value)) throw Refused();
            entries.Add(new KeyValuePair<DataNode, DataNode>(key, value));
            i = NextFlowItem(line, i, '}');
        }
        end = i + 1;
        return new DataMap(entries, line + 1, column + 1);
    }

    /// <summary>Past the ',' after an item, or at the closing bracket; anything else is refused.</summary>
    private int NextFlowItem(int line, int i, char close)
    {
        i = SkipSpaces(line, i);
        if (At(line, i) == ',') return SkipSpaces(line, i + 1);
        return At(line, i) == close ? i : throw Refused();
    }

    private int SkipSpaces(int line, int i)
    {
        while (At(line, i) == ' ') i++;
        // a flow collection that goes on past its line is left to the full parser
        if (At(line, i) == '\n') throw Refused();
        return i;
    }

    /// <summary>One item of a flow list, or a key or value of a flow map; stops after the item, before spaces.</summary>
    private DataNode FlowItem(int line, int column, out int end)
    {
        var c = At(line, column);
        if (c is '"' or '\'') return Quoted(line, column, out end);
        if (c is '[' or '{') return Flow(line, column, out end);
        if (!PlainStart(line, column, flow: true)) throw Refused();
        for (end = column; end < Length(line); end++)
        {
            c = At(line, end);
            if (c is ',' or '[' or ']' or '{' or '}') break;
            if (c == ':')
            {
                var next = At(line, end + 1);
                if (next == ' ') break;
                throw Refused();
            }
            if (c == '#' && At(line, end - 1) == ' ') throw Refused();
        }
        while (At(line, end - 1) == ' ') end--;
        return new DataScalar(text.Substring(starts[line] + column, end - column), TextStyle.Plain, line + 1, column + 1);
    }

    /// <summary>A quoted text that closes on its own line; <paramref name="end"/> is the column after its closing quote.</summary>
    private DataScalar Quoted(int line, int column, out int end)
    {
        var quote = At(line, column);
        var from = starts[line] + column + 1;
        var lineEnd = ends[line];
        StringBuilder? built = null;
        var i = from;
        var run = from;
        while (true)
        {
            if (i >= lineEnd) throw Refused();
            var c = text[i];
            if (c == quote)
            {
                if (quote == '\'' && i + 1 < lineEnd && text[i + 1] == '\'')
                {
                    built ??= new StringBuilder();
                    built.Append(text, run, i + 1 - run);
                    i += 2;
                    run = i;
                    continue;
                }
                break;
            }
            if (c == '\\' && quote == '"')
            {
                built ??= new StringBuilder();
                built.Append(text, run, i - run);
                i = Escape(i + 1, lineEnd, built);
                run = i;
                continue;
            }
            i++;
        }
        string value;
        if (built == null)
        {
            value = text.Substring(from, i - from);
        }
        else
        {
            built.Append(text, run, i - run);
            value = built.ToString();
        }
        end = i + 1 - starts[line];
        return new DataScalar(value, quote == '"' ? TextStyle.DoubleQuoted : TextStyle.SingleQuoted, line + 1, column + 1);
    }

    /// <summary>Appends the escape after a backslash; returns where the text goes on.</summary>
    private int Escape(int i, int lineEnd, StringBuilder into)
    {
        if (i >= lineEnd) throw Refused();
        var c = text[i];
        var simple = c switch
        {
            '0' => "\0",
            'a' => "\a",
            'b' => "\b",
            't' => "\t",
            'n' => "\n",
            'v' => "\v",
            'f' => "\f",
            'r' => "\r",
            'e' => "\x1b",
            ' ' => " ",
            '"' => "\"",
            '\\' => "\\",
            '/' => "/",
            'N' => "\x85",
            '_' => "\xa0",
            'L' => "\u2028",
            'P' => "\u2029",
            _ => null,
        };
        if (simple != null)
        {
            into.Append(simple);
            return i + 1;
        }
        var digits = c switch { 'x' => 2, 'u' => 4, 'U' => 8, _ => throw Refused() };
        if (i + 1 + digits > lineEnd
            || !int.TryParse(text.AsSpan(i + 1, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
            || code < 0 || code > 0x10ffff || (code >= 0xd800 && code <= 0xdfff))
            throw Refused();
        into.Append(char.ConvertFromUtf32(code));
        return i + 1 + digits;
    }
}
