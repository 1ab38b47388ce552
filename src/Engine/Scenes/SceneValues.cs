/*
 * Converts parsed YAML nodes into the typed values that component fields and operation parameters
 * hold, and finds the scene objects that paths refer to. Read hands the node to ReadValue, which
 * picks a conversion by the shape's kind and comes back to itself through Item for arrays and
 * lists and through OneBinding for a binding's argument. A bad value is thrown as a ValueError
 * with the offending node, gains a prefix such as "item 2: " on its way up, and becomes a
 * SceneLoadException in Read. BuildState is what the reads of one scene share; its roots must be
 * in place before any reference is read.
 */
using System.Globalization;
using System.Numerics;
using Tarnival.Engine.Audio;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Scenes;

/// <summary>What a value being read belongs to: for messages and for relative paths.</summary>
internal readonly record struct FieldSite(string File, string ObjectPath, string Field, SceneObject? Carrier);

/// <summary>The scene being built: its world, its roots (detached) and the component names.</summary>
internal sealed class BuildState
{
    public BuildState(World world, ComponentTypes types)
    {
        World = world;
        Types = types;
    }

    public World World { get; }
    public ComponentTypes Types { get; }
    /// <summary>
    /// The first Resolve builds its path lookup over this list, so an object that references point
    /// at has to be under one of these roots by the time they are read.
    /// </summary>
    public List<SceneObject> Roots { get; } = new();

    /// <summary>
    /// Each is made on the first Resolve that needs it and then reused; keptPaths stays null as
    /// long as no path has to look beyond the new roots.
    /// </summary>
    private ScenePaths? scenePaths, keptPaths;

    /// <summary>
    /// A path in the scene being built; an absolute path whose first name is none of its roots may name an object
    /// kept from an earlier scene (a service), which the new scene will live alongside.
    /// </summary>
    public SceneObject? Resolve(string path, SceneObject? carrier, out string problem)
    {
        scenePaths ??= new ScenePaths(Roots);
        var found = scenePaths.Resolve(path, carrier, out problem);
        // A miss below one of the new scene's own roots ends here with its problem, so a typo in
        // such a path is reported and not answered with a kept object.
        if (found != null || !scenePaths.NamesNoRoot(path)) return found;
        keptPaths ??= new ScenePaths(World.PersistentRoots);
        // The second search's problem is dropped: when both searches miss, the caller gets the
        // message about the new scene, which is the one being written.
        var kept = keptPaths.Resolve(path, carrier, out _);
        // Clears what the first search left, so a found object does not come back with a problem
        // text.
        if (kept != null) problem = "";
        return kept;
    }
}

/// <summary>Turns a YAML node into the value a field or an operation's parameter takes.</summary>
internal static class SceneValues
{
    /// <summary>
    /// Reads a value; a bad one is a <see cref="SceneLoadException"/> naming the site and the node's line.
    /// Plain values (numbers, vectors, colours, sprites...) need no <paramref name="state"/>; clips and references do.
    /// </summary>
    public static object? Read(ValueShape shape, DataNode node, in FieldSite site, BuildState? state)
    {
        try
        {
            return ReadValue(shape, node, site, state);
        }
        catch (ValueError e)
        {
            // e.Node is the innermost bad node, so for a list the line reported is that of the bad
            // item, not of the list. Only ValueError is caught; other exceptions pass through
            // unchanged.
            throw SceneError.At(site.File, e.Node, site.ObjectPath, site.Field, e.Problem);
        }
    }

    /// <summary>A bad value: its node and what is wrong, before the site is added.</summary>
    private sealed class ValueError : Exception
    {
        public ValueError(DataNode node, string problem) : base(problem)
        {
            Node = node;
            Problem = problem;
        }

        public DataNode Node { get; }
        public string Problem { get; }
    }

    /// <summary>
    /// Null is settled before the kind is looked at, so the cases below need not handle it. Only
    /// plain text counts as null: a bare ~ in a string field fails, while a quoted "~" is read as
    /// that text.
    /// </summary>
    private static object? ReadValue(ValueShape shape, DataNode node, in FieldSite site, BuildState? state)
    {
        if (SceneYaml.IsNull(node))
        {
            // This also holds for the items of a list: ~ in a list of sprites becomes a null item,
            // while in a list of ints it fails.
            if (shape.Nullable) return null;
            if (shape.Kind == ValueKind.BindingList) return new BindingList();
            var hint = shape.Kind == ValueKind.String ? " (write \"\" for an empty text)" : "";
            throw Fail(node, $"null is not a valid {shape.Name}{hint}");
        }
        switch (shape.Kind)
        {
            case ValueKind.Int:
                // A leading sign is all that is allowed besides digits: "-3" is read, but "1.0",
                // "1e3" and a number past the int range fail. Quoted digits are read too, since
                // Scalar does not ask how the text was written.
                return int.TryParse(Scalar(node, "a whole number"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
                    ? i : throw Fail(node, $"{SceneYaml.Describe(node)} is not a whole number");
            case ValueKind.Float:
                return Single(node);
            case ValueKind.Double:
                return Number(node);
            case ValueKind.Bool:
                // The match is exact, so "True" and "yes" fail.
                return Scalar(node, "true or false") switch
                {
                    "true" => true,
                    "false" => false,
                    _ => throw Fail(node, $"{SceneYaml.Describe(node)} is not true or false"),
                };
            case ValueKind.String:
                return Scalar(node, "a text");
            case ValueKind.Enum:
                return EnumValue(shape.Type, node);
            case ValueKind.Vector2:
            {
                var v = Numbers(node, 2, 2);
                return new Vector2(v[0], v[1]);
            }
            case ValueKind.Vector3:
            {
                var v = Numbers(node, 2, 3);
                // With two numbers z is 0: [3, 4] gives (3, 4, 0).
                return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
            }
            case ValueKind.Color:
                return ColorValue(node);
            case ValueKind.Sprite:
                return Sprite.Get(ArtPath(node));
            case ValueKind.AudioClip:
            {
                // A missing state is a mistake in the calling code, not in the scene file, so it
                // is raised as an ArgumentNullException, which Read does not turn into a scene
                // error.
                ArgumentNullException.ThrowIfNull(state);
                var name = Scalar(node, "an audio clip name");
                if (state.World.Audio.GetClip(name) is { } clip) return clip;
                // a world without a single sound runs silent (no sounds folder): its scenes still load, without sound
                if (!HasSound(state.World)) return SilentClip(state.World, name);
                throw Fail(node, $"unknown audio clip '{name}' ({KnownClips(state.World)})");
            }
            case ValueKind.SceneObject:
            {
                ArgumentNullException.ThrowIfNull(state);
                var path = Scalar(node, "a path");
                return state.Resolve(path, site.Carrier, out var problem) ?? throw Fail(node, problem);
            }
            case ValueKind.Component:
                ArgumentNullException.ThrowIfNull(state);
                return ComponentAt(shape.Type, Scalar(node, "a path"), node, site, state);
            case ValueKind.Array:
            {
                var items = Sequence(node, shape);
                // This call takes the array type itself, such as int[], and not its element type,
                // which is why shape.Type is passed.
                var array = Array.CreateInstanceFromArrayType(shape.Type, items.Count);
                for (var k = 0; k < items.Count; k++) array.SetValue(Item(shape.Element!, items[k], k, site, state), k);
                return array;
            }
            case ValueKind.List:
            {
                var items = Sequence(node, shape);
                // The shape must carry NewList, which the two-argument ValueShape.Of supplies for
                // List types.
                var list = shape.NewList!(items.Count);
                for (var k = 0; k < items.Count; k++) list.Add(Item(shape.Element!, items[k], k, site, state));
                return list;
            }
            case ValueKind.BindingList:
                ArgumentNullException.ThrowIfNull(state);
                return Bindings(node, site, state);
            default:
                throw Fail(node, $"fields of type {shape.Type.Name} cannot be set from a scene file");
        }
    }

    /// <summary>
    /// Adds the item's place, counted from 1, to a failure: 'x' as the second item of an int array
    /// gives "item 2: 'x' is not a whole number". The node is passed on unchanged to keep its line.
    /// </summary>
    private static object? Item(ValueShape shape, DataNode node, int index, in FieldSite site, BuildState? state)
    {
        try
        {
            return ReadValue(shape, node, site, state);
        }
        catch (ValueError e)
        {
            throw new ValueError(e.Node, $"item {index + 1}: {e.Problem}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// an expression and the compiler sees that the path ends there.
    /// </summary>
    private static ValueError Fail(DataNode node, string problem) => new(node, problem);

    private static string Scalar(DataNode node, string expected) =>
        node is DataScalar { Value: { } v } ? v : throw Fail(node, $"expected {expected}, got {SceneYaml.Describe(node)}");

    private static double Number(DataNode node)
    {
        var text = Scalar(node, "a number");
        // The invariant culture makes a file read the same on every machine: "1.5" and "2e3" are
        // numbers, "1,5" is not.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) throw Fail(node, $"{SceneYaml.Describe(node)} is not a number");
        // Parsing alone lets through "NaN" and "Infinity", and turns a number too large for a
        // double, such as 1e999, into infinity, so finiteness is checked separately.
        return double.IsFinite(d) ? d : throw Fail(node, $"{SceneYaml.Describe(node)} is not a finite number");
    }

    // a number past the float range would load as infinity and make its object vanish without a word
    private static float Single(DataNode node)
    {
        var d = Number(node);
        // 1e39 is a finite double but turns into infinity in this cast, so the check has to be
        // made again on the float.
        var f = (float)d;
        return float.IsFinite(f) ? f : throw Fail(node, $"{SceneYaml.Describe(node)} is beyond the range of a float (about ±3.4e38)");
    }

    /// <summary>
    /// The farthest a position, size or offset may reach. Scenes are laid out in a canvas of about 1920 by 1080;
    /// a value past this puts its object off every screen, where a task can never be finished.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    private static float[] Numbers(DataNode node, int min, int max)
    {
        // The wording covers the two ranges in use: equal bounds spell out their letters, 2 giving
        // [x, y], and anything else gets the fixed text for two or three. Another range needs its
        // own words here.
        var shape = min == max ? $"[{string.Join(", ", "xyzw"[..min].ToCharArray())}]" : "[x, y] or [x, y, z]";
        if (node is not DataList seq || seq.Children.Count < min || seq.Children.Count > max)
            throw Fail(node, $"expected {shape}, got {Count(node)}");
        var v = new float[seq.Children.Count];
        for (var k = 0; k < v.Length; k++)
        {
            v[k] = Single(seq.Children[k]);
            // Exactly 100000 or -100000 still passes. Only vectors go through this check; a lone
            // float field is limited by the float range alone.
            if (Math.Abs(v[k]) > MaxCoordinate)
                throw Fail(seq.Children[k], $"{SceneYaml.Describe(seq.Children[k])} is beyond what a scene reaches (±{MaxCoordinate.ToString(CultureInfo.InvariantCulture)})");
        }
        return v;
    }

    /// <summary>
    /// Gives the length of a list, since "got a list" would not explain why four numbers were
    /// refused for a Vector3.
    /// </summary>
    private static string Count(DataNode node) =>
        node is DataList s ? $"a list of {s.Children.Count}" : SceneYaml.Describe(node);

    /// <summary>
    /// A single value is not taken as a list of one; it has to be written as a list.
    /// </summary>
    private static IReadOnlyList<DataNode> Sequence(DataNode node, ValueShape shape) =>
        node is DataList seq ? seq.Children : throw Fail(node, $"expected a list for {shape.Name}, got {SceneYaml.Describe(node)}");

    private static object EnumValue(Type type, DataNode node)
    {
        var name = Scalar(node, type.Name);
        // The text is compared with the names first because Enum.Parse would also accept numbers
        // and comma-separated names. Case must match as well.
        foreach (var n in Enum.GetNames(type))
            if (n == name) return Enum.Parse(type, n, ignoreCase: false);
        throw Fail(node, $"'{name}' is not a {type.Name} (one of: {string.Join(", ", Enum.GetNames(type))})");
    }

    private static Color ColorValue(DataNode node)
    {
        // Any single value is settled here, as hex or as an error. In YAML a bare # after a space
        // starts a comment, so the hex form has to be quoted, as the messages show it.
        if (node is DataScalar { Value: { } text })
            return text.StartsWith('#') && Color.TryParseHex(text, out var c)
                ? c : throw Fail(node, $"'{text}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)");
        if (node is not DataList seq || seq.Children.Count is < 3 or > 4)
            throw Fail(node, $"expected a colour (\"#RRGGBBAA\" or [r, g, b, a] from 0 to 1), got {Count(node)}");
        var v = new float[4];
        // Alpha starts at 1 and is overwritten only by a fourth number, so [1, 0.5, 0] gives (1,
        // 0.5, 0, 1).
        v[3] = 1f;
        for (var k = 0; k < seq.Children.Count; k++)
        {
            var f = Single(seq.Children[k]);
            // A channel out of range is refused, not clamped, so a colour written on a 0 to 255
            // scale is reported instead of turning white.
            if (f is < 0f or > 1f) throw Fail(seq.Children[k], $"colour channels go from 0 to 1, got {f.ToString(CultureInfo.InvariantCulture)}");
            v[k] = f;
        }
        return new Color(v[0], v[1], v[2], v[3]);
    }

    private static string ArtPath(DataNode node)
    {
        // The checks look only at the text, not at whether the file exists. ".." is compared with
        // whole segments: "ui/../a.svg" is refused, "ui/a..b.svg" passes.
        var path = Scalar(node, "an art path");
        // an art path picks a file inside the art folder and nothing else
        var bad = path.Length == 0 || path[0] == '/' || path.Contains('\\') || path.Contains(':')
            || Array.IndexOf(path.Split('/'), "..") >= 0;
        return bad ? throw Fail(node, $"'{path}' is not an art path (relative to the art folder, e.g. ui/button.svg)") : path;
    }

    private static bool HasSound(World world)
    {
        foreach (var clip in world.Audio.Clips)
            if (clip.Duration > 0f) return true;
        return false;
    }

    private static AudioClip SilentClip(World world, string name)
    {
        var clip = new AudioClip(name, 0f);
        // The clip joins the world's audio, which is where ReadValue looks a name up first.
        world.Audio.AddClip(clip);
        return clip;
    }

    private static string KnownClips(World world)
    {
        var names = new List<string>();
        foreach (var clip in world.Audio.Clips) names.Add(clip.Name);
        if (names.Count == 0) return "no clips are registered";
        // Sorted so that the message does not depend on the order in which clips were registered.
        names.Sort(StringComparer.Ordinal);
        return "known: " + string.Join(", ", names);
    }

    /// <summary>"Path" takes the component of the wanted type on that object; "Path:Type" the one of that type.</summary>
    private static Component ComponentAt(Type wanted, string text, DataNode node, in FieldSite site, BuildState state)
    {
        ScenePaths.SplitType(text, out var path, out var typeName);
        var named = wanted;
        if (typeName != null)
        {
            if (!state.Types.TryGet(typeName, out var t)) throw Fail(node, $"unknown component type '{typeName}' in '{text}'");
            // The type in the path may only narrow the field's type: the same type or one derived
            // from it passes, and the search below then looks for that narrower type.
            if (!wanted.IsAssignableFrom(t)) throw Fail(node, $"the field takes a {wanted.Name}; a {t.Name} is not one");
            named = t;
        }
        var o = state.Resolve(path, site.Carrier, out var problem) ?? throw Fail(node, problem);
        Component? found = null;
        var count = 0;
        // The loop runs on after the first match because a second one is an error: picking the
        // first would tie the result to the order of the components. Derived types count as
        // matches.
        foreach (var c in o.Components)
        {
            if (!named.IsInstanceOfType(c)) continue;
            found ??= c;
            count++;
        }
        if (count == 0) throw Fail(node, $"'{o.Path}' has no {named.Name}");
        if (count > 1) throw Fail(node, $"'{o.Path}' has {count} components of type {named.Name}; name one with ':Type'");
        return found!;
    }

    private static BindingList Bindings(DataNode node, in FieldSite site, BuildState state)
    {
        if (node is not DataList seq)
            throw Fail(node, $"expected a list of bindings ({{ target, op, arg }}), got {SceneYaml.Describe(node)}");
        var list = new BindingList();
        for (var k = 0; k < seq.Children.Count; k++) list.Bindings.Add(OneBinding(seq.Children[k], $"binding {k + 1}: ", site, state));
        return list;
    }

    /// <summary>
    /// Finds the target component first, then its operation, and reads the argument last, because
    /// only the operation tells which type the argument has. Every message starts with the label,
    /// as the site names just the field and not which of its bindings is wrong.
    /// </summary>
    private static Binding OneBinding(DataNode node, string label, in FieldSite site, BuildState state)
    {
        if (node is not DataMap map)
            throw Fail(node, label + $"expected {{ target, op, arg }}, got {SceneYaml.Describe(node)}");
        DataNode? targetNode = null, opNode = null, argNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch ((k as DataScalar)?.Value)
            {
                case "target": targetNode = v; break;
                case "op": opNode = v; break;
                case "arg": argNode = v; break;
                // An unknown key is refused so that a misspelt one, such as "args", is not
                // silently ignored. A key that is not a single value ends up here too.
                default: throw Fail(k, label + $"unknown key {SceneYaml.Describe(k)} (a binding has target, op, arg)");
            }
        }
        // A missing key is reported at the binding, since there is no node of its own to point at;
        // an empty one is reported below at its own node.
        if (targetNode == null) throw Fail(node, label + "no 'target'");
        if (opNode == null) throw Fail(node, label + "no 'op'");
        var targetText = targetNode is DataScalar { Value: { Length: > 0 } t } ? t : throw Fail(targetNode, label + "'target' must be a path");
        var op = opNode is DataScalar { Value: { Length: > 0 } o } ? o : throw Fail(opNode, label + "'op' must be an operation name");

        ScenePaths.SplitType(targetText, out var path, out var typeName);
        var target = state.Resolve(path, site.Carrier, out var problem) ?? throw Fail(targetNode, label + problem);
        Component? component = null;
        ComponentOperation? method = null;
        if (typeName != null)
        {
            if (!state.Types.TryGet(typeName, out var type)) throw Fail(targetNode, label + $"unknown component type '{typeName}'");
            var count = 0;
            foreach (var c in target.Components)
                if (type.IsInstanceOfType(c)) { component ??= c; count++; }
            if (count == 0) throw Fail(targetNode, label + $"'{target.Path}' has no {type.Name}");
            if (count > 1) throw Fail(targetNode, label + $"'{target.Path}' has {count} components of type {type.Name}");
            // The operation is looked up on the component's actual type, so a path that names a
            // base type still reaches operations of the derived one. A reason is passed on only if
            // it starts with "is overloaded", so that wording must stay in step with the test here
            // and the one below.
            method = ComponentCatalogue.Shape(component!.GetType()).Operation(op, out var why)
                ?? throw Fail(opNode, label + (why != null && why.StartsWith("is overloaded", StringComparison.Ordinal)
                    ? $"{component.GetType().Name}.{op} {why}"
                    : $"{component.GetType().Name} on '{target.Path}' has no public operation '{op}' with at most one argument"));
        }
        else
        {
            // Without a type in the path, the operation's name picks the component. An overloaded
            // operation is remembered here but matters only if no component fits; the first such
            // reason is the one reported.
            string? firstProblem = null;
            foreach (var c in target.Components)
            {
                var m = ComponentCatalogue.Shape(c.GetType()).Operation(op, out var why);
                if (m == null)
                {
                    if (why != null && why.StartsWith("is overloaded", StringComparison.Ordinal)) firstProblem ??= $"{c.GetType().Name}.{op} {why}";
                    continue;
                }
                // The search does not stop at a match, so a second component with the same
                // operation is found and refused rather than depending on component order.
                if (component != null)
                    throw Fail(targetNode, label + $"both {component.GetType().Name} and {c.GetType().Name} on '{target.Path}' have '{op}'; name one with '{path}:Type'");
                component = c;
                method = m;
            }
            if (component == null)
                throw Fail(opNode, label + (firstProblem ?? $"no component on '{target.Path}' has a public operation '{op}' with at most one argument"));
        }

        // Both branches above have either set component and method together or thrown, so neither
        // is null from here on.
        if (method!.ParameterType == null)
        {
            // The test is whether the key is there, not what it holds, so even "arg: ~" is refused
            // for an operation without a parameter.
            if (argNode != null) throw Fail(argNode, label + $"{component!.GetType().Name}.{op} takes no argument");
            return new Binding(component!, method, null);
        }
        // Leaving arg out is not the same as giving null: an operation that takes an object
        // reference needs "arg: ~" to be passed null.
        if (argNode == null) throw Fail(node, label + $"{component!.GetType().Name}.{op} needs an argument ({method.ParameterTypeName} {method.ParameterName})");
        var shape = ValueShape.Of(method.ParameterType, method.NewList);
        // Checked before reading, so the message names the operation and its parameter type.
        // Without it, a BindingList parameter would be read as a nested list of bindings.
        if (method.ByRef || shape.Kind is ValueKind.Unsupported or ValueKind.BindingList)
            throw Fail(argNode, label + $"{component!.GetType().Name}.{op} takes a {method.ParameterTypeName}, which a scene file cannot give");
        object? arg;
        try
        {
            // Calls ReadValue and not Read, so the failure is still a ValueError that can take the
            // label and the operation's name; the outer Read then adds the site once.
            arg = ReadValue(shape, argNode, site, state);
        }
        catch (ValueError e)
        {
            throw new ValueError(e.Node, label + $"argument of {component!.GetType().Name}.{op}: {e.Problem}");
        }
        // The argument is stored already converted, so a value of the wrong type stops the load
        // and does not wait until the binding is used.
        return new Binding(component!, method, arg);
    }
}
