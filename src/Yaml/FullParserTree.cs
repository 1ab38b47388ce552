using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Tarnival.Yaml;

/// <summary>
/// The full parser's tree as our nodes, for a text <see cref="YamlReader"/> leaves to it. Kept apart so that the
/// library is loaded only when such a text comes.
/// </summary>
public static class FullParserTree
{
    /// <summary>Aliases are not followed: the callers refuse them (or nothing gave them) before this is asked.</summary>
    public static DataNode Convert(YamlNode node)
    {
        var (line, column) = ((int)node.Start.Line, (int)node.Start.Column);
        switch (node)
        {
            case YamlScalarNode s:
                return new DataScalar(s.Value ?? "", StyleOf(s.Style), line, column);
            case YamlSequenceNode seq:
            {
                var items = new List<DataNode>(seq.Children.Count);
                foreach (var item in seq.Children) items.Add(Convert(item));
                return new DataList(items, line, column);
            }
            case YamlMappingNode map:
            {
                var entries = new List<KeyValuePair<DataNode, DataNode>>(map.Children.Count);
                foreach (var (k, v) in map.Children) entries.Add(new KeyValuePair<DataNode, DataNode>(Convert(k), Convert(v)));
                return new DataMap(entries, line, column);
            }
            default:
                throw new ArgumentException($"line {line}: an alias cannot be read as a node", nameof(node));
        }
    }

    private static TextStyle StyleOf(ScalarStyle style) => style switch
    {
        ScalarStyle.SingleQuoted => TextStyle.SingleQuoted,
        ScalarStyle.DoubleQuoted => TextStyle.DoubleQuoted,
        ScalarStyle.Literal => TextStyle.Literal,
        ScalarStyle.Folded => TextStyle.Folded,
        _ => TextStyle.Plain,
    };
}
