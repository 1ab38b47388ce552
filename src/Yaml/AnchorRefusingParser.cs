using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Tarnival.Yaml;

/// <summary>
/// The full parser's events, remembering the last good line and refusing anchors and aliases: no file needs them,
/// and an alias that refers to itself or a tree of aliases would overflow the stack or never finish loading.
/// It lives here, beside the other types that touch the library, so that looking through the engine's types never loads it.
/// </summary>
public sealed class AnchorRefusingParser : IParser
{
    private readonly IParser inner;

    public AnchorRefusingParser(string text) => inner = new Parser(new StringReader(text));

    public long LastLine { get; private set; } = 1;
    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        var moved = inner.MoveNext();
        if (!moved || inner.Current == null) return moved;
        if (inner.Current is AnchorAlias alias)
            throw new AnchorRefusedException((int)alias.Start.Line, $"alias '*{alias.Value}' refused: these files do not use anchors or aliases (write the value out)");
        if (inner.Current is NodeEvent { Anchor.IsEmpty: false } node)
            throw new AnchorRefusedException((int)node.Start.Line, $"anchor '&{node.Anchor}' refused: these files do not use anchors or aliases (write the value out)");
        LastLine = inner.Current.End.Line;
        return moved;
    }
}

/// <summary>An anchor or alias met by <see cref="AnchorRefusingParser"/>, at its line.</summary>
public sealed class AnchorRefusedException : Exception
{
    public AnchorRefusedException(int line, string problem) : base(problem) => Line = line;

    public int Line { get; }
}
