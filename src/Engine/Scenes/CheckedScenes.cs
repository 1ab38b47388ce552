namespace Tarnival.Engine.Scenes;

/// <summary>
/// Scenes already read and checked in this process, shared by every loader with the same component types: a new
/// world (each test, each headless game) builds from the plan when the scene's file and every prefab it expanded
/// still read the same, text for text, and every art file it named is still there (or still missing). A changed,
/// added or missing file is read and checked again; a scene that failed is never kept, so its fault is found again.
/// </summary>
internal static class CheckedScenes
{
    /// <summary>Scenes kept at most; tests that feed many variants of one scene only push the oldest out.</summary>
    private const int Capacity = 64;

    public readonly record struct Source(SceneFileKind Kind, string Name, string File, string Text);

    private sealed record Entry(ComponentTypes Types, string Name, Source[] Sources, (string Path, bool Found)[] Art, ScenePlan Plan);

    private static readonly LinkedList<Entry> Entries = new();

    public static ScenePlan? Find(ComponentTypes types, string name, ISceneFiles files)
    {
        var candidates = new List<Entry>();
        lock (Entries)
        {
            foreach (var e in Entries)
                if (e.Types == types && e.Name == name) candidates.Add(e);
        }
        // the files are read outside the lock: entries never change once kept
        foreach (var entry in candidates)
            if (StillReads(entry.Sources, files) && StillHas(entry.Art, files)) return entry.Plan;
        return null;
    }

    public static void Keep(ComponentTypes types, string name, List<Source> sources, List<(string Path, bool Found)> art, ScenePlan plan)
    {
        // a prefab used many times was read once: keep it once
        var distinct = new List<Source>(sources.Count);
        foreach (var s in sources)
            if (!distinct.Exists(d => d.Kind == s.Kind && d.Name == s.Name)) distinct.Add(s);
        var checkedArt = new List<(string Path, bool Found)>(art.Count);
        foreach (var a in art)
            if (!checkedArt.Exists(c => c.Path == a.Path)) checkedArt.Add(a);
        var entry = new Entry(types, name, distinct.ToArray(), checkedArt.ToArray(), plan);
        lock (Entries)
        {
            Entries.AddFirst(entry);
            while (Entries.Count > Capacity) Entries.RemoveLast();
        }
    }


    private static bool StillReads(Source[] sources, ISceneFiles files)
    {
        foreach (var s in sources)
            if (!files.TryRead(s.Kind, s.Name, out var file, out var text) || file != s.File || text != s.Text) return false;
        return true;
    }

    private static bool StillHas((string Path, bool Found)[] art, ISceneFiles files)
    {
        foreach (var (path, found) in art)
            if (files.HasArt(path) != found) return false;
        return true;
    }
}
