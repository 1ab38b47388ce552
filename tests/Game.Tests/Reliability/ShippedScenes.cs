using Tarnival.Engine.Hosting;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reliability;

/// <summary>The scene and prefab files the game ships, read from the assets folder so a new level is covered as it lands.</summary>
internal static class ShippedScenes
{
    public static readonly string Assets = FindAssets();

    /// <summary>The renderer's test card: no child ever reaches it, so it has no way out to test.</summary>
    public const string Showcase = "Showcase";

    public static IReadOnlyList<string> Names()
    {
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Assets, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    /// <summary>The scene a prefab is met in first: the splash when it places it, else the first scene file that does.</summary>
    public static string FirstPlacing(string prefab)
    {
        var names = Names().OrderBy(n => n == GameRig.FirstScene ? 0 : 1).ThenBy(n => n, StringComparer.Ordinal);
        foreach (var name in names)
            foreach (var line in File.ReadLines(Path.Combine(Assets, "scenes", name + ".yaml")))
                if (System.Text.RegularExpressions.Regex.IsMatch(line, @"\bprefab:\s*" + prefab + @"\b")) return name;
        throw new InvalidOperationException($"no shipped scene places the prefab '{prefab}'");
    }

    private static string FindAssets()
    {
        using var host = new HeadlessHost();
        return host.AssetsRoot;
    }
}
