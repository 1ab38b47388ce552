namespace Tarnival.Yaml;

/// <summary>
/// A node of a scene, prefab, settings, text or sound file as the game reads it: a scalar, a list or a map, with the
/// 1-based line and column where it starts, so every fault found later still names its line.
/// </summary>
public abstract class DataNode
{
    private protected DataNode(int line, int column)
    {
        Line = line;
        Column = column;
    }

    public int Line { get; }
    public int Column { get; }
}

/// <summary>How a text is written: only a plain (unquoted) one can mean null (~, null or nothing at all).</summary>
public enum TextStyle { Plain, SingleQuoted, DoubleQuoted, Literal, Folded }

public sealed class DataScalar : DataNode
{
    public DataScalar(string value, TextStyle style, int line, int column) : base(line, column)
    {
        Value = value;
        Style = style;
    }

    public string Value { get; }
    public TextStyle Style { get; }
    public bool Plain => Style == TextStyle.Plain;
}

public sealed class DataList : DataNode
{
    public DataList(IReadOnlyList<DataNode> children, int line, int column) : base(line, column) => Children = children;

    public IReadOnlyList<DataNode> Children { get; }
}

/// <summary>A map in the order its keys are written; keys are unique.</summary>
public sealed class DataMap : DataNode
{
    public DataMap(IReadOnlyList<KeyValuePair<DataNode, DataNode>> children, int line, int column) : base(line, column) => Children = children;

    public IReadOnlyList<KeyValuePair<DataNode, DataNode>> Children { get; }

    /// <summary>The value of the text key <paramref name="key"/>, or null.</summary>
    public DataNode? Get(string key)
    {
        foreach (var (k, v) in Children)
            if (k is DataScalar s && s.Value == key) return v;
        return null;
    }
}
