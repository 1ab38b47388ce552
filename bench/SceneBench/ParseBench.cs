using System.Globalization;
using System.Text;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;
using Tarnival.Yaml;

namespace Tarnival.Bench;

/// <summary>
/// --parse: how long the YAML files take to read into nodes. Prints one JSON line: the process's first parse (the
/// shipped settings, the reader's own start included), the first and the settled pass over every shipped scene,
/// prefab, settings and text file, and a scene of 10,000 objects, first and settled. --full reads with the full
/// parser instead (what every file went through before our own reader); --big-first parses the big scene first,
/// as a cold load of it would. Run each in a new process: the first figures are the process's.
/// </summary>
internal static class ParseBench
{
    public static void Run(string[] args)
    {
        var full = args.Contains("--full");
        Func<string, string, DataNode?> parse = full ? FullYamlParser.Parse : SceneYaml.Parse;
        var assets = AssetsFolder.Find();
        var files = new List<(string Name, string Text)>();
        foreach (var folder in new[] { "scenes", "prefabs", "texts" })
            foreach (var path in Directory.EnumerateFiles(Path.Combine(assets, folder), "*.yaml").Order(StringComparer.Ordinal))
                files.Add((path, File.ReadAllText(path)));
        var settings = Path.Combine(assets, "settings.yaml");
        files.Add((settings, File.ReadAllText(settings)));
        var big = BigScene(10_000);

        var bigFirst = 0.0;
        if (args.Contains("--big-first")) bigFirst = FrameTimes.Measure(1, () => parse("Big", big)).Median;
        var first = FrameTimes.Measure(1, () => parse(settings, File.ReadAllText(settings))).Median;
        var firstPass = FrameTimes.Measure(1, () => { foreach (var (name, text) in files) parse(name, text); }).Median;
        var passes = FrameTimes.Measure(30, () => { foreach (var (name, text) in files) parse(name, text); });
        var bigOnce = bigFirst > 0 ? bigFirst : FrameTimes.Measure(1, () => parse("Big", big)).Median;
        var bigSettled = FrameTimes.Measure(9, () => parse("Big", big));
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{{\"reader\":\"{(full ? "full parser" : "ours")}\",\"firstParseMs\":{first:0.00},\"files\":{files.Count},\"bytes\":{files.Sum(f => f.Text.Length)}," +
            $"\"allFirstMs\":{firstPass:0.00},\"allMedianMs\":{passes.Median:0.000},\"allMbPerPass\":{passes.BytesPerRun / 1048576:0.00}," +
            $"\"bigObjects\":10000,\"bigBytes\":{big.Length},\"bigFirstMs\":{bigOnce:0.0},\"bigMedianMs\":{bigSettled.Median:0.00},\"bigMbPerParse\":{bigSettled.BytesPerRun / 1048576:0.0}}}"));
    }

    /// <summary>n images with a collider and a button binding each under one parent, in our files' block style.</summary>
    private static string BigScene(int n)
    {
        var inv = CultureInfo.InvariantCulture;
        var yaml = new StringBuilder("objects:\n  - name: Main Camera\n    position: [0, 0, -10]\n    components:\n      - Camera: { halfHeight: 5 }\n  - name: Canvas\n    scale: [0.00925926, 0.00925926, 1]\n    children:\n");
        for (var i = 0; i < n; i++)
        {
            yaml.Append(inv, $"      - name: Spot {i}\n        position: [{i % 40 * 40}, {i / 40 * 40}]\n        size: [60, 60]\n        components:\n          - Image: {{ sprite: spots/spot_rash.svg, color: \"#FFFFFFFF\" }}\n          - BoxCollider: {{}}\n");
            yaml.Append(inv, $"          - Button:\n              onClick:\n                - {{ target: \"Canvas/Spot {(i + 1) % n}:Image\", op: ToString }}\n");
        }
        return yaml.ToString();
    }
}
