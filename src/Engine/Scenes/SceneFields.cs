using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnival.Engine.Scenes;

/// <summary>
/// The fields of a component type that scene files may set: public instance fields and fields marked
/// <see cref="SceneFieldAttribute"/>, inherited ones included; a field of a derived class hides one of the same name below it.
/// Read-only fields are listed too, so that the loader can say why it cannot set them.
/// </summary>
internal static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredCache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The settable fields marked <see cref="RequiredAttribute"/>, sorted by name so messages come in a fixed order.</summary>
    public static FieldInfo[] Required(Type type) => RequiredCache.GetOrAdd(type, t =>
    {
        var required = new List<FieldInfo>();
        foreach (var f in Of(t).Values)
            if (f.GetCustomAttribute<RequiredAttribute>() != null) required.Add(f);
        required.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return required.ToArray();
    });

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsLiteral) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SceneFieldAttribute>() == null) continue;
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    }

    /// <summary>The settable names, sorted, for messages.</summary>
    public static string List(Type type)
    {
        var names = Of(type).Keys.ToList();
        if (names.Count == 0) return $"{type.Name} has no fields a scene can set";
        names.Sort(StringComparer.Ordinal);
        return "its fields: " + string.Join(", ", names);
    }
}
