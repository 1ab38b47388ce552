namespace Tarnival.Engine.Scenes;

/// <summary>
/// Paths inside one scene: "A/B/C" from the scene's roots by names; a path starting with "." is relative to the
/// object that carries the field ("." itself, "./Child", ".." its parent, "../Sibling"). The roots are siblings of
/// each other, so "../Other" from a root finds another root. A name that two siblings share cannot be passed through.
/// </summary>
internal static class ScenePaths
{
    public static SceneObject? Resolve(string path, SceneObject? carrier, IReadOnlyList<SceneObject> roots, out string problem)
    {
        problem = "";
        if (path.Length == 0)
        {
            problem = "the path is empty";
            return null;
        }
        var parts = path.Split('/');
        var relative = parts[0] is "." or "..";
        if (relative && carrier == null)
        {
            problem = $"path '{path}' is relative, but nothing carries it";
            return null;
        }
        // null stands for the scene itself, the parent of the roots
        SceneObject? current = relative ? carrier : null;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0)
            {
                problem = $"path '{path}' has an empty name";
                return null;
            }
            if (part == ".")
            {
                if (i > 0)
                {
                    problem = $"path '{path}': '.' belongs at its start only";
                    return null;
                }
                continue;
            }
            if (part == "..")
            {
                if (!relative || current == null)
                {
                    problem = $"path '{path}' goes above the scene's roots";
                    return null;
                }
                current = current.Parent;
                continue;
            }
            var next = Child(current, part, roots, out var count);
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

    /// <summary>True for an absolute path whose first name is not among <paramref name="roots"/>.</summary>
    public static bool NamesNoRoot(string path, IReadOnlyList<SceneObject> roots)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        if (first is "." or ".." || first.Length == 0) return false;
        Child(null, first, roots, out var count);
        return count == 0;
    }

    private static string Where(SceneObject? parent) => parent == null ? "among the scene's roots" : $"under '{parent.Path}'";

    private static SceneObject? Child(SceneObject? parent, string name, IReadOnlyList<SceneObject> roots, out int count)
    {
        count = 0;
        SceneObject? found = null;
        var n = parent == null ? roots.Count : parent.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var o = parent == null ? roots[i] : parent.GetChild(i);
            if (o.Name != name) continue;
            count++;
            found ??= o;
        }
        return found;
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
