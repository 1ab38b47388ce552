using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Tarnival.Engine.Hosting;

/// <summary>
/// A small input script for demos, bug reports and tests: waits, presses, drags, releases, clicks, keys and
/// screenshots, on objects by their scene path (resolved when the step runs) or at world points.
/// <code>
/// steps:
///   - wait: 1.5                              # seconds of game time
///   - waitFor: { active: Canvas/Next, timeout: 10 }
///   - press: Canvas/Ice                      # or a world point [x, y]
///   - drag: { to: Canvas/Layer, seconds: 1 } # straight line from where the pointer is
///   - path: { points: [[0, 0], [1, 1]], seconds: 2 }
///   - rub: { over: Canvas/Layer, seconds: 3 } # small circles over an object, a drag event every frame
///   - release: {}
///   - click: Canvas/Play
///   - key: escape
///   - screenshot: shots/menu.png
/// </code>
/// </summary>
public sealed class InputScript
{
    public abstract record Step(int Line, string Text);
    public sealed record WaitStep(int Line, string Text, float Seconds) : Step(Line, Text);
    public sealed record WaitForStep(int Line, string Text, string Path, float Timeout) : Step(Line, Text);
    public sealed record PressStep(int Line, string Text, Target At) : Step(Line, Text);
    public sealed record DragStep(int Line, string Text, Target To, float Seconds) : Step(Line, Text);
    public sealed record PathStep(int Line, string Text, Vector2[] Points, float Seconds) : Step(Line, Text);
    public sealed record RubStep(int Line, string Text, Target Over, float Seconds) : Step(Line, Text);
    public sealed record ReleaseStep(int Line, string Text) : Step(Line, Text);
    public sealed record ClickStep(int Line, string Text, Target At) : Step(Line, Text);
    public sealed record KeyStep(int Line, string Text, string Key) : Step(Line, Text);
    public sealed record ScreenshotStep(int Line, string Text, string File) : Step(Line, Text);

    /// <summary>An object path or a world point.</summary>
    public readonly record struct Target(string? Path, Vector2 Point)
    {
        public override string ToString() => Path ?? $"[{Point.X}, {Point.Y}]";
    }

    private InputScript(string name, IReadOnlyList<Step> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }
    public IReadOnlyList<Step> Steps { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), System.IO.Path.GetFileName(path));

    public static InputScript Parse(string yaml, string name)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(yaml)); }
        catch (YamlDotNet.Core.YamlException e) { throw new FormatException($"{name}:{e.Start.Line}: {e.Message}"); }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("steps"), out var stepsNode) || stepsNode is not YamlSequenceNode seq)
            throw new FormatException($"{name}:1: a script is a mapping with a 'steps' list");
        var steps = new List<Step>();
        foreach (var node in seq)
        {
            var line = (int)node.Start.Line;
            if (node is not YamlMappingNode m || m.Children.Count != 1)
                throw new FormatException($"{name}:{line}: each step is one key, e.g. 'wait: 1'");
            var (k, v) = m.Children.First();
            var kind = ((YamlScalarNode)k).Value ?? "";
            var text = $"{name}:{line} {kind}";
            steps.Add(kind switch
            {
                "wait" => new WaitStep(line, text, Number(v, name)),
                "waitFor" => new WaitForStep(line, text, Field(v, "active", name), FieldNumber(v, "timeout", name, 10f)),
                "press" => new PressStep(line, text, TargetOf(v, name)),
                "drag" => new DragStep(line, text, TargetOf(Child(v, "to", name), name), FieldNumber(v, "seconds", name, 0.5f)),
                "path" => new PathStep(line, text, Points(Child(v, "points", name), name), FieldNumber(v, "seconds", name, 1f)),
                "rub" => new RubStep(line, text, TargetOf(Child(v, "over", name), name), FieldNumber(v, "seconds", name, 1f)),
                "release" => new ReleaseStep(line, text),
                "click" => new ClickStep(line, text, TargetOf(v, name)),
                "key" => new KeyStep(line, text, Scalar(v, name).ToLowerInvariant() is "escape" or "back" ? "escape"
                    : throw new FormatException($"{name}:{line}: unknown key '{Scalar(v, name)}' (escape)")),
                "screenshot" => new ScreenshotStep(line, text, Scalar(v, name)),
                _ => throw new FormatException($"{name}:{line}: unknown step '{kind}'"),
            });
        }
        return new InputScript(name, steps);
    }

    private static string Scalar(YamlNode n, string file) =>
        n is YamlScalarNode s && s.Value != null ? s.Value : throw new FormatException($"{file}:{n.Start.Line}: expected a value");

    private static float Number(YamlNode n, string file) =>
        float.TryParse(Scalar(n, file), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
            : throw new FormatException($"{file}:{n.Start.Line}: expected a number");

    private static YamlNode Child(YamlNode n, string key, string file) =>
        n is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v
            : throw new FormatException($"{file}:{n.Start.Line}: missing '{key}'");

    private static string Field(YamlNode n, string key, string file) => Scalar(Child(n, key, file), file);

    private static float FieldNumber(YamlNode n, string key, string file, float fallback) =>
        n is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? Number(v, file) : fallback;

    private static Target TargetOf(YamlNode n, string file) => n switch
    {
        YamlSequenceNode s when s.Children.Count == 2 => new Target(null, new Vector2(Number(s[0], file), Number(s[1], file))),
        YamlScalarNode => new Target(Scalar(n, file), default),
        _ => throw new FormatException($"{file}:{n.Start.Line}: expected an object path or a point [x, y]"),
    };

    private static Vector2[] Points(YamlNode n, string file) =>
        n is YamlSequenceNode s && s.Children.Count >= 2
            ? s.Children.Select(p => TargetOf(p, file)).Select(t => t.Path == null ? t.Point
                : throw new FormatException($"{file}:{n.Start.Line}: path points are [x, y]")).ToArray()
            : throw new FormatException($"{file}:{n.Start.Line}: a path needs at least two points");
}
