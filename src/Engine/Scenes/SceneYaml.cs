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
            throw new SceneLoadException($"{file}:{line}: YAML syntax error: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // the scanner fails without a position on some broken flow collections; the last good event is close
            throw new SceneLoadException($"{file}:{parser.LastLine}: YAML syntax error: the text cannot be read after this line (an unclosed '[' or '{{'?)", e);
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw new SceneLoadException($"{file}:{stream.Documents[1].RootNode.Start.Line}: a file holds one YAML document");
        return stream.Documents[0].RootNode;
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
