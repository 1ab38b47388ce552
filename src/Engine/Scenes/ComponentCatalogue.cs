using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Scenes;

/// <summary>
/// What the build found in every component type: made by the component generator of each assembly that has
/// components, registered when that assembly is first used. Scenes, bindings, named calls and the renderer read
/// component types only through it, so nothing is looked up by reflection while the game runs.
/// </summary>
public static class ComponentCatalogue
{
    private static readonly ConcurrentDictionary<Type, ComponentEntry> ByType = new();
    private static readonly ConcurrentDictionary<Assembly, ComponentEntry[]> ByAssembly = new();
    private static readonly ConcurrentDictionary<Type, ComponentShape> Shapes = new();

    /// <summary>Called by the generated code of <paramref name="assembly"/>, once.</summary>
    public static void Add(Assembly assembly, ComponentEntry[] entries)
    {
        foreach (var e in entries) ByType[e.Type] = e;
        ByAssembly[assembly] = entries;
    }

    /// <summary>The entries of an assembly; none for one without components (or without the generator).</summary>
    internal static ComponentEntry[] Of(Assembly assembly)
    {
        if (ByAssembly.TryGetValue(assembly, out var entries)) return entries;
        // the generated registration runs with the assembly's first code; an assembly only named so far has not run any
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        return ByAssembly.TryGetValue(assembly, out entries) ? entries : Array.Empty<ComponentEntry>();
    }

    public static ComponentEntry Entry(Type type)
    {
        if (ByType.TryGetValue(type, out var entry)) return entry;
        Of(type.Assembly);
        return ByType.TryGetValue(type, out entry)
            ? entry
            : throw new InvalidOperationException($"{type.FullName} is in no component catalogue: its assembly ({type.Assembly.GetName().Name}) needs the component generator");
    }

    /// <summary>The members of a type with those it inherits from other assemblies, worked out once per type.</summary>
    internal static ComponentShape Shape(Type type) => Shapes.GetOrAdd(type, static t => new ComponentShape(Entry(t)));

    /// <summary>The sprites a component holds in its fields (single or arrays), for the renderer to prepare.</summary>
    public static IEnumerable<Sprite> SpritesOf(Component c)
    {
        foreach (var (read, index) in Shape(c.GetType()).Sprites)
        {
            switch (read(c, index))
            {
                case Sprite s: yield return s;
                    break;
                case Sprite?[] many:
                    foreach (var s in many)
                        if (s != null) yield return s;
                    break;
            }
        }
    }
}

/// <summary>One component type as the build saw it. Abstract ones are listed too, for the types that derive from them elsewhere.</summary>
public sealed class ComponentEntry
{
    private readonly Func<ComponentMembers> members;
    private readonly Func<ComponentOperation[]> operations;
    private readonly Func<NamedCall[]> calls;

    /// <param name="inherits">The base type whose entry holds the inherited fields, sprites and named calls; null at the root.</param>
    /// <param name="create">Makes one; null when the type has no public constructor without parameters.</param>
    /// <param name="moments">Which moments it has code for: 1 the frame, 2 the contacts.</param>
    /// <param name="operations">Public instance methods with at most one parameter the type declares, as a binding may name them (object's at the root).</param>
    /// <param name="calls">Parameterless methods (private ones too) the type declares, that <see cref="Component.Invoke"/> may name.</param>
    public ComponentEntry(Type type, bool isAbstract, Type? inherits, Func<Component>? create, int moments,
        Func<ComponentMembers> members, Func<ComponentOperation[]> operations, Func<NamedCall[]> calls)
    {
        this.operations = operations;
        this.calls = calls;
        Type = type;
        IsAbstract = isAbstract;
        Inherits = inherits;
        Create = create;
        Overrides = (Overridden)moments;
        this.members = members;
    }

    public Type Type { get; }
    public string Name => Type.Name;
    public bool IsAbstract { get; }
    public Type? Inherits { get; }
    public Func<Component>? Create { get; }
    internal Overridden Overrides { get; }
    private ComponentMembers? made;

    /// <summary>Made once: the types that derive from this one share them.</summary>
    internal ComponentMembers Members() => made ??= members();
    internal ComponentOperation[] Operations() => operations();
    internal NamedCall[] Calls() => calls();
}

/// <summary>
/// The fields and sprites a type declares (those of its base types are in their entries), and the type facts, which
/// cover the whole line of base types.
/// </summary>
public sealed class ComponentMembers
{
    /// <param name="sprites">Which fields of <paramref name="read"/> hold a Sprite or Sprite[], settable or not.</param>
    /// <param name="read">Reads the type's n-th field; null for a type that declares none.</param>
    public ComponentMembers(SceneField[] fields, bool severalAllowed, Type[] needsComponent, SceneNeed[] needsInScene,
        int[] sprites, Func<Component, int, object?>? read)
    {
        Fields = fields;
        SeveralAllowed = severalAllowed;
        NeedsComponent = needsComponent;
        NeedsInScene = needsInScene;
        Sprites = sprites;
        Read = read;
    }

    /// <summary>Scene-settable fields, the derived type's first.</summary>
    public SceneField[] Fields { get; }
    public bool SeveralAllowed { get; }
    public Type[] NeedsComponent { get; }
    public SceneNeed[] NeedsInScene { get; }
    public int[] Sprites { get; }
    public Func<Component, int, object?>? Read { get; }
}

/// <summary>A field a scene file may set, with what the loader checks of it.</summary>
public sealed class SceneField
{
    private readonly int index;
    private readonly Action<Component, int, object?>? set;
    private readonly Func<Component, int, object?> get;

    /// <param name="index">Which field of its type's <paramref name="set"/> and <paramref name="get"/>.</param>
    /// <param name="set">Null for a read-only field: listed so the loader can say why it cannot set it.</param>
    public SceneField(string name, Type type, int index, Action<Component, int, object?>? set, Func<Component, int, object?> get,
        bool required = false, string? orElse = null, double min = double.NaN, double max = double.NaN,
        string? sameCountAs = null, Func<int, IList>? newList = null)
    {
        Name = name;
        Type = type;
        this.index = index;
        this.set = set;
        this.get = get;
        Required = required;
        OrElse = orElse;
        Min = min;
        Max = max;
        SameCountAs = sameCountAs;
        NewList = newList;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsReadOnly => set == null;

    public void SetValue(Component c, object? value) => (set ?? throw new InvalidOperationException($"{Name} is read-only"))(c, index, value);

    public object? GetValue(Component c) => get(c, index);

    public bool Required { get; }
    public string? OrElse { get; }
    public bool HasRange => !double.IsNaN(Min);
    public double Min { get; }
    public double Max { get; }
    public string? SameCountAs { get; }
    /// <summary>Makes an empty list of the field's type, for List fields.</summary>
    public Func<int, IList>? NewList { get; }
}

/// <summary>What a component needs somewhere in its scene: a component of a type, or an object with a tag.</summary>
public sealed record SceneNeed(Type? Type, string? Tag);

/// <summary>A public operation a binding may name, with at most one parameter.</summary>
public sealed class ComponentOperation
{
    /// <param name="slot">For a virtual method, the method it first overrides (or itself): an override takes its place.</param>
    public ComponentOperation(string name, Type? parameterType, string? parameterName, Action<Component, object?>? invoke,
        bool byRef = false, Func<int, IList>? newList = null, string? slot = null)
    {
        NewList = newList;
        Slot = slot;
        Name = name;
        ParameterType = parameterType;
        ParameterName = parameterName;
        Invoke = invoke;
        ByRef = byRef;
    }

    public string Name { get; }
    public Type? ParameterType { get; }
    public string? ParameterName { get; }
    public int ParameterCount => ParameterType == null ? 0 : 1;
    /// <summary>Null for one a scene cannot call (a ref parameter).</summary>
    public Action<Component, object?>? Invoke { get; }
    public bool ByRef { get; }
    /// <summary>Makes a list of the parameter's type, for a List parameter.</summary>
    public Func<int, IList>? NewList { get; }
    public string? Slot { get; }
    /// <summary>The parameter type as messages name it.</summary>
    public string ParameterTypeName => ParameterType == null ? "" : ParameterType.Name + (ByRef ? "&" : "");
}

/// <summary>A parameterless method that a delayed call may name.</summary>
public sealed record NamedCall(string Name, Action<Component> Call);

/// <summary>
/// A type's members with those inherited from other assemblies: fields by name (derived hides base), sprites; the
/// operations and named calls only once something names one, since most types never need them.
/// </summary>
internal sealed class ComponentShape
{
    private readonly Dictionary<string, (ComponentOperation? Operation, string? Problem)> found = new(StringComparer.Ordinal);
    private ComponentOperation[]? operations;
    private Dictionary<string, Action<Component>>? calls;

    public ComponentShape(ComponentEntry entry)
    {
        Entry = entry;
        var own = entry.Members();
        var type = entry.Type;
        SeveralAllowed = own.SeveralAllowed;
        NeedsComponent = own.NeedsComponent;
        NeedsInScene = own.NeedsInScene;
        var fields = new Dictionary<string, SceneField>(StringComparer.Ordinal);
        var sprites = new List<(Func<Component, int, object?>, int)>();
        for (var e = entry; ;)
        {
            var m = e == entry ? own : e.Members();
            foreach (var f in m.Fields) fields.TryAdd(f.Name, f);
            foreach (var k in m.Sprites) sprites.Add((m.Read!, k));
            if (e.Inherits == null) break;
            e = ComponentCatalogue.Entry(e.Inherits);
        }
        Fields = fields;
        Sprites = sprites.ToArray();
        var required = new List<SceneField>();
        foreach (var f in fields.Values)
            if (f.Required) required.Add(f);
        required.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        Required = required.ToArray();
        var names = fields.Keys.ToList();
        names.Sort(StringComparer.Ordinal);
        FieldList = names.Count == 0 ? $"{type.Name} has no fields a scene can set" : "its fields: " + string.Join(", ", names);
    }

    public ComponentEntry Entry { get; }
    public IReadOnlyDictionary<string, SceneField> Fields { get; }
    /// <summary>The settable fields marked required, sorted by name so messages come in a fixed order.</summary>
    public SceneField[] Required { get; }
    /// <summary>The settable names, sorted, for messages.</summary>
    public string FieldList { get; }
    public bool SeveralAllowed { get; }
    public Type[] NeedsComponent { get; }
    public SceneNeed[] NeedsInScene { get; }
    public (Func<Component, int, object?> Read, int Index)[] Sprites { get; }

    public ComponentOperation[] Operations
    {
        get
        {
            lock (found)
            {
                if (operations != null) return operations;
                // derived first, as reflection listed them; an overridden method only at its most derived override
                var all = new List<ComponentOperation>();
                var slots = new HashSet<string>(StringComparer.Ordinal);
                for (var e = Entry; ;)
                {
                    foreach (var op in e.Operations())
                        if (op.Slot == null || slots.Add(op.Slot)) all.Add(op);
                    if (e.Inherits == null) break;
                    e = ComponentCatalogue.Entry(e.Inherits);
                }
                return operations = all.ToArray();
            }
        }
    }

    /// <summary>The methods a delayed call may name, the derived type's first.</summary>
    public IReadOnlyDictionary<string, Action<Component>> Calls
    {
        get
        {
            lock (found)
            {
                if (calls != null) return calls;
                var all = new Dictionary<string, Action<Component>>(StringComparer.Ordinal);
                for (var e = Entry; ;)
                {
                    foreach (var c in e.Calls()) all.TryAdd(c.Name, c.Call);
                    if (e.Inherits == null) break;
                    e = ComponentCatalogue.Entry(e.Inherits);
                }
                return calls = all;
            }
        }
    }

    /// <summary>The operation a binding may name: one with that name and at most one parameter.</summary>
    public ComponentOperation? Operation(string name, out string? problem)
    {
        (ComponentOperation?, string?) answer;
        lock (found)
        {
            if (!found.TryGetValue(name, out answer)) found[name] = answer = Look(name);
        }
        problem = answer.Item2;
        return answer.Item1;
    }

    private (ComponentOperation?, string?) Look(string name)
    {
        ComponentOperation? match = null;
        foreach (var op in Operations)
        {
            if (op.Name != name) continue;
            if (match != null && match.ParameterCount != op.ParameterCount) return (null, "is overloaded");
            match = op;
        }
        return match == null ? (null, "has no public operation with at most one argument of that name") : (match, null);
    }
}
