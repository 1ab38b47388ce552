namespace Tarnival.Engine.Scenes;

/// <summary>
/// Paths inside one scene: "A/B/C" from the scene's roots by names; a path starting with "." is relative to the
/// object that carries the field ("." itself, "./Child", ".." its parent, "../Sibling"). The roots are siblings of
/// each other, so "../Other" from a root finds another root. A name that two siblings share cannot be passed through.
/// </summary>
/// <remarks>
/// One instance serves one build: the children of a parent with many of them are indexed by name the first time a
/// path passes through it, so a scene of n objects that name each other under one parent resolves in about n steps,
/// not n squared. An index is rebuilt if its parent has gained or lost children since.
/// </remarks>
internal sealed class ScenePaths
{
    // below this many children a plain scan is cheaper than an index
    private const int IndexFrom = 8;

    private readonly IReadOnlyList<SceneObject> roots;
    private readonly Dictionary<SceneObject, SiblingNames> byParent = new(ReferenceEqualityComparer.Instance);
    private SiblingNames? rootNames;

    public ScenePaths(IReadOnlyList<SceneObject> roots) => this.roots = roots;

    /// <summary>Names compared so far, in scans and in building indexes.</summary>
    internal long NamesCompared { get; private set; }

    /// <summary>The first child of each name and how many children carry it, as the parent's children stood when counted.</summary>
    private sealed class SiblingNames
    {
        public int ChildCount;
        public readonly Dictionary<string, (SceneObject First, int Count)> Names;
        public readonly Dictionary<string, (SceneObject First, int Count)>.AlternateLookup<ReadOnlySpan<char>> ByText;

        public SiblingNames()
        {
            Names = new Dictionary<string, (SceneObject, int)>(StringComparer.Ordinal);
            ByText = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        }
    }

    public SceneObject? Resolve(string path, SceneObject? carrier, out string problem)
    {
        problem = "";
        if (path.Length == 0)
        {
            problem = "the path is empty";
            return null;
        }
        // walked name by name over the text itself: a scene of many references should not allocate one array each
        var firstEnd = path.IndexOf('/');
        var first = firstEnd < 0 ? path.AsSpan() : path.AsSpan(0, firstEnd);
        var relative = first is "." or "..";
        if (relative && carrier == null)
        {
            problem = $"path '{path}' is relative, but nothing carries it";
            return null;
        }
        // null stands for the scene itself, the parent of the roots
        var current = relative ? carrier : null;
        var from = 0;
        for (var i = 0; from <= path.Length; i++)
        {
            var slash = path.IndexOf('/', from);
            var to = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(from, to - from);
            from = to + 1;
            if (part.Length == 0)
            {
                problem = $"path '{path}' has an empty name";
                return null;
            }
            if (part is ".")
            {
                if (i > 0)
                {
                    problem = $"path '{path}': '.' belongs at its start only";
                    return null;
                }
                continue;
            }
            if (part is "..")
            {
                if (!relative || current == null)
                {
                    problem = $"path '{path}' goes above the scene's roots";
                    return null;
                }
                current = current.Parent;
                continue;
            }
            var next = Child(current, part, out var count);
            if (count == 0)
            {
                problem = $"no object at '{path}' ('{part}' not found {Where(current)})";
                return null;
            }
            if (count > 1)
            {
                problem = $"path '{path}' is ambiguous: {count} objects named '{part}' {Where(current)}";
                return null;
            }
            current = next;
        }
        if (current == null) problem = $"path '{path}' names the scene, not an object";
        return current;
    }

    /// <summary>True for an absolute path whose first name is not among the roots.</summary>
    public bool NamesNoRoot(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        if (first is "." or ".." || first.Length == 0) return false;
        Child(null, first, out var count);
        return count == 0;
    }

    private static string Where(SceneObject? parent) => parent == null ? "among the scene's roots" : $"under '{parent.Path}'";

    private SceneObject? Child(SceneObject? parent, ReadOnlySpan<char> name, out int count)
    {
        var n = parent == null ? roots.Count : parent.ChildCount;
        if (n < IndexFrom)
        {
            count = 0;
            SceneObject? found = null;
            for (var i = 0; i < n; i++)
            {
                var o = ChildAt(parent, i);
                NamesCompared++;
                if (!name.SequenceEqual(o.Name)) continue;
                count++;
                found ??= o;
            }
            return found;
        }
        var names = NamesUnder(parent, n);
        if (names.ByText.TryGetValue(name, out var entry))
        {
            count = entry.Count;
            return entry.First;
        }
        count = 0;
        return null;
    }

    private SceneObject ChildAt(SceneObject? parent, int i) => parent == null ? roots[i] : parent.GetChild(i);

    private SiblingNames NamesUnder(SceneObject? parent, int childCount)
    {
        SiblingNames? names;
        if (parent == null) names = rootNames;
        else byParent.TryGetValue(parent, out names);
        if (names != null && names.ChildCount == childCount) return names;
        names ??= new SiblingNames();
        names.Names.Clear();
        names.ChildCount = childCount;
        for (var i = 0; i < childCount; i++)
        {
            var o = ChildAt(parent, i);
            NamesCompared++;
            names.Names[o.Name] = names.Names.TryGetValue(o.Name, out var e) ? (e.First, e.Count + 1) : (o, 1);
        }
        if (parent == null) rootNames = names;
        else byParent[parent] = names;
        return names;
    }

    /// <summary>Splits "Path:Type" at its last ':'; no ':' gives a null type name.</summary>
    public static void SplitType(string text, out string path, out string? typeName)
    {
        var colon = text.LastIndexOf(':');
        if (colon < 0)
        {
            path = text;
            typeName = null;
            return;
        }
        path = text[..colon];
        typeName = text[(colon + 1)..];
    }
}
