namespace Tarnival.Engine.Scenes;

/// <summary>
/// Scenes and prefabs given as YAML text, by name, for tests; messages name them "inline:NAME".
/// Names it does not hold are looked up in <c>fallback</c> (for example the game's asset files).
/// </summary>
public sealed class InlineSceneProvider : ISceneProvider
{
    private readonly InlineFiles files;

    public InlineSceneProvider(ComponentTypes types, ISceneFiles? fallback = null)
    {
        files = new InlineFiles(fallback);
        Loader = new SceneLoader(types, files);
    }

    public InlineSceneProvider(ComponentTypes types, IReadOnlyDictionary<string, string> scenes, IReadOnlyDictionary<string, string>? prefabs = null)
        : this(types)
    {
        foreach (var (name, yaml) in scenes) AddScene(name, yaml);
        if (prefabs != null)
            foreach (var (name, yaml) in prefabs) AddPrefab(name, yaml);
    }

    public SceneLoader Loader { get; }

    /// <summary>Adds or replaces a scene; the next build reads the new text.</summary>
    public InlineSceneProvider AddScene(string name, string yaml)
    {
        files.Scenes[name] = yaml;
        Loader.Forget(SceneFileKind.Scene, name);
        return this;
    }

    public InlineSceneProvider AddPrefab(string name, string yaml)
    {
        files.Prefabs[name] = yaml;
        Loader.Forget(SceneFileKind.Prefab, name);
        return this;
    }

    public SceneContent Build(World world, string name) => Loader.Build(world, name);

    private sealed class InlineFiles : ISceneFiles
    {
        private readonly ISceneFiles? fallback;
        public InlineFiles(ISceneFiles? fallback) => this.fallback = fallback;
        public Dictionary<string, string> Scenes { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> Prefabs { get; } = new(StringComparer.Ordinal);

        public bool TryRead(SceneFileKind kind, string name, out string file, out string text)
        {
            var map = kind == SceneFileKind.Scene ? Scenes : Prefabs;
            if (map.TryGetValue(name, out var yaml))
            {
                file = "inline:" + name;
                text = yaml;
                return true;
            }
            if (fallback != null) return fallback.TryRead(kind, name, out file, out text);
            file = "";
            text = "";
            return false;
        }

        public bool HasArt(string path) => fallback?.HasArt(path) ?? true;
    }
}
