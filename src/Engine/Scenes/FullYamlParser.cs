using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Tarnival.Engine.Scenes;

/// <summary>
/// The full YAML parser, for a text our own reader leaves: an unusual one, or a broken one, whose error it words
/// with the line where the damage is. Kept apart so that the library is loaded only when such a text comes.
/// </summary>
internal static class FullYamlParser
{
    public static DataNode? Parse(string file, string text)
    {
        var parser = new AnchorRefusingParser(text);
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (AnchorRefusedException e)
        {
            throw new SceneLoadException($"{file}:{e.Line}: {e.Message}", e);
        }
        catch (YamlException e)
        {
            // the scanner blames a tab in the indentation on the line that opened the block, often line 1
            var tab = SceneYaml.TabIndentedLine(text);
            if (tab > 0) throw new SceneLoadException($"{file}:{tab}: YAML syntax error: a tab is used as indentation (indent with spaces)", e);
            // a fault found only at the end of the text belongs to its last written line
            var line = Math.Min(e.Start.Line, SceneYaml.LastWrittenLine(text));
            // the parser notices an unclosed quote or bracket, or a value with lines under it, only lines later
            if (SceneYaml.BrokenConstruct(text, line) is { } start)
            {
                // a construct that runs on to the parser's line is named by its range
                var where = start.Line < line && start.Ranged ? $"{start.Line}-{line}" : start.Line.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var cut = start.Line == SceneYaml.LastWrittenLine(text) ? ", and the file ends there (cut off?)" : "";
                throw new SceneLoadException($"{file}:{where}: YAML syntax error: {start.What}{cut} (the parser stopped at line {line}: {e.Message})", e);
            }
            if (e.Message.Contains("multiline plain scalar", StringComparison.Ordinal) && SceneYaml.PreviousWrittenLine(text.Split('\n'), (int)line) is var first && first < line)
                throw new SceneLoadException($"{file}:{first}-{line}: YAML syntax error: a text runs on from line {first} into line {line}, which is not how a value ends: {e.Message}", e);
            if (e.Start.Line > SceneYaml.LastWrittenLine(text))
                throw new SceneLoadException($"{file}:{line}: YAML syntax error: the file ends in the middle of its last construct (cut off?): {e.Message}", e);
            // a block that does not fit its indentation is found at the next line; the damage is either of the two
            if (e.Message.Contains("did not find expected", StringComparison.Ordinal) && SceneYaml.PreviousWrittenLine(text.Split('\n'), (int)line) is var above && above < line)
                throw new SceneLoadException($"{file}:{above}-{line}: YAML syntax error: lines {above} and {line} are not indented as one block: {e.Message}", e);
            throw new SceneLoadException($"{file}:{line}: YAML syntax error: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // the scanner fails without a position on some broken flow collections; the last good event is close
            var next = Math.Min(parser.LastLine + 1, SceneYaml.LastWrittenLine(text));
            if (SceneYaml.BrokenConstruct(text, next) is { } start)
                throw new SceneLoadException($"{file}:{start.Line}: YAML syntax error: {start.What}", e);
            var where = next > parser.LastLine ? $"{parser.LastLine}-{next}" : $"{next}";
            throw new SceneLoadException($"{file}:{where}: YAML syntax error: the text cannot be read after line {parser.LastLine} (an unclosed '[' or '{{'?)", e);
        }
        SceneYaml.RefuseEndingAtAKey(file, text);
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw new SceneLoadException($"{file}:{stream.Documents[1].RootNode.Start.Line}: a file holds one YAML document");
        return FullParserTree.Convert(stream.Documents[0].RootNode);
    }
}
