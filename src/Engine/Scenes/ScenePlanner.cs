/*
 * Turns the parsed YAML of one scene into a tree of object plans and stops at the first problem by
 * throwing a SceneError. Plan walks the object list through PlanChildren and PlanObject, which
 * call each other down the tree. An object with a 'prefab' key goes through Instantiate, which
 * plans the prefab's root with the same PlanObject; the instance's own keys are then laid on top.
 * Checks that need the finished tree, CheckRequired and CheckSceneNeeds, run last, because an
 * outer level may still add components or override fields. The planner's own state that changes on
 * the way is prefabStack.
 */
using System.Globalization;
using System.Numerics;

namespace Tarnival.Engine.Scenes;

/// <summary>
/// Reads a scene's YAML into a <see cref="ScenePlan"/>: checks every key, component type and field name,
/// expands prefabs (their overrides, extra components and children, and 'set:' field overrides).
/// </summary>
internal sealed class ScenePlanner
{
    /// <summary>Reads a prefab by name (parsed once by the loader); null when there is none.</summary>
    public delegate (string File, DataNode? Root)? PrefabReader(string name);

    /// <summary>
    /// Serves both the key check in PlanObject and the list in its error text. A key added here is
    /// accepted at once, so PlanObject must also handle it, or it is silently ignored.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "size", "components", "children", "prefab", "set" };

    private readonly ComponentTypes types;
    private readonly PrefabReader readPrefab;
    private readonly Func<string, bool> hasArt;
    /// <summary>
    /// Names of the prefabs being expanded at this moment, outermost first. Instantiate adds and
    /// removes them in pairs, so the list is empty between top-level objects; it serves to find
    /// cycles and to print them.
    /// </summary>
    private readonly List<string> prefabStack = new();

    public ScenePlanner(ComponentTypes types, PrefabReader readPrefab, Func<string, bool> hasArt)
    {
        this.types = types;
        this.readPrefab = readPrefab;
        this.hasArt = hasArt;
    }

    /// <summary>
    /// Builds the whole tree first and checks it afterwards: a required field missing in a prefab
    /// may be supplied by an instance's 'set:', so checking during the walk would refuse good
    /// scenes.
    /// </summary>
    public ScenePlan Plan(string name, string file, DataNode? root)
    {
        if (root == null) throw SceneError.At(file, 1, null, null, "the scene file is empty (it needs 'objects:')");
        if (root is not DataMap map) throw SceneError.At(file, root, null, null, "a scene file is a map with 'objects:'");
        DataNode? objects = null;
        foreach (var (k, v) in map.Children)
        {
            if (k is DataScalar { Value: "objects" }) objects = v;
            else throw SceneError.At(file, k, null, null, $"unknown key {SceneYaml.Describe(k)} (a scene file has 'objects:')");
        }
        // Only a missing key ends here. A key written with a null value or an empty list gives no
        // roots and is refused by the count below.
        if (objects == null) throw SceneError.At(file, root, null, null, "the scene has no 'objects:'");
        var roots = new List<ObjectPlan>();
        PlanChildren(objects, file, null, roots, "objects");
        if (roots.Count == 0) throw SceneError.At(file, objects, null, null, "the scene has no objects (a cut-off file?)");
        foreach (var r in roots) CheckRequired(r);
        CheckSceneNeeds(roots);
        return new ScenePlan(name, file, roots);
    }

    /// <summary>
    /// Appends to the given list and does not clear it, so children written on a prefab instance
    /// come after the prefab's own. A null node adds nothing.
    /// </summary>
    private void PlanChildren(DataNode node, string file, ObjectPlan? parent, List<ObjectPlan> into, string key)
    {
        if (SceneYaml.IsNull(node)) return;
        if (node is not DataList seq)
            throw SceneError.At(file, node, parent?.Path, parent == null ? null : key, $"'{key}' is a list of objects, got {SceneYaml.Describe(node)}");
        // The number is taken before the add, so it counts from 1 and goes on after what is there:
        // with two children from a prefab, the instance's first extra child is '#3' in messages
        // until its name is known.
        foreach (var child in seq.Children) into.Add(PlanObject(child, file, parent?.Path, into.Count + 1, null));
    }

    /// <summary>
    /// Plans one object, either a scene entry or the root of a prefab file. nameOverride is the
    /// name the instance gave; it wins over the name in the prefab file, and through nested prefabs
    /// the outermost given name wins. It is null when there is none.
    /// </summary>
    private ObjectPlan PlanObject(DataNode node, string file, string? parentPath, int index, string? nameOverride)
    {
        var unnamed = Join(parentPath, "#" + index);
        if (node is not DataMap map)
            throw SceneError.At(file, node, unnamed, null, $"expected an object (a map with 'name:'), got {SceneYaml.Describe(node)}");

        // All keys are gathered before any is used, so the order they are written in does not
        // matter: the name and the prefab are settled before a value that stands above them is
        // applied.
        var keys = new Dictionary<string, (DataNode Key, DataNode Value)>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            // A key that is not a scalar becomes an empty text, which is not in ObjectKeys and so
            // is refused as unknown.
            var keyName = (k as DataScalar)?.Value ?? "";
            // The name may not have been reached yet, so ObjectName looks ahead for it; otherwise
            // the message falls back to the '#index' path.
            if (Array.IndexOf(ObjectKeys, keyName) < 0)
                throw SceneError.At(file, k, ObjectName(map, parentPath) ?? unnamed, keyName,
                    $"unknown key (an object has {string.Join(", ", ObjectKeys)})");
            keys[keyName] = (k, v);
        }

        var name = nameOverride;
        if (keys.TryGetValue("name", out var nameEntry))
        {
            // The object's own name is read, and so checked, even when an override will replace
            // it.
            var own = ReadName(nameEntry.Value, file, unnamed);
            name ??= own;
        }

        ObjectPlan plan;
        var isInstance = keys.TryGetValue("prefab", out var prefabEntry);
        if (isInstance)
        {
            // Comes back filled from the prefab, under the final name. The name has to be settled
            // before this call because paths are fixed when a plan is made and the children's
            // paths are built from it.
            plan = Instantiate(prefabEntry.Value, file, parentPath, index, name, name == null ? unnamed : Join(parentPath, name));
        }
        else
        {
            if (name == null) throw SceneError.At(file, map, unnamed, "name", "the object has no name");
            plan = new ObjectPlan(name, Join(parentPath, name));
            if (keys.TryGetValue("set", out var stray))
                throw SceneError.At(file, stray.Key, plan.Path, "set", "'set' overrides the fields of a prefab; this object has no 'prefab'");
        }

        // Only keys that are written are applied. One left out keeps the prefab's value on an
        // instance, or the ObjectPlan default on a plain object.
        foreach (var (keyName, (k, v)) in keys)
        {
            switch (keyName)
            {
                case "tag": plan.Tag = Plain<string>(v, file, plan.Path, keyName); break;
                case "active": plan.Active = Plain<bool>(v, file, plan.Path, keyName); break;
                case "position": plan.Position = Plain<Vector3>(v, file, plan.Path, keyName); break;
                case "rotation": plan.Rotation = Plain<float>(v, file, plan.Path, keyName); break;
                case "scale": plan.Scale = ReadScale(v, file, plan.Path); break;
                case "size": plan.Size = ReadSize(v, file, plan.Path); break;
            }
        }
        // On an instance these are added after the prefab's components, not merged with them.
        // Repeating a type the prefab already has is therefore a second component, which
        // CheckRequired refuses unless the type allows several; 'set' is the way to change an
        // existing one.
        if (keys.TryGetValue("components", out var comps)) PlanComponents(comps.Value, file, plan);
        if (keys.TryGetValue("children", out var children)) PlanChildren(children.Value, file, plan, plan.Children, "children");
        // Must come last, so that 'set' can also reach components and children this same instance
        // has just added. With nested prefabs the inner 'set' runs first, and the outer one
        // replaces its values.
        if (isInstance && keys.TryGetValue("set", out var set)) ApplySet(set.Value, file, plan);
        return plan;
    }

    /// <summary>
    /// Looks for a usable name for an error message only. It does not apply the rules of ReadName,
    /// and gives null when there is no non-empty name.
    /// </summary>
    private static string? ObjectName(DataMap map, string? parentPath)
    {
        foreach (var (k, v) in map.Children)
            if (k is DataScalar { Value: "name" } && v is DataScalar { Value: { Length: > 0 } n }) return Join(parentPath, n);
        return null;
    }

    private static string Join(string? parentPath, string name) => parentPath == null ? name : parentPath + "/" + name;

    private static string ReadName(DataNode node, string file, string unnamed)
    {
        if (node is not DataScalar { Value: { Length: > 0 } name } || SceneYaml.IsNull(node))
            throw SceneError.At(file, node, unnamed, "name", $"a name is a non-empty text, got {SceneYaml.Describe(node)}");
        // Such a name could not be reached: ScenePaths and Descendant split paths at '/', and
        // ScenePaths gives '.' and '..' meanings of their own.
        if (name.Contains('/') || name is "." or "..")
            throw SceneError.At(file, node, unnamed, "name", $"'{name}' cannot be a name: paths use '/', '.' and '..'");
        return name;
    }

    /// <summary>
    /// Plans the prefab's root in the instance's place in the tree. path is for messages only, and
    /// ends in '#index' when the instance has no name of its own.
    /// </summary>
    private ObjectPlan Instantiate(DataNode prefabNode, string file, string? parentPath, int index, string? name, string path)
    {
        if (prefabNode is not DataScalar { Value: { Length: > 0 } prefabName } || SceneYaml.IsNull(prefabNode))
            throw SceneError.At(file, prefabNode, path, "prefab", $"'prefab' names a prefab file, got {SceneYaml.Describe(prefabNode)}");
        // Only prefabs still open count, so using one twice side by side is allowed. If A holds B
        // and B holds A, the stack is A, B when A comes up again, and the message reads 'A -> B ->
        // A'.
        if (prefabStack.Contains(prefabName))
            throw SceneError.At(file, prefabNode, path, "prefab", $"prefab cycle: {string.Join(" -> ", prefabStack)} -> {prefabName}");
        var read = readPrefab(prefabName) ?? throw SceneError.At(file, prefabNode, path, "prefab", $"unknown prefab '{prefabName}'");
        if (read.Root == null) throw SceneError.At(read.File, 1, path, null, "the prefab file is empty (it holds one object)");
        prefabStack.Add(prefabName);
        try
        {
            // Passing read.File makes errors inside the prefab name the prefab's file. The
            // emptiness check that follows sees the prefab alone, before the caller adds the
            // instance's components and children, so those cannot make up for an empty prefab.
            var plan = PlanObject(read.Root, read.File, parentPath, index, name);
            // a prefab cut down to its name would place an empty object where a service or a tool was meant
            if (plan.Components.Count == 0 && plan.Children.Count == 0)
                throw SceneError.At(read.File, read.Root, plan.Path, null, "the prefab holds neither components nor children (a cut-off file?)");
            return plan;
        }
        finally
        {
            // Runs on a throw too; a name left behind would make a later use of that prefab look
            // like a cycle.
            prefabStack.RemoveAt(prefabStack.Count - 1);
        }
    }

    /// <summary>
    /// Reads an object's own keys with the reader that component values use, so errors have the
    /// same form. The cast unboxes, so the reader must return exactly T: a boxed int would not cast
    /// to float.
    /// </summary>
    private static T Plain<T>(DataNode node, string file, string path, string key) =>
        (T)SceneValues.Read(ValueShape.Of(typeof(T)), node, new FieldSite(file, path, key, null), null)!;

    private static Vector2 ReadSize(DataNode node, string file, string path)
    {
        var size = Plain<Vector2>(node, file, path, "size");
        if (size.X >= 0f && size.Y >= 0f) return size;
        // Points the error at the offending item where it can, the width first: for [-1, -2] that
        // is -1. A value not written as a list is reported whole.
        var bad = node is DataList seq ? seq.Children[size.X < 0f ? 0 : 1] : node;
        throw SceneError.At(file, bad, path, "size", $"{SceneYaml.Describe(bad)} is not a size: a width or height is 0 or more");
    }

    /// <summary>A number scales evenly; [x, y] keeps z at 1.</summary>
    private static Vector3 ReadScale(DataNode node, string file, string path)
    {
        // So 2 gives (2, 2, 2), and [2, 3] gives (2, 3, 1). Anything else, including a list of the
        // wrong length, is left to the Vector3 read at the end.
        if (node is DataScalar)
        {
            var s = Plain<float>(node, file, path, "scale");
            return new Vector3(s, s, s);
        }
        if (node is DataList { Children.Count: 2 })
        {
            var v = Plain<Vector2>(node, file, path, "scale");
            return new Vector3(v.X, v.Y, 1f);
        }
        return Plain<Vector3>(node, file, path, "scale");
    }

    private void PlanComponents(DataNode node, string file, ObjectPlan plan)
    {
        if (SceneYaml.IsNull(node)) return;
        if (node is not DataList seq)
            throw SceneError.At(file, node, plan.Path, "components", $"'components' is a list of {{ Type: fields }}, got {SceneYaml.Describe(node)}");
        foreach (var entry in seq.Children)
        {
            // A map with two keys is refused, since nothing would tell which key is the type.
            // Fields indented no deeper than their type end up here.
            if (entry is not DataMap { Children.Count: 1 } one)
                throw SceneError.At(file, entry, plan.Path, "components", $"each component is one key, its type, with its fields; got {SceneYaml.Describe(entry)}");
            var (typeNode, fieldsNode) = one.Children[0];
            var typeName = (typeNode as DataScalar)?.Value ?? "";
            var type = ComponentType(typeName, typeNode, file, plan.Path, "components");
            // The line of the type key is kept because a missing field has no node of its own to
            // point at; CheckRequired and CheckSceneNeeds report there.
            var component = new ComponentPlan(type, file, SceneYaml.Line(typeNode));
            // A type with nothing after it is a component without fields. It is still added, and
            // CheckRequired later decides whether that is enough.
            if (!SceneYaml.IsNull(fieldsNode))
            {
                if (fieldsNode is not DataMap fields)
                    throw SceneError.At(file, fieldsNode, plan.Path, typeName, $"a component's fields are a map, got {SceneYaml.Describe(fieldsNode)}");
                foreach (var (k, v) in fields.Children)
                    component.Set(Field(type, (k as DataScalar)?.Value ?? "", k, v, file, plan.Path));
            }
            plan.Components.Add(component);
        }
    }

    /// <summary>
    /// Finds a type by name, for component lists and 'set:' keys alike; path and field only feed
    /// the message. It returns a type or throws.
    /// </summary>
    private Type ComponentType(string typeName, DataNode node, string file, string path, string field)
    {
        if (types.TryGet(typeName, out var type))
        {
            if (ComponentCatalogue.Entry(type).Create == null)
                throw SceneError.At(file, node, path, field, $"{typeName} has no public constructor without parameters, so a scene cannot create it");
            return type;
        }
        string? near = null;
        // Starting at 3 with no candidate means a suggestion needs two edits or fewer. Names are
        // compared in lower case, so wrong casing alone is distance 0. Ties go to the ordinally
        // first name, so the message does not depend on the order of types.All.
        var best = 3;
        foreach (var t in types.All)
        {
            var d = Distance(t.Name.ToLowerInvariant(), typeName.ToLowerInvariant());
            if (d < best || (d == best && near != null && string.CompareOrdinal(t.Name, near) < 0)) { best = d; near = t.Name; }
        }
        throw SceneError.At(file, node, path, field, $"unknown component type '{typeName}'" + (near == null ? "" : $" (did you mean '{near}'?)"));
    }

    /// <summary>Edits between two names (insert, delete, replace), for a "did you mean" on a misspelt type.</summary>
    private static int Distance(string a, string b)
    {
        // One row stands in for the full table: after round i, row[j] is the cost of turning the
        // first i letters of a into the first j of b. For 'cat' and 'cut' it goes 0 1 2 3, then 1
        // 0 1 2, then 2 1 1 2, then 3 2 2 1, and the answer is the last cell, 1.
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // Saved before it is overwritten: the old value here is the diagonal neighbour of
                // the next column.
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>
    /// Every field marked <see cref="RequiredAttribute"/> is set and every component a <see cref="NeedsComponentAttribute"/>
    /// names is there, once prefab overrides are in: a cut-off file or a deleted line is refused here rather than
    /// failing later without a line.
    /// </summary>
    private static void CheckRequired(ObjectPlan plan)
    {
        // Compares exact types, so a base type and one derived from it may stand together. The
        // later of two is reported, with the line of the earlier.
        for (var i = 0; i < plan.Components.Count; i++)
        {
            var c = plan.Components[i];
            if (ComponentCatalogue.Shape(c.Type).SeveralAllowed) continue;
            for (var j = 0; j < i; j++)
                if (plan.Components[j].Type == c.Type)
                    throw SceneError.At(c.File, c.Line, plan.Path, c.Type.Name,
                        $"a second {c.Type.Name} (the first is at line {plan.Components[j].Line}): an object has one component of a kind");
        }
        foreach (var c in plan.Components)
        {
            var shape = ComponentCatalogue.Shape(c.Type);
            // A component of a derived type meets the need as well.
            foreach (var needs in shape.NeedsComponent)
                if (!plan.Components.Exists(other => needs.IsAssignableFrom(other.Type)))
                    throw SceneError.At(c.File, c.Line, plan.Path, c.Type.Name, $"{c.Type.Name} needs a {needs.Name} on the same object");
            foreach (var required in shape.Required)
            {
                var label = c.Type.Name + "." + required.Name;
                var set = FieldSet(c, required.Name);
                var orElse = required.OrElse;
                // The alternative counts only with a real value, not null and not an empty list.
                // When it counts, the required field is not looked at further, so it may be unset,
                // null or empty.
                if (orElse != null && FieldSet(c, orElse) is { } other && !SceneYaml.IsNull(other.Value) && other.Value is not DataList { Children.Count: 0 })
                    continue;
                if (set == null && orElse != null)
                    throw SceneError.At(c.File, c.Line, plan.Path, label, $"{label} or {c.Type.Name}.{orElse} must be set in the scene file: {c.Type.Name} cannot work without one");
                if (set == null)
                    throw SceneError.At(c.File, c.Line, plan.Path, label, $"{label} must be set in the scene file: {c.Type.Name} cannot work without it");
                // Errors about a written value use the file of that value, not of the component:
                // an override may stand in the scene while the component stands in a prefab.
                if (SceneYaml.IsNull(set.Value))
                    throw SceneError.At(set.File, set.Value, plan.Path, label, $"{label} is required, so it cannot be ~");
                if (set.Value is not DataList list) continue;
                if (list.Children.Count == 0)
                    throw SceneError.At(set.File, list, plan.Path, label, $"{label} is required: the list needs at least one item");
                for (var k = 0; k < list.Children.Count; k++)
                    if (SceneYaml.IsNull(list.Children[k]))
                        throw SceneError.At(set.File, list.Children[k], plan.Path, label, $"item {k + 1}: {label} is required, so its items cannot be ~");
            }
        }
        foreach (var c in plan.Components) CheckPairs(c, plan.Path);
        foreach (var child in plan.Children) CheckRequired(child);
    }

    /// <summary>Every <see cref="NeedsInSceneAttribute"/> is met by a component or a tagged object somewhere in the finished scene.</summary>
    private static void CheckSceneNeeds(List<ObjectPlan> roots)
    {
        // Everything is collected before any need is tested, because the object that meets a need
        // may come later in the scene. Inactive objects count too.
        var all = new List<(ComponentPlan Component, string Path)>();
        var tags = new HashSet<string>(StringComparer.Ordinal);
        // The stack takes the last root first, so when several needs are unmet, the one reported
        // need not be the first in the file.
        var pending = new Stack<ObjectPlan>(roots);
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            tags.Add(o.Tag);
            foreach (var c in o.Components) all.Add((c, o.Path));
            foreach (var child in o.Children) pending.Push(child);
        }
        foreach (var (c, path) in all)
        {
            foreach (var needs in ComponentCatalogue.Shape(c.Type).NeedsInScene)
            {
                // A need may name a type, a tag or both; each one given must be met, though not by
                // the same object.
                if (needs.Type is { } type && !all.Exists(other => type.IsAssignableFrom(other.Component.Type)))
                    throw SceneError.At(c.File, c.Line, path, c.Type.Name, $"{c.Type.Name} needs a {type.Name} in its scene, and the scene has none");
                if (needs.Tag is { } tag && !tags.Contains(tag))
                    throw SceneError.At(c.File, c.Line, path, c.Type.Name, $"{c.Type.Name} needs an object tagged '{tag}' in its scene, and the scene has none");
            }
        }
    }

    /// <summary>
    /// ComponentPlan.Set keeps one entry per field, so the first match is the current value. Null
    /// means the field was not written, which differs from one written as null.
    /// </summary>
    private static FieldPlan? FieldSet(ComponentPlan c, string name)
    {
        foreach (var f in c.Fields)
            if (f.Field.Name == name) return f;
        return null;
    }

    // a list that goes item by item with another needs as many items, and one left out counts as none
    private static void CheckPairs(ComponentPlan c, string path)
    {
        // Goes through the type's fields rather than those written, so a pair with one side left
        // out is still found.
        foreach (var field in ComponentCatalogue.Shape(c.Type).Fields.Values)
        {
            if (field.SameCountAs is not { } pair) continue;
            var mine = FieldSet(c, field.Name);
            var theirs = FieldSet(c, pair);
            var (count, otherCount) = (Items(mine), Items(theirs));
            if (count == otherCount) continue;
            var label = c.Type.Name + "." + field.Name;
            // Both cannot be null here: two unset fields count 0 and 0 and have already passed.
            // With mine unset and three items in theirs, the counts are 0 and 3 and the error
            // points at theirs.
            var at = mine ?? theirs!;
            throw SceneError.At(at.File, at.Value, path, at.Label,
                $"{label} has {count} items and {c.Type.Name}.{pair} has {otherCount}: they go in pairs, one each");
        }
    }

    private static int Items(FieldPlan? f) => f?.Value is DataList list ? list.Children.Count : 0;

    /// <summary>
    /// Checks one written field and keeps its node for the build. Of the values, only numbers with
    /// a range and sprites are read here; others are stored unread.
    /// </summary>
    private FieldPlan Field(Type type, string name, DataNode keyNode, DataNode value, string file, string path)
    {
        var label = type.Name + "." + name;
        var members = ComponentCatalogue.Shape(type);
        if (!members.Fields.TryGetValue(name, out var field))
            throw SceneError.At(file, keyNode, path, label, $"{type.Name} has no field '{name}' that a scene can set ({members.FieldList})");
        if (field.IsReadOnly) throw SceneError.At(file, keyNode, path, label, $"{type.Name}.{name} is read-only");
        var shape = ValueShape.Of(field.Type, field.NewList);
        if (shape.Kind == ValueKind.Unsupported)
            throw SceneError.At(file, keyNode, path, label, $"fields of type {field.Type.Name} cannot be set from a scene file");
        if (field.HasRange) CheckRange(field, shape, value, file, path, label);
        if (shape.Kind == ValueKind.Sprite || shape.Element?.Kind == ValueKind.Sprite) CheckArt(shape, value, file, path, label);
        return new FieldPlan(field, shape, label, file, value);
    }

    // a picture that names no art file would show a placeholder for good; checked here, once per scene, not at each build
    private void CheckArt(ValueShape shape, DataNode value, string file, string path, string label)
    {
        // A list is taken apart only for a field that holds several sprites. One written for a
        // single-sprite field stays whole, so the read below judges it as a sprite.
        var sprites = value is DataList seq && shape.Kind != ValueKind.Sprite ? seq.Children : (IReadOnlyList<DataNode>)[value];
        foreach (var node in sprites)
        {
            if (SceneYaml.IsNull(node)) continue;
            var sprite = (UI.Sprite?)SceneValues.Read(ValueShape.Of(typeof(UI.Sprite)), node, new FieldSite(file, path, label, null), null);
            if (sprite != null && !hasArt(sprite.Path))
                throw SceneError.At(file, node, path, label, $"no art file '{sprite.Path}' (art paths are relative to assets/art, e.g. ui/button.svg)");
        }
    }

    private static void CheckRange(SceneField range, ValueShape shape, DataNode value, string file, string path, string label)
    {
        // A range on a field of another kind, a list of numbers included, is not checked here.
        if (shape.Kind is not (ValueKind.Int or ValueKind.Float or ValueKind.Double)) return;
        var number = Convert.ToDouble(SceneValues.Read(shape, value, new FieldSite(file, path, label, null), null), CultureInfo.InvariantCulture);
        // Both ends are allowed: for 0 to 1, 1 passes and 1.5 does not. NaN fails both comparisons
        // and is refused.
        if (number >= range.Min && number <= range.Max) return;
        var min = range.Min.ToString(CultureInfo.InvariantCulture);
        var max = range.Max.ToString(CultureInfo.InvariantCulture);
        throw SceneError.At(file, value, path, label, $"{SceneYaml.Describe(value)} is outside what {label} takes ({min} to {max})");
    }

    /// <summary>'set:' keys are "Type.field" on the instance's root or "Child/Path:Type.field" below it.</summary>
    private void ApplySet(DataNode node, string file, ObjectPlan instance)
    {
        if (SceneYaml.IsNull(node)) return;
        if (node is not DataMap map)
            throw SceneError.At(file, node, instance.Path, "set", $"'set' is a map of \"Type.field\" to values, got {SceneYaml.Describe(node)}");
        foreach (var (k, v) in map.Children)
        {
            var key = (k as DataScalar)?.Value ?? "";
            // 'Gun/Barrel:Light.range' splits into the path 'Gun/Barrel', the type 'Light' and the
            // field 'range'. Without a colon the index is -1, so the path is empty and the member
            // is the whole key.
            var colon = key.LastIndexOf(':');
            var childPath = colon < 0 ? "" : key[..colon];
            var member = key[(colon + 1)..];
            var dot = member.IndexOf('.');
            // Refuses a member with no dot, with nothing before it, or with nothing after it.
            if (dot <= 0 || dot == member.Length - 1)
                throw SceneError.At(file, k, instance.Path, key, "a 'set' key is \"Type.field\" or \"Child/Path:Type.field\"");
            var target = childPath.Length == 0 ? instance : Descendant(instance, childPath, k, file, key);
            var typeName = member[..dot];
            var type = ComponentType(typeName, k, file, target.Path, key);
            ComponentPlan? found = null;
            var count = 0;
            foreach (var c in target.Components)
                if (type.IsAssignableFrom(c.Type)) { found ??= c; count++; }
            if (count == 0) throw SceneError.At(file, k, target.Path, key, $"'{target.Path}' has no {typeName}");
            if (count > 1) throw SceneError.At(file, k, target.Path, key, $"'{target.Path}' has {count} components of type {typeName}");
            // Uses the found component's own type, so fields that only the derived type has can be
            // set. The value replaces an earlier one for that field and carries this file for
            // later errors.
            found!.Set(Field(found.Type, member[(dot + 1)..], k, v, file, target.Path));
        }
    }

    /// <summary>
    /// Follows child names down from the instance, which is not itself part of the path; each must
    /// match exactly one child. '.', '..' and empty parts have no special meaning and are simply
    /// not found, since ReadName refuses them as names.
    /// </summary>
    private static ObjectPlan Descendant(ObjectPlan root, string path, DataNode node, string file, string key)
    {
        var current = root;
        foreach (var part in path.Split('/'))
        {
            ObjectPlan? next = null;
            var count = 0;
            foreach (var child in current.Children)
                if (child.Name == part) { next ??= child; count++; }
            if (count == 0) throw SceneError.At(file, node, root.Path, key, $"no child '{path}' ('{part}' not found under '{current.Path}')");
            if (count > 1) throw SceneError.At(file, node, root.Path, key, $"child path '{path}' is ambiguous: {count} objects named '{part}' under '{current.Path}'");
            current = next!;
        }
        return current;
    }
}
