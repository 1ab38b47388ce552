using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarnival.Engine.Scenes;

/// <summary>
/// The component types scene files may name: every non-abstract <see cref="Component"/> subclass of the given
/// assemblies, by its simple class name, whatever its namespace. Two classes with one simple name are an error,
/// because a scene file could not tell them apart. The types come from each assembly's <see cref="ComponentCatalogue"/>.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies)
        {
            if (!seen.Add(assembly)) continue;
            foreach (var entry in ComponentCatalogue.Of(assembly))
            {
                if (entry.IsAbstract) continue;
                var type = entry.Type;
                if (byName.TryGetValue(type.Name, out var other))
                    throw new ArgumentException(
                        $"two component types are named '{type.Name}': {other.FullName} ({other.Assembly.GetName().Name}) and {type.FullName} ({assembly.GetName().Name})",
                        nameof(assemblies));
                byName.Add(type.Name, type);
            }
        }
    }

    private static readonly List<(Assembly[] Assemblies, ComponentTypes Types)> Shared = new();

    /// <summary>
    /// The engine's own components plus those of <paramref name="assemblies"/>: one set for each list of assemblies, so
    /// every world of the process (a test run builds hundreds) shares its scan and the scenes checked with it.
    /// </summary>
    public static ComponentTypes WithEngine(params Assembly[] assemblies)
    {
        var all = new List<Assembly> { typeof(Component).Assembly };
        all.AddRange(assemblies);
        var key = all.ToArray();
        lock (Shared)
        {
            foreach (var (known, types) in Shared)
                if (known.AsSpan().SequenceEqual(key)) return types;
        }
        var made = new ComponentTypes(all);
        lock (Shared)
        {
            foreach (var (known, types) in Shared)
                if (known.AsSpan().SequenceEqual(key)) return types;
            Shared.Add((key, made));
        }
        return made;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out Type? type) => byName.TryGetValue(name, out type);

    public IReadOnlyCollection<Type> All => byName.Values;
}
