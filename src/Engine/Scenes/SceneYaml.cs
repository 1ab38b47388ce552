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
        var parser = new TrackingParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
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

    private sealed class TrackingParser : IParser
    {
        private readonly IParser inner;
        public TrackingParser(IParser inner) => this.inner = inner;
        public long LastLine { get; private set; } = 1;
        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (moved && inner.Current != null) LastLine = inner.Current.End.Line;
            return moved;
        }
    }
}
