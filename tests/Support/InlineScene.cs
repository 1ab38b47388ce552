namespace Tarnival.Tests.Support;

/// <summary>
/// The header every scene written inside a test needs: the main camera the game's scenes use and, for UI,
/// the game's canvas. Blocks may be indented any way (raw string literals keep theirs); they are re-indented here.
/// <code>
/// InlineScene.WithCanvas("""
///     - name: Bad
///       size: [400, 400]
///       components: [ Image: {} ]
///     """)
/// </code>
/// </summary>
public static class InlineScene
{
    /// <summary>The canvas scale of the game's scenes: a 1920 x 1080 canvas fills the camera's 10-unit-high view.</summary>
    public const string CanvasScale = "[0.00925926, 0.00925926, 1]";

    private const string Camera = """
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - Camera: { halfHeight: 5 }

        """;

    /// <summary>A scene of the main camera and <paramref name="roots"/> (items of the scene's object list).</summary>
    public static string WithCamera(string roots) => "objects:\n" + Camera + Indent(roots, 2);

    /// <summary>
    /// A scene of the main camera, <paramref name="roots"/> if any, then the canvas holding
    /// <paramref name="children"/> (items of its children list).
    /// </summary>
    public static string WithCanvas(string children, string? roots = null) =>
        "objects:\n" + Camera + (roots == null ? "" : Indent(roots, 2))
        + "  - name: Canvas\n    scale: " + CanvasScale + "\n    children:\n" + Indent(children, 6);

    /// <summary>The block with its common leading spaces replaced by <paramref name="spaces"/>; blank lines stay blank.</summary>
    public static string Indent(string block, int spaces)
    {
        var lines = block.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var common = int.MaxValue;
        foreach (var line in lines)
            if (line.Trim().Length > 0) common = Math.Min(common, line.Length - line.TrimStart(' ').Length);
        if (common == int.MaxValue) return "";
        var pad = new string(' ', spaces);
        var text = new System.Text.StringBuilder();
        foreach (var line in lines)
        {
            if (line.Trim().Length > 0) text.Append(pad).Append(line, common, line.Length - common);
            text.Append('\n');
        }
        return text.ToString().TrimEnd('\n') + "\n";
    }
}
