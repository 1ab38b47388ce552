namespace Tarnival.Desktop.CommandLine;

/// <summary>Checks a --scene name against the scenes the game ships, before the window opens.</summary>
public static class SceneChoice
{
    /// <summary>Null when <paramref name="scene"/> is one of the scene files in <paramref name="assetsRoot"/>; otherwise one line that lists them.</summary>
    public static string? Problem(string assetsRoot, string scene)
    {
        var names = new List<string>();
        var folder = Path.Combine(assetsRoot, "scenes");
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.yaml"))
                names.Add(Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);
        // only a name from the list: a path in the argument never reaches the scene loader
        return names.Contains(scene, StringComparer.Ordinal) ? null : $"--scene {scene}: no such scene (there are: {string.Join(", ", names)})";
    }
}
