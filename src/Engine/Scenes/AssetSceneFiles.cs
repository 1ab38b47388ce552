namespace Tarnival.Engine.Scenes;

/// <summary>Scenes in ASSETS/scenes/NAME.yaml and prefabs in ASSETS/prefabs/NAME.yaml.</summary>
public sealed class AssetSceneFiles : ISceneFiles
{
    public AssetSceneFiles(string assetsRoot) => AssetsRoot = Path.GetFullPath(assetsRoot);

    public string AssetsRoot { get; }

    private readonly object artGate = new();
    private HashSet<string>? art;

    /// <summary>The art folder is listed once, at the first question: a scene names a few hundred pictures.</summary>
    public bool HasArt(string path)
    {
        lock (artGate)
        {
            art ??= ListArt();
            return art.Contains(path);
        }
    }

    private HashSet<string> ListArt()
    {
        var folder = Path.Combine(AssetsRoot, "art");
        var found = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return found;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            found.Add(Path.GetRelativePath(folder, file).Replace('\\', '/'));
        return found;
    }

    public bool TryRead(SceneFileKind kind, string name, out string file, out string text)
    {
        file = "";
        text = "";
        // names come from scene files and the command line: they may pick a file in the folder, never a path elsewhere
        if (!IsPlainName(name)) return false;
        var folder = kind == SceneFileKind.Scene ? "scenes" : "prefabs";
        var full = Path.Combine(AssetsRoot, folder, name + ".yaml");
        if (!File.Exists(full)) return false;
        file = folder + "/" + name + ".yaml";
        text = File.ReadAllText(full);
        return true;
    }

    /// <summary>Letters, digits, '_', '-', ' ' and '.', not starting with '.'.</summary>
    internal static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name[0] == '.' || name[0] == ' ') return false;
        foreach (var ch in name)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_' && ch != '-' && ch != ' ' && ch != '.') return false;
        return true;
    }
}
