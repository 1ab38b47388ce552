using System.Globalization;
using System.Numerics;
using Tarnival.Engine.Scenes;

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
///   - key: escape                            # or space, enter, up, down, left, right, backspace, 0 to 9
///   - screenshot: shots/menu.png
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <summary>The longest wait, drag or timeout a step may ask for: an hour of game time.</summary>
    public const float MaxSeconds = 3600f;

    public abstract record Step(int Line, string Text);
    public sealed record WaitStep(int Line, string Text, float Seconds) : Step(Line, Text);
    public sealed record WaitForStep(int Line, string Text, string Path, float Timeout) : Step(Line, Text);
    public sealed record PressStep(int Line, string Text, Target At) : Step(Line, Text);
    public sealed record DragStep(int Line, string Text, Target To, float Seconds) : Step(Line, Text);
    public sealed record PathStep(int Line, string Text, Vector2[] Points, float Seconds) : Step(Line, Text);
    public sealed record RubStep(int Line, string Text, Target Over, float Seconds) : Step(Line, Text);
    public sealed record ReleaseStep(int Line, string Text) : Step(Line, Text);
    public sealed record ClickStep(int Line, string Text, Target At) : Step(Line, Text);
    public sealed record KeyStep(int Line, string Text, Input.GameKey Key) : Step(Line, Text);
    public sealed record ScreenshotStep(int Line, string Text, string File) : Step(Line, Text);

    /// <summary>An object path or a world point.</summary>
    public readonly record struct Target(string? Path, Vector2 Point)
    {
        /// <summary>
        /// A null Path is what marks a world point; Point is left at zero when a path is given, so
        /// check Path before reading it.
        /// </summary>
        public override string ToString() => Path ?? $"[{Point.X}, {Point.Y}]";
    }

    private InputScript(string name, IReadOnlyList<Step> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }
    public IReadOnlyList<Step> Steps { get; }

    /// <summary>A key as a script names it, by what a player presses.</summary>
    private static Input.GameKey? KeyNamed(string name) => name.ToLowerInvariant() switch
    {
        "escape" or "back" => Input.GameKey.Back,
        "up" => Input.GameKey.Up,
        "down" => Input.GameKey.Down,
        "left" => Input.GameKey.Left,
        "right" => Input.GameKey.Right,
        "space" => Input.GameKey.Press,
        "enter" => Input.GameKey.Enter,
        "backspace" => Input.GameKey.Erase,
        [var c] when c is >= '0' and <= '9' => Input.GameKey.Digit0 + (c - '0'),
        _ => null,
    };

    /// <summary>
    /// Only the file name is passed on, so error messages show no directory.
    /// </summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), System.IO.Path.GetFileName(path));

    public static InputScript Parse(string yaml, string name)
    {
        DataNode? document;
        try { document = SceneYaml.Parse(name, yaml); }
        catch (SceneLoadException e) { throw new FormatException(e.Message, e); }
        if (document is not DataMap root
            || root.Get("steps") is not DataList seq)
            throw new FormatException($"{name}:1: a script is a mapping with a 'steps' list");
        var steps = new List<Step>();
        foreach (var node in seq.Children)
        {
            var line = node.Line;
            if (node is not DataMap m || m.Children.Count != 1)
                throw new FormatException($"{name}:{line}: each step is one key, e.g. 'wait: 1'");
            var (k, v) = m.Children[0];
            if (k is not DataScalar { Value: { } kind })
                throw new FormatException($"{name}:{line}: a step's key is its kind as a word, e.g. 'wait: 1'");
            var text = $"{name}:{line} {kind}";
            steps.Add(kind switch
            {
                "wait" => new WaitStep(line, text, Seconds(v, name, kind)),
                "waitFor" => new WaitForStep(line, text, Field(v, "active", name), FieldSeconds(v, "timeout", name, kind, 10f)),
                "press" => new PressStep(line, text, TargetOf(v, name)),
                "drag" => new DragStep(line, text, TargetOf(Child(v, "to", name), name), FieldSeconds(v, "seconds", name, kind, 0.5f)),
                "path" => new PathStep(line, text, Points(Child(v, "points", name), name), FieldSeconds(v, "seconds", name, kind, 1f)),
                "rub" => new RubStep(line, text, TargetOf(Child(v, "over", name), name), FieldSeconds(v, "seconds", name, kind, 1f)),
                "release" => new ReleaseStep(line, text),
                "click" => new ClickStep(line, text, TargetOf(v, name)),
                "key" => new KeyStep(line, text, KeyNamed(Scalar(v, name)) ?? throw new FormatException(
                    $"{name}:{line}: unknown key '{Scalar(v, name)}' (escape, up, down, left, right, space, enter, backspace, 0 to 9)")),
                "screenshot" => new ScreenshotStep(line, text, Scalar(v, name)),
                _ => throw new FormatException($"{name}:{line}: unknown step '{kind}'"),
            });
        }
        return new InputScript(name, steps);
    }

    private static string Scalar(DataNode n, string file) =>
        n is DataScalar s && s.Value != null ? s.Value : throw new FormatException($"{file}:{n.Line}: expected a value");

    private static float Number(DataNode n, string file)
    {
        if (!float.TryParse(Scalar(n, file), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            throw new FormatException($"{file}:{n.Line}: expected a number");
        return float.IsFinite(f) ? f : throw new FormatException($"{file}:{n.Line}: '{Scalar(n, file)}' is not a finite number");
    }

    // a step longer than this is a typo, and NaN or a huge wait would never end
    private static float Seconds(DataNode n, string file, string step)
    {
        var f = Number(n, file);
        return f is >= 0f and <= MaxSeconds ? f
            : throw new FormatException($"{file}:{n.Line}: {step} takes seconds from 0 to {MaxSeconds}, got '{Scalar(n, file)}'");
    }

    private static DataNode Child(DataNode n, string key, string file) =>
        n is DataMap m && m.Get(key) is { } v ? v
            : throw new FormatException($"{file}:{n.Line}: missing '{key}'");

    private static string Field(DataNode n, string key, string file) => Scalar(Child(n, key, file), file);

    private static float FieldSeconds(DataNode n, string key, string file, string step, float fallback) =>
        n is DataMap m && m.Get(key) is { } v ? Seconds(v, file, step) : fallback;

    private static Target TargetOf(DataNode n, string file) => n switch
    {
        DataList s when s.Children.Count == 2 => new Target(null, new Vector2(Number(s.Children[0], file), Number(s.Children[1], file))),
        DataScalar => new Target(Scalar(n, file), default),
        _ => throw new FormatException($"{file}:{n.Line}: expected an object path or a point [x, y]"),
    };

    private static Vector2[] Points(DataNode n, string file) =>
        n is DataList s && s.Children.Count >= 2
            ? s.Children.Select(p => TargetOf(p, file)).Select(t => t.Path == null ? t.Point
                : throw new FormatException($"{file}:{n.Line}: path points are [x, y]")).ToArray()
            : throw new FormatException($"{file}:{n.Line}: a path needs at least two points");
}
