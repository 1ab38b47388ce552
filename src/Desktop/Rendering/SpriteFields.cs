/*
 * Finds by reflection the sprites stored in a component's fields, so that SceneRenderer can
 * request pictures before they are shown.
 */
using System.Reflection;
using Tarnival.Engine;
using Tarnival.Engine.UI;

namespace Tarnival.Desktop.Rendering;

/// <summary>The sprites a component holds in its fields (single or arrays), found once per type.</summary>
internal static class SpriteFields
{
    /// <summary>
    /// Holds the field list, not the sprites: values are read afresh on each call. It has no lock,
    /// so calls belong on one thread.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static IEnumerable<Sprite> Of(Component c)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            switch (f.GetValue(c))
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

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (Cache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is searched, with DeclaredOnly preventing duplicates.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(Sprite) || f.FieldType == typeof(Sprite[])) list.Add(f);
        return Cache[type] = list.ToArray();
    }
}
