using System.Xml;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// Art must be self-contained: the SVG renderer would fetch an <c>&lt;image href="http://..."&gt;</c> from the network
/// or read a <c>file://</c> one from the disk, and the game promises parents it sends nothing anywhere. Only
/// references inside the file (<c>#id</c>) and inline <c>data:</c> images pass; a DTD (which could pull in entities
/// from elsewhere) is refused too.
/// </summary>
public static class SvgReferences
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Null when the SVG refers to nothing outside itself, else the first outside reference.</summary>
    public static string? Problem(byte[] source)
    {
        try
        {
            using var stream = new MemoryStream(source, writable: false);
            using var reader = XmlReader.Create(stream, Settings);
            while (reader.Read())
            {
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && Outside(reader.Value, css: true) is { } inText)
                    return inText;
                if (reader.NodeType != XmlNodeType.Element || !reader.MoveToFirstAttribute()) continue;
                do
                {
                    var link = reader.LocalName is "href" or "src";
                    if (Outside(reader.Value, css: !link) is { } found) return $"attribute '{reader.Name}': {found}";
                }
                while (reader.MoveToNextAttribute());
            }
            return null;
        }
        catch (XmlException e)
        {
            return $"it cannot be read as XML: {e.Message}";
        }
    }

    // A link is the whole value; in styles and presentation attributes only url(...) and @import reach out.
    private static string? Outside(string value, bool css)
    {
        if (!css) return Local(value) ? null : $"it refers to '{value.Trim()}'";
        if (value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "a style imports another file";
        for (var at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var end = value.IndexOf(')', at);
            var target = (end < 0 ? value[(at + 4)..] : value[(at + 4)..end]).Trim().Trim('"', '\'').Trim();
            if (!Local(target)) return $"it refers to 'url({target})'";
        }
        return null;
    }

    private static bool Local(string target)
    {
        var t = target.Trim();
        return t.StartsWith('#') || t.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }
}
